using System.Collections;
using System.Globalization;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Rendering;
using Veloria.Engine.Routines;
using Veloria.Engine.Ui;
using Veloria.Game.Presentation;
using Veloria.Game.Util;

namespace Veloria.Game.Ui;

/// <summary>
/// Shown when the player wins a level: the coins earned, an offer to multiply them by watching a rewarded advert
/// (the multiplier counts down x5, x4, x3 and stays at x2), the move of the reward-skin bar, the coins' flight to
/// the counter, and then it hides itself; its hiding is what builds the next level. Hidden, never closed.
/// </summary>
public sealed partial class WinWindow : Window
{
    public const int START_REWARD_POWER = 5;
    public const int MIN_REWARD_POWER = 2;
    public const float COLLECT_DELAY = 3f;
    public const int SCREEN_COINS = 15;
    public const int SHOP_LEVEL = 6;
    public const int SHOP_MIN_COINS = 300;

    /// <summary>
    /// The reward-skin step of the win (the bar of the level reward progress): returns the sequence that moves the
    /// bar and shows a completed skin, or null when the player has no reward progress. Set by the reward progress
    /// view once it exists; until then no bar is shown.
    /// </summary>
    public static Func<WinWindow, IEnumerator?> RewardProgressStep { get => RewardProgress.RewardProgressStep; set => RewardProgress.RewardProgressStep = value; }

    /// <summary>Raised once per showing when the coins are to be credited: placement "reward" and the action.</summary>
    public event Action<string, string>? OnCoinsCollect;

    public Text? _coinsCount;
    public Node? _newItemContainer;
    public Image? _spriteImage;

    /// <summary>Where the reward-skin bar sits.</summary>
    public Node? _rewardProgressView;

    public Node? _receivedCoinsContainer;
    public Button? collectButton;
    public Button? rewardButton;

    public override Button? MainButton => collectButton;
    public Text? _rewardText;
    public Image? _rewardTimeFiller;
    public Image? _rewardIcon;
    public Image? _loadIcon;

    public int _earnedCoins;
    public int _rewardPower = START_REWARD_POWER;

    private RoutineHandle? _pulse;
    private RoutineHandle? _powerReduce;
    private RoutineHandle? _showedRoutine;
    private RoutineHandle? _updateRewardButton;
    private RoutineHandle? _collect;
    private bool _buttonsWasShowed;
    private bool _adsWasCompleted;
    private bool _interStarted;

    /// <summary>How the coins were taken: "claim" or "video_ad".</summary>
    public string action_type = "claim";

    public override bool NeedShowBackground => true;

    public override bool CanBeClosedByBackground => false;

    public bool ButtonsWasShowed => _buttonsWasShowed;

    public bool AdsWasCompleted => _adsWasCompleted;

    public bool IsCollecting => _collect is { IsRunning: true };

    protected override void OnInit()
    {
        collectButton?.OnClick.AddListener(Collect);
        rewardButton?.OnClick.AddListener(OnRewardButton);
    }

    /// <summary>The base amount: shown with a plus sign and multiplied by an advert.</summary>
    public void SetEarnedCoinsText(int value)
    {
        _earnedCoins = value;
        if (_coinsCount is not null)
            _coinsCount.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", value);
    }

    protected override void OnShowed()
    {
        SetShown(rewardButton, false);
        SetShown(collectButton, false);
        _buttonsWasShowed = false;
        _adsWasCompleted = false;
        action_type = "claim";
        if (rewardButton is not null)
            rewardButton.Node.LocalScale = System.Numerics.Vector3.One;

        _interStarted = false;
        if (WindowsGame.HasInterstitialVideo())
        {
            WindowsGame.InterstitialEnded(OnInterstitialEnded, false);
            WindowsGame.InterstitialEnded(OnInterstitialEnded, true);
            WindowsGame.ShowInter("win");
            _interStarted = true;
            EngineConsole.Info("WinWindow: Inter was showed");
        }

        _rewardPower = START_REWARD_POWER;
        ShowPower();
        SetRewardTextColor(Color.White);
        SetEarnedCoinsText(WindowsGame.EarnedCoins());
        _receivedCoinsContainer?.SetActive(false);
        _coinsCount?.Node.SetActive(false);

        if (!_interStarted || !WindowsGame.TutorialIsOver())
        {
            EngineConsole.Info("WinWindow: Default show buttons.");
            ShowButtons();
        }
    }

    private void OnInterstitialEnded()
    {
        EngineConsole.Warning("WinWindow: Inter is failed show buttons.");
        ShowButtons();
    }

    /// <summary>The buttons phase: the reward-skin step and the offer, once per showing and only while visible.</summary>
    public void ShowButtons()
    {
        if (!IsVisible())
        {
            EngineConsole.Info("WinWindow: Window is invisible");
            return;
        }
        if (_buttonsWasShowed)
        {
            EngineConsole.Warning("WinWindow: Buttons was showed.");
            return;
        }
        _buttonsWasShowed = true;
        StartRoutine(CalculateRewardItemProgress());
        _showedRoutine = StartRoutine(OnShowedRoutine());
    }

    private IEnumerator CalculateRewardItemProgress()
    {
        _newItemContainer?.SetActive(false);
        var step = RewardProgressStep(this);
        if (step is null)
        {
            _rewardProgressView?.SetActive(false);
            ShowEarnedCoins();
            yield break;
        }
        _rewardProgressView?.SetActive(true);
        yield return step;
        ShowEarnedCoins();
    }

    /// <summary>Shows the skin just won in place of the reward bar.</summary>
    public void ShowNewItem(Sprite? icon)
    {
        _rewardProgressView?.SetActive(false);
        if (_spriteImage is not null)
            _spriteImage.Sprite = icon;
        _newItemContainer?.SetActive(true);
    }

    private void ShowEarnedCoins()
    {
        if (_adsWasCompleted || IsCollecting)
            return;
        _receivedCoinsContainer?.SetActive(true);
        _coinsCount?.Node.SetActive(true);
    }

    private IEnumerator OnShowedRoutine()
    {
        SetShown(collectButton, false);
        StopRoutine(_updateRewardButton);
        _updateRewardButton = StartRoutine(UpdateRewardButton());
        yield return new WaitForSeconds(COLLECT_DELAY);
        SetShown(collectButton, true);
    }

    private IEnumerator UpdateRewardButton()
    {
        SetShown(rewardButton, true);
        RefreshRewardButton();
        while (rewardButton is not null && !rewardButton.Interactable)
        {
            yield return null;
            RefreshRewardButton();
        }
        if (_pulse is null || _pulse.IsDone)
        {
            if (rewardButton is not null)
                _pulse = StartRoutine(ButtonPulse.Run(this, rewardButton.Node));
            _powerReduce = StartRoutine(RewardPowerReduce());
        }
    }

    private void RefreshRewardButton()
    {
        if (rewardButton is null)
            return;
        bool ready = WindowsGame.HasRewardVideo();
        rewardButton.Interactable = ready;
        _rewardIcon?.Node.SetActive(ready);
        _loadIcon?.Node.SetActive(!ready);
    }

    private IEnumerator RewardPowerReduce()
    {
        SetRewardTextColor(WindowStyle.CountdownRed);
        ShowPower();
        if (_rewardTimeFiller is not null)
            _rewardTimeFiller.FillAmount = 0f;
        yield return new WaitForSeconds(0.33f);
        while (_rewardPower > MIN_REWARD_POWER)
        {
            while (!WindowsGame.AppHasFocus())
                yield return null;
            ShowPower();
            float from = _rewardTimeFiller?.FillAmount ?? 0f;
            yield return Tween.Run(1f, t =>
            {
                if (_rewardTimeFiller is not null)
                    _rewardTimeFiller.FillAmount = from + (1f - from) * t;
            });
            if (_rewardTimeFiller is not null)
                _rewardTimeFiller.FillAmount = 0f;
            _rewardPower--;
        }
        ShowPower();
        SetRewardTextColor(Color.White);
    }

    private void ShowPower()
    {
        if (_rewardText is not null)
            _rewardText.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", _rewardPower);
    }

    private void SetRewardTextColor(Color color)
    {
        if (_rewardText is not null)
            _rewardText.Color = color;
        if (_rewardTimeFiller is not null)
            _rewardTimeFiller.Color = color;
    }

    private void OnRewardButton()
    {
        // The multiplier freezes at its current value while the advert plays.
        StopRoutine(_powerReduce);
        StopRoutine(_showedRoutine);
        ShowRewardedVideo();
    }

    // A failed advert is treated as one closed early: the offer and the claim button come back.
    private void ShowRewardedVideo() => WindowsGame.ShowReward("win", OnAdvertReward, OnAdvertClose, OnAdvertClose);

    private void OnAdvertReward()
    {
        if (_adsWasCompleted || IsCollecting || !IsVisible())
            return;
        _adsWasCompleted = true;
        StopOffer();
        SetShown(rewardButton, false);
        SetShown(collectButton, false);
        _coinsCount?.Node.SetActive(false);
        _receivedCoinsContainer?.SetActive(false);
        action_type = "video_ad";
        int bonus = _earnedCoins * (_rewardPower - 1);
        WindowsGame.AddEarnedCoins(bonus);
        SetEarnedCoinsText(bonus);
        _collect = StartRoutine(PrePlayRoutine());
    }

    private void OnAdvertClose()
    {
        if (_adsWasCompleted || IsCollecting || !IsVisible())
            return;
        StopRoutine(_pulse);
        _pulse = null;
        if (rewardButton is not null)
            rewardButton.Node.LocalScale = System.Numerics.Vector3.One;
        _rewardPower = START_REWARD_POWER;
        ShowPower();
        StopRoutine(_showedRoutine);
        _showedRoutine = StartRoutine(OnShowedRoutine());
    }

    private void StopOffer()
    {
        StopRoutine(_pulse);
        _pulse = null;
        StopRoutine(_powerReduce);
        StopRoutine(_showedRoutine);
        StopRoutine(_updateRewardButton);
        if (rewardButton is not null)
            rewardButton.Node.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>Takes the coins without an advert.</summary>
    public void Collect()
    {
        if (IsCollecting || !IsVisible())
            return;
        StopOffer();
        _coinsCount?.Node.SetActive(false);
        _receivedCoinsContainer?.SetActive(false);
        SetShown(rewardButton, false);
        SetShown(collectButton, false);
        _collect = StartRoutine(PrePlayRoutine());
    }

    private IEnumerator PrePlayRoutine()
    {
        yield return ScreenCoins.For(Node, _receivedCoinsContainer?.GetComponent<RectTransform>()).Collect(SCREEN_COINS);
        OnCoinsCollect?.Invoke("reward", action_type);
        yield return new WaitForSeconds(1f);
        if (WindowsGame.LevelNumber() == SHOP_LEVEL && WindowsGame.Coins() >= SHOP_MIN_COINS)
        {
            AudioManager.instance?.Stop("InGameBgr" + WindowsGame.LocationClipName());
            if (WindowsGame.ShowShop())
            {
                EngineConsole.Info("WinWindow: Open shop require");
                yield return null;
                while (WindowsGame.ShopIsOpen())
                    yield return null;
            }
        }
        EngineConsole.Info("WinWindow: Hide success");
        Hide();
    }

    protected override void OnHided()
    {
        EngineConsole.Info("WinWindow: Hide");
        _pulse = null;
    }

    private static void SetShown(Button? button, bool shown) => button?.Node.SetActive(shown);

    // The values live in the current runtime: a new runtime starts from these defaults.
    private sealed class RewardProgressHook
    {
        public Func<WinWindow, IEnumerator?> RewardProgressStep = _ => null;
    }

    private static RewardProgressHook RewardProgress => EngineRuntime.Current.State<RewardProgressHook>();
}
