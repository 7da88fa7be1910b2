using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Tweening;
using Veloria.Engine.Ui;
using Button = Veloria.Engine.Ui.Button;

namespace Veloria.Game.Racers;

/// <summary>
/// One vehicle button of the race. It switches on the finger's touch, not on release, and grows while it is the
/// active vehicle; a grow or shrink reversed half-way continues from where the other stopped.
/// </summary>
public sealed class VehicleButton : Component
{
    public const string TEMPLATE = "UI/VehicleButton";

    /// <summary>Raised when the button is pressed (pointer down).</summary>
    public event Action<VehicleButton>? OnClick;

    public Image? iconImage;
    public Node? activeBorder;
    public Node? inactiveBorder;
    public Button? _button;

    /// <summary>The pictogram shown while the item has no icon of its own.</summary>
    public Node? glyph;

    /// <summary>The key that presses the button on the desktop.</summary>
    public Text? keyHint;

    public float _activeStateScaleFactor = 1.18f;
    public Ease _activeStateCurve = Ease.OutBack;
    public Ease _inactiveStateCurve = Ease.OutQuad;
    public float _activateTime = 0.2f;
    public float _inactiveTime = 0.15f;

    // The grow or shrink under way, frame by frame (a switch is a press every few seconds of a race, and a routine
    // for each of its two buttons was an allocation each time): its first pose at once, then one per later frame.
    private bool _animGrow;
    private float _animElapsed;
    private int _animStartFrame;
    private bool _scaleInProgress;
    private bool _unscaleInProgress;
    private float _currentProgress;
    private bool _currentState;
    private bool _initialized;
    private RenderTexture? _undrawnPicture;

    public bool IsActiveState => _currentState;

    public bool ScaleInProgress => _scaleInProgress;

    public bool UnscaleInProgress => _unscaleInProgress;

    /// <summary>Progress 0..1 of the running (or last) animation.</summary>
    public float CurrentProgress => _currentProgress;

    /// <summary>Registers the touch listener (once) and hides the active frame.</summary>
    public void Init()
    {
        if (!_initialized && _button is not null)
        {
            _button.OnPointerDown.AddListener(RaiseClick);
            _initialized = true;
        }
        activeBorder?.SetActive(false);
    }

    /// <summary>Raises <see cref="OnClick"/> as a touch would (the desktop's number keys).</summary>
    public void Press()
    {
        if (_button is null || (_button.IsActiveAndEnabled && _button.IsInteractable()))
            RaiseClick();
    }

    public void SetState(bool isActive)
    {
        if (isActive == _currentState)
            return;
        activeBorder?.SetActive(isActive);
        inactiveBorder?.SetActive(!isActive);
        _currentState = isActive;
        if (isActive)
            SetActiveState();
        else
            SetInactiveState();
    }

    /// <summary>
    /// Shows <paramref name="sprite"/>; the pictogram stands in while there is none, and while its picture is a
    /// camera's that has not been drawn yet (a skin photographed in the first frames of a window), so the face
    /// is never blank.
    /// </summary>
    public void SetIcon(Sprite? sprite)
    {
        if (iconImage is null)
            return;
        iconImage.Sprite = sprite;
        _undrawnPicture = sprite?.Texture is RenderTexture { RenderedFrames: 0 } picture ? picture : null;
        ShowIcon(sprite is not null && _undrawnPicture is null);
    }

    /// <summary>True while the icon (not the pictogram) is shown.</summary>
    public bool ShowsIcon => iconImage is not null && iconImage.Node.ActiveSelf;

    private void ShowIcon(bool icon)
    {
        iconImage?.Node.SetActive(icon);
        glyph?.SetActive(!icon);
    }

    protected override void Update()
    {
        if (_undrawnPicture is { RenderedFrames: > 0 })
        {
            _undrawnPicture = null;
            ShowIcon(true);
        }
        if ((_scaleInProgress || _unscaleInProgress) && Time.FrameCount != _animStartFrame)
        {
            // Real time: the buttons keep their feel through the slow motion and pauses of the race.
            _animElapsed += Time.UnscaledDeltaTime;
            AnimatePose();
        }
    }

    public void SetColor(Color color)
    {
        if (iconImage is not null)
            iconImage.Color = color;
    }

    /// <summary>Draws the pictogram of a vehicle kind (shown while there is no icon sprite).</summary>
    public void SetKind(AgentBehavioursEnum kind)
    {
        if (glyph is not null)
            VehicleGlyphs.Draw(glyph, kind);
    }

    public void SetKeyHint(string text)
    {
        if (keyHint is null)
            return;
        keyHint.Value = text;
        keyHint.Node.Parent?.SetActive(text.Length > 0);
    }

    private void RaiseClick() => OnClick?.Invoke(this);

    private void SetActiveState()
    {
        if (_scaleInProgress)
            return;
        float start = 0f;
        if (_unscaleInProgress)
        {
            _unscaleInProgress = false;
            start = 1f - _currentProgress;
        }
        else
        {
            activeBorder?.SetActive(true);
        }
        _scaleInProgress = true;
        StartAnimation(true, start);
    }

    private void SetInactiveState()
    {
        if (_unscaleInProgress)
            return;
        float start = 0f;
        if (_scaleInProgress)
        {
            _scaleInProgress = false;
            start = 1f - _currentProgress;
        }
        else
        {
            activeBorder?.SetActive(false);
        }
        _unscaleInProgress = true;
        StartAnimation(false, start);
    }

    private void StartAnimation(bool grow, float startProgress)
    {
        _animGrow = grow;
        _animElapsed = startProgress * (grow ? _activateTime : _inactiveTime);
        // Started outside a frame (set-up code), the next frame is its first, as a routine's would be.
        _animStartFrame = EngineRuntime.Current.InFrame ? Time.FrameCount : -1;
        AnimatePose();
    }

    private void AnimatePose()
    {
        bool grow = _animGrow;
        var big = Vector3.One * _activeStateScaleFactor;
        var from = grow ? Vector3.One : big;
        var to = grow ? big : Vector3.One;
        float duration = grow ? _activateTime : _inactiveTime;
        if (_animElapsed >= duration || duration <= 0f)
        {
            _currentProgress = 1f;
            Node.LocalScale = to;
            if (grow)
                _scaleInProgress = false;
            else
                _unscaleInProgress = false;
            return;
        }
        float p = _animElapsed / duration;
        _currentProgress = p;
        Node.LocalScale = Vector3.Lerp(from, to, EaseFunctions.Evaluate(grow ? _activeStateCurve : _inactiveStateCurve, p));
    }

    /// <summary>Builds the detached button template: frames, face, icon, pictogram and key hint (88 × 88).</summary>
    public static Node Build()
    {
        var root = new Node("Vehicle Button");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(88, 88);
        var button = root.AddComponent<VehicleButton>();

        var inactive = UiBuilder.Panel(root, "Inactive Border", new Color(0.05f, 0.08f, 0.15f, 0.28f), radius: 26).NoRaycast();
        inactive.GetRect().FillParent(-2);
        var active = UiBuilder.Panel(root, "Active Border", UiPalette.Accent, radius: 30, shadow: true).NoRaycast();
        active.GetRect().FillParent(-8);
        active.Outline(3f, Color.White);

        var face = UiBuilder.Panel(root, "Face", Color.White, radius: 22, shadow: true);
        face.GetRect().FillParent(5);
        var touch = face.Node.AddComponent<Button>();
        touch.TargetGraphic = face;
        touch.PressScale = 0.92f;

        var icon = UiBuilder.Image(face, "Icon", Color.White).SetSize(64, 64).NoRaycast();
        icon.PreserveAspect = true;
        icon.Node.SetActive(false);
        var glyph = UiBuilder.Container(face, "Glyph");
        glyph.SetAnchor(AnchorPreset.Center).SetSize(64, 64);

        var keyPill = UiBuilder.Panel(root, "Key", UiPalette.Ink, radius: 12).NoRaycast();
        keyPill.SetAnchor(AnchorPreset.TopLeft).SetSize(26, 26).At(-6, 6);
        var key = UiBuilder.Text(keyPill, "Label", "", 15, Color.White).AsBold().NoRaycast();
        key.GetRect().FillParent();
        keyPill.Node.SetActive(false);

        button.inactiveBorder = inactive.Node;
        button.activeBorder = active.Node;
        button._button = touch;
        button.iconImage = icon;
        button.glyph = glyph.Node;
        button.keyHint = key;
        active.Node.SetActive(false);
        return root;
    }
}
