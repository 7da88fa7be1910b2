using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>
/// The pause card over a race: resume, restart the level, the settings, quit. While it is up the game's time
/// stands still and every sound is held; closing it (resume) gives both back as they were.
/// </summary>
public sealed class PauseWindow : Window
{
    public Button? _resumeButton;
    public Button? _restartButton;
    public Button? _settingsButton;
    public Button? _quitButton;

    private float _timeScaleBefore = 1f;
    private bool _holding;

    /// <summary>Builds the level again from its start (the race is given up); set by the game's wiring.</summary>
    public static Action Restart { get => RestartAction.Restart; set => RestartAction.Restart = value; }

    /// <summary>Over the race's windows, under the settings sheet it opens.</summary>
    public override int ZOrder => -6;

    public override bool CanBeClosedByBackground => false;

    public override Button? MainButton => _resumeButton;

    protected override void OnInit()
    {
        _resumeButton?.OnClick.AddListener(Close);
        _restartButton?.OnClick.AddListener(() =>
        {
            Close();
            Restart();
        });
        _settingsButton?.OnClick.AddListener(() => Controller?.ShowWindow<MenuWindow>());
        _quitButton?.OnClick.AddListener(Application.Quit);
    }

    protected override void OnShowed() => Hold();

    protected override void OnHided() => Release();

    protected override void OnDestroy()
    {
        Release();
        base.OnDestroy();
    }

    /// <summary>Stops the game's time and its sound (again, if the window is shown while already shown).</summary>
    public void Hold()
    {
        if (_holding)
            return;
        _holding = true;
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        EngineRuntime.Current.Audio.Paused = true;
    }

    private void Release()
    {
        if (!_holding)
            return;
        _holding = false;
        Time.TimeScale = _timeScaleBefore;
        if (EngineRuntime.CurrentOrNull is { } rt)
            rt.Audio.Paused = false;
    }

    /// <summary>Builds the detached window: a card with the title and four buttons.</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<PauseWindow>("PauseWindow", out var window);
        var card = WindowStyle.CardPanel(root, "Card", 300, 392);
        WindowStyle.Term(card.Node, "Title", "Pause/Title", 30, WindowStyle.Ink, 14)
            .SetAnchor(AnchorPreset.TopStretch).SetSize(-40, 44).At(0, -26);
        window._resumeButton = Row(card.Node, "Resume", "Pause/Resume", WindowStyle.Play, -104);
        window._restartButton = Row(card.Node, "Restart", "Pause/Restart", WindowStyle.Primary, -176);
        window._settingsButton = Row(card.Node, "Settings", "Pause/Settings", WindowStyle.Primary, -248);
        window._quitButton = Row(card.Node, "Quit", "Pause/Quit", WindowStyle.Danger, -320);
        root.SetActive(false);
        return root;
    }

    private static Button Row(Node card, string name, string term, Color color, float y)
    {
        var button = WindowStyle.PillButton(card, name, term, color, 240, 58, 22);
        button.SetAnchor(AnchorPreset.TopCenter).At(0, y);
        return button;
    }

    // The values live in the current runtime: a new runtime starts from these defaults.
    private sealed class RestartHook
    {
        public Action Restart = static () => WindowsGame.CreateLevel();
    }

    private static RestartHook RestartAction => EngineRuntime.Current.State<RestartHook>();
}
