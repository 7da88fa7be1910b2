using System.Collections;
using Veloria.Engine.Core;
using Veloria.Engine.Routines;
using Veloria.Engine.Ui;
using Veloria.Game.Presentation;

namespace Veloria.Game.Ui;

/// <summary>
/// Shown when the rival wins: try the level again, or skip it for a rewarded advert (the coins and keys of the
/// lost race are kept, the level counts as passed and the next one is built). Hidden after a retry, closed after
/// a skip.
/// </summary>
public sealed partial class LoseWindow : Window
{
    public const float PLAY_BUTTON_DELAY = 3f;
    public const int SCREEN_COINS = 15;
    public const int SHOP_LEVEL = 6;

    /// <summary>Raised when the player retries.</summary>
    public event Action? OnTryAgain;

    /// <summary>Raised once by the skip, when the coins of the skipped level are to be credited.</summary>
    public event Action<string, string>? OnSkip;

    public Button? playButton;
    public Button? _skipButton;

    public override Button? MainButton => playButton;
    public Image? _skipIcon;
    public Image? _loadIcon;

    private RoutineHandle? _pulse;
    private RoutineHandle? _skipping;

    public override bool NeedShowBackground => false;

    /// <summary>The skip sequence is running.</summary>
    public bool IsSkipping => _skipping is { IsRunning: true };

    protected override void OnInit()
    {
        playButton?.OnClick.AddListener(TryAgain);
        _skipButton?.OnClick.AddListener(OnSkipButton);
    }

    protected override void OnShowed()
    {
        if (WindowsGame.HasInterstitialVideo())
            WindowsGame.ShowInter("lose");
        playButton?.Node.SetActive(false);
        _skipButton?.Node.SetActive(true);
        StartRoutine(ShowPlayButtonLater());
        RefreshSkipButton();
    }

    private IEnumerator ShowPlayButtonLater()
    {
        yield return new WaitForSeconds(PLAY_BUTTON_DELAY);
        if (!IsSkipping)
            playButton?.Node.SetActive(true);
    }

    protected override void Update()
    {
        if (IsSkipping)
            return;
        if (playButton is not null && _skipButton is not null && playButton.Interactable && _skipButton.Interactable)
            return;
        RefreshSkipButton();
    }

    private void RefreshSkipButton()
    {
        if (_skipButton is null)
            return;
        bool ready = WindowsGame.HasRewardVideo();
        _skipButton.Interactable = ready;
        _skipIcon?.Node.SetActive(ready);
        _loadIcon?.Node.SetActive(!ready);
        if (ready && (_pulse is null || _pulse.IsDone))
            _pulse = StartRoutine(ButtonPulse.Run(this, _skipButton.Node));
    }

    private void OnSkipButton() => WindowsGame.ShowReward("skip", SkipLevel, OnSkipFailed, null);

    private void OnSkipFailed()
    {
        if (_skipButton is not null)
            _skipButton.Interactable = false;
    }

    /// <summary>Builds the level again; the earnings of the lost race are dropped; the window hides.</summary>
    public void TryAgain()
    {
        if (IsSkipping)
            return;
        WindowsGame.CreateLevel();
        OnTryAgain?.Invoke();
        Hide();
    }

    /// <summary>Skips the level (the advert paid): coins fly, are credited, the next level is built and the window closes.</summary>
    public void SkipLevel()
    {
        if (IsSkipping || IsClosed)
            return;
        WindowsGame.Skip();
        playButton?.Node.SetActive(false);
        _skipButton?.Node.SetActive(false);
        Controller?.ShowWindow<CoinsCounterWindow>();
        // The sequence outlives the window's hiding: building the next level hides every window.
        Component host = Controller is not null && IsAlive(Controller) ? Controller : this;
        _skipping = host.StartRoutine(SkipSequence());
    }

    private IEnumerator SkipSequence()
    {
        var coins = Node.GetComponent<ScreenCoins>() ?? Node.AddComponent<ScreenCoins>();
        coins.Init(SCREEN_COINS);
        yield return new WaitForSeconds(0.15f);
        yield return coins.MoveCoins();
        OnSkip?.Invoke("skip", "video_ad");
        yield return new WaitForSeconds(1f);
        WindowsGame.IncLevel();
        WindowsGame.CreateLevel();
        if (WindowsGame.LevelNumber() == SHOP_LEVEL)
        {
            AudioManager.instance?.Stop("InGameBgr" + WindowsGame.LocationClipName());
            if (WindowsGame.ShowShop())
            {
                yield return null;
                while (WindowsGame.ShopIsOpen())
                    yield return null;
            }
        }
        Close();
    }

    protected override void OnHided()
    {
        _pulse = null;
        if (_skipButton is not null)
            _skipButton.Node.LocalScale = System.Numerics.Vector3.One;
    }
}
