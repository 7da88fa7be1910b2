using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Engine.Ui;

/// <summary>
/// A scrolling view: dragging inside it moves <see cref="Content"/> within <see cref="Viewport"/> (its own
/// rectangle when unset; give the viewport a <see cref="RectMask"/> to clip). Vertical by default. After a drag
/// the content coasts and slows down (<see cref="Inertia"/>); the mouse wheel scrolls too. Positions are kept
/// inside the content's range (<see cref="ScrollMovement.Clamped"/>) or spring back to it
/// (<see cref="ScrollMovement.Elastic"/>). Runs on real time. Content and viewport are assumed unrotated.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler
{
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _dragStartContent;
    private Vector2 _dragStartPointer;
    private Vector2 _lastPosition;

    /// <summary>The rectangle that scrolls (usually taller or wider than the viewport).</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window onto the content; null uses the scroll view's own rectangle.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>Scrolls sideways. Default false.</summary>
    public bool Horizontal { get; set; }

    /// <summary>Scrolls up and down. Default true.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>What happens past the content's edges. Default <see cref="ScrollMovement.Elastic"/>.</summary>
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the elastic spring-back takes, roughly. Default 0.1.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Keeps gliding after a drag is let go, slowing down. Default true.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the coasting speed kept after one second. Default 0.135.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units scrolled per wheel step. Default 30.</summary>
    public float ScrollSensitivity { get; set; } = 30f;

    /// <summary>
    /// A scroll bar bound to the vertical position: it follows the content, and moving it scrolls the content.
    /// Its handle size follows the share of the content that is visible.
    /// </summary>
    public Scrollbar? VerticalScrollbar
    {
        get => _verticalBar;
        set
        {
            _verticalBar?.OnValueChanged.RemoveListener(OnBarMoved);
            _verticalBar = value;
            if (value is not null)
            {
                value.OnValueChanged.AddListener(OnBarMoved);
                SyncBar();
            }
        }
    }

    private Scrollbar? _verticalBar;
    private bool _syncingBar;

    private void OnBarMoved(float v)
    {
        if (!_syncingBar)
            VerticalNormalizedPosition = v;
    }

    private void SyncBar()
    {
        var bar = _verticalBar;
        if (bar is null || Content is null)
            return;
        _syncingBar = true;
        try
        {
            var v = ViewRect.CanvasRect;
            var c = Content.CanvasRect;
            bar.Size = c.Height <= 0 ? 1f : Math.Clamp(v.Height / c.Height, 0f, 1f);
            bar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
        finally
        {
            _syncingBar = false;
        }
    }

    /// <summary>Raised with the normalised position when the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The coasting speed in canvas units per second.</summary>
    public Vector2 Velocity => _velocity;

    private RectTransform ViewRect => Viewport ?? (Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>());

    /// <summary>0 with the content's bottom at the viewport's bottom, 1 with its top at the top (1 when it fits).</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content is null)
                return 1f;
            var v = ViewRect.CanvasRect;
            var c = Content.CanvasRect;
            float range = c.Height - v.Height;
            return range <= 0 ? 1f : Math.Clamp((v.YMin - c.YMin) / range, 0f, 1f);
        }
        set
        {
            if (Content is null)
                return;
            var v = ViewRect.CanvasRect;
            var c = Content.CanvasRect;
            float range = c.Height - v.Height;
            if (range <= 0)
                return;
            float wantedMin = v.YMin - Math.Clamp(value, 0f, 1f) * range;
            MoveContent(new Vector2(0, wantedMin - c.YMin));
            _velocity = Vector2.Zero;
        }
    }

    /// <summary>0 with the content's left edge at the viewport's left, 1 with its right edge at the right.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (Content is null)
                return 0f;
            var v = ViewRect.CanvasRect;
            var c = Content.CanvasRect;
            float range = c.Width - v.Width;
            return range <= 0 ? 0f : Math.Clamp((v.XMin - c.XMin) / range, 0f, 1f);
        }
        set
        {
            if (Content is null)
                return;
            var v = ViewRect.CanvasRect;
            var c = Content.CanvasRect;
            float range = c.Width - v.Width;
            if (range <= 0)
                return;
            float wantedMin = v.XMin - Math.Clamp(value, 0f, 1f) * range;
            MoveContent(new Vector2(wantedMin - c.XMin, 0));
            _velocity = Vector2.Zero;
        }
    }

    /// <summary>True between the start and the end of a drag of the content.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Stops coasting.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => _velocity = Vector2.Zero;

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null)
            return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _dragStartContent = Content.AnchoredPosition;
        _dragStartPointer = eventData.Position;
        _lastPosition = _dragStartContent;
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null)
            return;
        var delta = eventData.Position - _dragStartPointer;
        if (!Horizontal)
            delta.X = 0;
        if (!Vertical)
            delta.Y = 0;
        var target = _dragStartContent + delta;
        Content.AnchoredPosition = target;
        var overshoot = Overshoot();
        if (overshoot != Vector2.Zero)
        {
            if (MovementType == ScrollMovement.Clamped)
                Content.AnchoredPosition = target + overshoot;
            else
            {
                // Rubber band: the further past the end, the less the content follows.
                var view = ViewRect.CanvasRect.Size;
                Content.AnchoredPosition = target + overshoot + new Vector2(RubberDelta(-overshoot.X, view.X), RubberDelta(-overshoot.Y, view.Y));
            }
        }
        Changed();
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => _dragging = false;

    void IScrollHandler.OnScroll(PointerEventData eventData)
    {
        if (Content is null)
            return;
        var step = new Vector2(0, -eventData.ScrollDelta * ScrollSensitivity);
        if (!Vertical && Horizontal)
            step = new Vector2(eventData.ScrollDelta * ScrollSensitivity, 0);
        _velocity = Vector2.Zero;
        MoveContent(step);
        var o = Overshoot();
        if (o != Vector2.Zero)
            MoveContent(o);
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (Content is null)
            return;
        SyncBar();
        float dt = EngineRuntime.Current.Clock.UnscaledDeltaTime;
        if (dt <= 0)
            return;
        var pos = Content.AnchoredPosition;
        if (_dragging)
        {
            if (Inertia)
                _velocity = Vector2.Lerp(_velocity, (pos - _lastPosition) / dt, MathF.Min(1f, dt * 10f));
            _lastPosition = pos;
            return;
        }

        var overshoot = Overshoot();
        if (overshoot != Vector2.Zero && MovementType == ScrollMovement.Elastic)
        {
            // Ease back toward the range and drop the coasting speed against it.
            float k = Math.Clamp(dt / MathF.Max(0.01f, Elasticity), 0f, 1f);
            MoveContent(overshoot * k);
            _velocity = Vector2.Zero;
            return;
        }
        if (overshoot != Vector2.Zero)
        {
            MoveContent(overshoot);
            _velocity = Vector2.Zero;
            return;
        }
        if (Inertia && _velocity.LengthSquared() > 1f)
        {
            _velocity *= MathF.Pow(DecelerationRate, dt);
            var step = _velocity * dt;
            if (!Horizontal)
                step.X = 0;
            if (!Vertical)
                step.Y = 0;
            MoveContent(step);
            if (MovementType == ScrollMovement.Clamped)
            {
                var o = Overshoot();
                if (o != Vector2.Zero)
                {
                    MoveContent(o);
                    _velocity = Vector2.Zero;
                }
            }
        }
        else
            _velocity = Vector2.Zero;
    }

    /// <summary>How far the content must move to sit inside its range again (zero when it does).</summary>
    private Vector2 Overshoot()
    {
        if (Content is null)
            return Vector2.Zero;
        var v = ViewRect.CanvasRect;
        var c = Content.CanvasRect;
        var result = Vector2.Zero;
        if (Vertical)
            result.Y = AxisOvershoot(c.YMin, c.YMax, v.YMin, v.YMax, alignHigh: true);
        if (Horizontal)
            result.X = AxisOvershoot(c.XMin, c.XMax, v.XMin, v.XMax, alignHigh: false);
        return result;
    }

    private static float AxisOvershoot(float cMin, float cMax, float vMin, float vMax, bool alignHigh)
    {
        if (cMax - cMin <= vMax - vMin)
            return alignHigh ? vMax - cMax : vMin - cMin; // short content rests at the top (or left)
        if (cMax < vMax)
            return vMax - cMax;
        if (cMin > vMin)
            return vMin - cMin;
        return 0f;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretching);

    private void MoveContent(Vector2 delta)
    {
        if (Content is null || delta == Vector2.Zero)
            return;
        Content.AnchoredPosition += delta;
        Changed();
    }

    private void Changed()
    {
        SyncBar();
        OnValueChanged.Invoke(new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition));
    }
}
