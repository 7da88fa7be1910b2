using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Ui;

/// <summary>
/// An on/off control. A tap flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>. Its look: the
/// <see cref="Graphic"/> (a check mark) shows only when on; a <see cref="Background"/> image takes
/// <see cref="OnColor"/> / <see cref="OffColor"/>; a <see cref="Knob"/> slides from the left (off) to the right
/// (on) of its parent, for a switch. Any of the three may be absent.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private float _knobT = -1f;

    /// <summary>Raised with the new value when it changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>On or off; setting it raises <see cref="OnValueChanged"/> when it changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            _isOn = value;
            Refresh(false);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Shown only while on.</summary>
    public UiGraphic? Graphic { get; set; }

    /// <summary>Coloured by state.</summary>
    public Image? Background { get; set; }

    /// <summary>Slides left/right inside its parent.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>Track colour when on. Default green (#34C759).</summary>
    public Color OnColor { get; set; } = Color.FromHex("#34C759");

    /// <summary>Track colour when off. Default light grey (#C7C7CC).</summary>
    public Color OffColor { get; set; } = Color.FromHex("#C7C7CC");

    /// <summary>Seconds of real time the knob takes to slide. Default 0.12.</summary>
    public float SlideDuration { get; set; } = 0.12f;

    /// <summary>Changes the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Refresh(true);
    }

    /// <inheritdoc/>
    protected internal override void Start() => Refresh(true);

    /// <inheritdoc/>
    protected internal override void Update()
    {
        base.Update();
        if (Knob is null)
            return;
        float target = _isOn ? 1f : 0f;
        if (_knobT < 0)
            _knobT = target;
        float dt = EngineRuntime.Current.Clock.UnscaledDeltaTime;
        float step = SlideDuration <= 0 ? 1f : dt / SlideDuration;
        _knobT = _knobT < target ? MathF.Min(target, _knobT + step) : MathF.Max(target, _knobT - step);
        PlaceKnob(_knobT);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
            IsOn = !IsOn;
    }

    private void Refresh(bool instant)
    {
        if (Graphic is not null)
            Graphic.Enabled = _isOn;
        if (Background is not null)
            Background.Color = _isOn ? OnColor : OffColor;
        if (instant && Knob is not null)
        {
            _knobT = _isOn ? 1f : 0f;
            PlaceKnob(_knobT);
        }
    }

    private void PlaceKnob(float t)
    {
        var knob = Knob!;
        float eased = t * t * (3f - 2f * t);
        var a = new Vector2(eased, 0.5f);
        var p = knob.Pivot;
        // Keep the knob inside the track: pivot follows the anchor so it touches either end.
        knob.SetLayout(a, a, new Vector2(eased, p.Y), knob.AnchoredPosition, knob.SizeDelta);
    }
}
