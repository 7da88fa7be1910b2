/*
 * Keeps one state value and two images of which Redraw shows the one matching it, so the picture
 * follows the state. Clicks arrive through the button, which Wire hooks up once; OnClick then
 * flips, redraws and raises the event in that order. Code can also set the state or the lock
 * directly, which redraws without raising the event. Build assembles the node tree and fills in
 * the fields that Wire and Redraw read.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>A two-state switch: a click flips it (when interactable), redraws it and reports the new state.</summary>
public sealed class CheckBox : Component
{
    public event Action<CheckboxState>? OnChangeState;

    public Button? _button;
    public Image? _activeImage;
    public Image? _inactiveImage;
    public bool _isInterractible = true;
    public CheckboxState _currentState = CheckboxState.Active;

    /// <summary>
    /// Guards against a second listener, with which one click would flip the state twice and end
    /// where it began.
    /// </summary>
    private bool _wired;

    public CheckboxState State => _currentState;

    protected override void Awake() => Wire();

    protected override void Start() => Wire();

    /// <summary>
    /// Called from both Awake and Start: if the button is still null in Awake, nothing is marked as
    /// wired and Start tries again.
    /// </summary>
    private void Wire()
    {
        if (_wired || _button is null)
            return;
        _wired = true;
        _button.OnClick.AddListener(OnClick);
        Redraw();
    }

    /// <summary>Flips the state (nothing when not interactable) and reports it.</summary>
    public void OnClick()
    {
        if (!_isInterractible)
            return;
        _currentState = _currentState == CheckboxState.Active ? CheckboxState.Inactive : CheckboxState.Active;
        Redraw();
        // Raised after the redraw, so handlers see the new State and the matching image.
        OnChangeState?.Invoke(_currentState);
    }

    public void SetState(CheckboxState state)
    {
        _currentState = state;
        Redraw();
    }

    public void SetInterractible(bool value)
    {
        _isInterractible = value;
        Redraw();
    }

    private void Redraw()
    {
        _activeImage?.Node.SetActive(_currentState == CheckboxState.Active);
        _inactiveImage?.Node.SetActive(_currentState == CheckboxState.Inactive);
        if (_button is not null)
        {
            _button.Interactable = _isInterractible;
            // The button's target graphic must follow the state, or it would point at the hidden
            // image.
            _button.TargetGraphic = _currentState == CheckboxState.Active ? _activeImage : _inactiveImage;
        }
    }

    /// <summary>A pill switch (green with the knob right when active, grey with the knob left when not).</summary>
    public static CheckBox Build(Node parent, string name)
    {
        var hit = UiBuilder.Image(parent, name, Color.Clear);
        hit.SetSize(64, 36);
        var button = hit.Node.AddComponent<Button>();
        var box = hit.Node.AddComponent<CheckBox>();
        box._button = button;
        box._activeImage = Switch(hit.Node, "On", WindowStyle.Play, 14f);
        box._inactiveImage = Switch(hit.Node, "Off", WindowStyle.Track, -14f);
        box.Redraw();
        return box;
    }

    private static Image Switch(Node parent, string name, Color color, float knobX)
    {
        var track = UiBuilder.Image(parent, name, color, WindowStyle.Pill).NoRaycast();
        track.SetSize(64, 36);
        // With a knob 28 wide on a track 64 wide, an offset of 14 leaves 32 - 14 - 14 = 4 units at
        // the end, the same as the gap above and below.
        var knob = WindowStyle.Part(track.Node, "Knob", Sprite.WhiteEllipse, Color.White, 28, 28, knobX, 0);
        knob.Shadow(1.5f, 4f, WindowStyle.Shadow);
        return track;
    }
}
