using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>
/// The small restart button over the race (after the tutorial): after a confirmation it restarts the level in
/// exchange for a rewarded advert. Game time stops while the confirmation is open.
/// </summary>
public sealed class RepeatButtonWindow : Window
{
    public Button? _button;

    /// <summary>The restart advert has had its outcome.</summary>
    public bool RewardWasResult { get; private set; }

    private ConfirmationWindow? _confirmation;

    public override bool NeedShowBackground => false;

    protected override void Awake()
    {
        _button?.OnClick.AddListener(OnPress);
    }

    protected override void OnShowed() => RefreshButton();

    protected override void Update()
    {
        if (_button is not null && !_button.Interactable)
            RefreshButton();
    }

    private void RefreshButton()
    {
        if (_button is not null)
            _button.Interactable = WindowsGame.HasRewardVideo();
    }

    private void OnPress()
    {
        Time.TimeScale = 0f;
        RewardWasResult = false;
        _confirmation = Controller?.ShowWindow<ConfirmationWindow, Action>(Restart);
        if (_confirmation is not null)
        {
            Window w = _confirmation;
            w.OnHide -= OnConfirmationHidden;
            w.OnHide += OnConfirmationHidden;
        }
        else
            Time.TimeScale = 1f;
    }

    private static void OnConfirmationHidden(Window _) => Time.TimeScale = 1f;

    private void Restart()
    {
        WindowsGame.CancelVibration();
        WindowsGame.ShowReward("level_repeat", OnRestartReward, OnRestartFailed, OnRestartFailed);
    }

    private void OnRestartReward()
    {
        if (RewardWasResult)
            return;
        RewardWasResult = true;
        WindowsGame.CreateAndPlay(-1);
    }

    private void OnRestartFailed()
    {
        if (RewardWasResult)
            return;
        RewardWasResult = true;
        _confirmation?.Hide();
    }

    /// <summary>Builds the detached window: a round restart button in the top-left corner.</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<RepeatButtonWindow>("RepeatButtonWindow", out var window, animated: false);
        var button = WindowStyle.RoundButton(root, "Restart", WindowStyle.Card, 48);
        button.SetAnchor(AnchorPreset.TopLeft).At(10, -12);
        // A circular arrow: a ring with a gap and an arrow head.
        var ring = WindowStyle.Part(button.Node, "Ring", Sprite.WhiteEllipse, WindowStyle.Ink, 28, 28, 0, 0);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.78f;
        ring.FillOrigin = 2;
        WindowStyle.Part(button.Node, "Hole", Sprite.WhiteEllipse, WindowStyle.Card, 18, 18, 0, 0);
        WindowStyle.Part(button.Node, "Head", WindowStyle.Triangle, WindowStyle.Ink, 12, 10, 6, 12, rotation: -90f);
        window._button = button;
        root.SetActive(false);
        return root;
    }
}
