using System.Numerics;

namespace Veloria.Engine.Ui;

/// <summary>
/// A scroll position 0..1 shown by a <see cref="HandleRect"/> of relative <see cref="Size"/> riding along its parent
/// (the sliding area). Dragging the handle or pressing the bar sets the value. Bind it to a
/// <see cref="ScrollRect"/> with <see cref="ScrollRect.VerticalScrollbar"/>: then either one moves the other.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler
{
    private float _value;
    private float _size = 0.2f;

    /// <summary>
    /// Raised with the new value (0..1) when it changes (not by <see cref="SetValueWithoutNotify"/>).
    /// </summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The position, 0..1 (clamped). 0 is the bottom (or left), 1 the top (or right) for the default directions.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The handle's share of the sliding area, 0..1. Default 0.2.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>Which way the value grows. Default <see cref="SliderDirection.BottomToTop"/>.</summary>
    public SliderDirection Direction { get; set; } = SliderDirection.BottomToTop;

    /// <summary>The handle moved and sized along the bar.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>Sets the value (clamped to 0..1) without raising <see cref="OnValueChanged"/>.</summary>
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
        var area = HandleRect?.ParentRect ?? RectTransform;
        if (!area.CanvasToLocal(canvasPoint, out var local))
            return;
        var r = area.Rect;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float along = horizontal ? (local.X - r.XMin) / MathF.Max(1e-5f, r.Width) : (local.Y - r.YMin) / MathF.Max(1e-5f, r.Height);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
            along = 1f - along;
        // The pointer holds the handle by its middle.
        float room = 1f - _size;
        Value = room <= 0 ? 0f : (along - _size * 0.5f) / room;
    }

    private void Set(float value, bool notify)
    {
        float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify)
            OnValueChanged.Invoke(v);
    }

    /// <summary>Places the handle for the current value and size.</summary>
    public void UpdateVisuals()
    {
        if (HandleRect is null)
            return;
        float start = _value * (1f - _size);
        float end = start + _size;
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
            (start, end) = (1f - end, 1f - start);
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var min = horizontal ? new Vector2(start, 0) : new Vector2(0, start);
        var max = horizontal ? new Vector2(end, 1) : new Vector2(1, end);
        HandleRect.SetLayout(min, max, HandleRect.Pivot, Vector2.Zero, Vector2.Zero);
    }
}
