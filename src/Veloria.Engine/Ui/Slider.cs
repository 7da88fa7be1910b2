using System.Numerics;

namespace Veloria.Engine.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a <see cref="FillRect"/> that grows
/// from one end of its parent and a <see cref="HandleRect"/> that rides at the value. When interactable, pressing
/// or dragging sets the value from the pointer's position along the slider. Values are clamped (and rounded with
/// <see cref="WholeNumbers"/>); <see cref="OnValueChanged"/> is raised when the value actually changes.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    /// <summary>Raised with the new value when it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The value at the start of the track. Default 0.</summary>
    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, true);
        }
    }

    /// <summary>The value at the end of the track. Default 1.</summary>
    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, true);
        }
    }

    /// <summary>Round values to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>
    /// The value, clamped to <see cref="MinValue"/>..<see cref="MaxValue"/> (and rounded with
    /// <see cref="WholeNumbers"/>); setting it raises <see cref="OnValueChanged"/> when it changes.
    /// </summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Which way the value grows. Default <see cref="SliderDirection.LeftToRight"/>.</summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start end of its parent to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Anchored at the value along its parent.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    /// <inheritdoc/>
    protected internal override void Start() => UpdateVisuals();

    /// <inheritdoc/>
    protected override void OnPressed(PointerEventData eventData) => SetFromPointer(eventData.Position);

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
            SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 canvasPoint)
    {
        var area = FillRect?.ParentRect ?? HandleRect?.ParentRect ?? RectTransform;
        if (!area.CanvasToLocal(canvasPoint, out var local))
            return;
        var r = area.Rect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.XMin) / MathF.Max(1e-5f, r.Width),
            SliderDirection.RightToLeft => (r.XMax - local.X) / MathF.Max(1e-5f, r.Width),
            SliderDirection.BottomToTop => (local.Y - r.YMin) / MathF.Max(1e-5f, r.Height),
            _ => (r.YMax - local.Y) / MathF.Max(1e-5f, r.Height),
        };
        NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (WholeNumbers)
            v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify)
            OnValueChanged.Invoke(v);
    }

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (horizontal)
            {
                if (reversed)
                    min.X = 1f - t;
                else
                    max.X = t;
            }
            else if (reversed)
                min.Y = 1f - t;
            else
                max.Y = t;
            FillRect.SetLayout(min, max, FillRect.Pivot, Vector2.Zero, FillRect.SizeDelta);
        }
        if (HandleRect is not null)
        {
            float at = reversed ? 1f - t : t;
            Vector2 min, max;
            if (horizontal)
            {
                min = new Vector2(at, 0f);
                max = new Vector2(at, 1f);
            }
            else
            {
                min = new Vector2(0f, at);
                max = new Vector2(1f, at);
            }
            HandleRect.SetLayout(min, max, HandleRect.Pivot, Vector2.Zero, HandleRect.SizeDelta);
        }
    }
}
