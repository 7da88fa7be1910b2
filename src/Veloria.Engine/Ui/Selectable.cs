using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Ui;

/// <summary>
/// Base of the controls that react to the pointer (buttons, toggles, sliders). It tints its
/// <see cref="TargetGraphic"/> by state (normal, highlighted under the mouse, pressed, disabled) and shrinks its
/// rectangle slightly while pressed (<see cref="PressScale"/>), both eased over <see cref="FadeDuration"/> of real
/// time so controls respond while the game is paused. A control is interactable when <see cref="Interactable"/>
/// is set and no canvas group above turns interaction off.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private float _feedback = 1f;
    private Color _tint = Color.White;
    private bool _tintInitialized;

    /// <summary>Whether the control responds. Default true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state (the control's own image when it has one).</summary>
    public UiGraphic? TargetGraphic { get; set; }

    /// <summary>Tint at rest. Default white.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while the pointer is over the control. Default a very light grey (0.96).</summary>
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);

    /// <summary>Tint while the control is pressed. Default light grey (0.84).</summary>
    public Color PressedColor { get; set; } = new(0.84f, 0.84f, 0.84f, 1f);

    /// <summary>Tint while the control is not interactable. Default grey (0.72) at 60 %.</summary>
    public Color DisabledColor { get; set; } = new(0.72f, 0.72f, 0.72f, 0.6f);

    /// <summary>Seconds of real time the tint and the press scale take to change. Default 0.08.</summary>
    public float FadeDuration { get; set; } = 0.08f;

    /// <summary>Scale of the rectangle while pressed (1 = no feedback). Default 0.95.</summary>
    public float PressScale { get; set; } = 0.95f;

    /// <summary>True while a press that began on the control is held.</summary>
    public bool IsPointerDown { get; private set; }

    /// <summary>True while the pointer is over the control.</summary>
    public bool IsPointerInside { get; private set; }

    /// <summary>The control's rectangle.</summary>
    public RectTransform RectTransform => Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.IsInteractableAt(Node);

    /// <summary>The state drawn now.</summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
                return SelectionState.Disabled;
            if (IsPointerDown && IsPointerInside)
                return SelectionState.Pressed;
            return IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        TargetGraphic ??= Node.GetComponent<UiGraphic>();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        _feedback = 1f;
        var rt = Node.GetComponent<RectTransform>();
        if (rt is not null)
            rt.FeedbackScale = 1f;
        if (TargetGraphic is not null)
            TargetGraphic.StateTint = Color.White;
        _tintInitialized = false;
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        var state = CurrentState;
        var targetTint = state switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
        float targetScale = state == SelectionState.Pressed ? PressScale : 1f;
        float dt = EngineRuntime.Current.Clock.UnscaledDeltaTime;
        float k = FadeDuration <= 0 ? 1f : Math.Clamp(dt / FadeDuration, 0f, 1f);
        if (!_tintInitialized)
        {
            _tint = targetTint;
            _tintInitialized = true;
        }
        else
            _tint = Color.Lerp(_tint, targetTint, k);
        _feedback += (targetScale - _feedback) * k;
        if (TargetGraphic is not null)
            TargetGraphic.StateTint = _tint;
        RectTransform.FeedbackScale = _feedback;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        IsPointerDown = true;
        IsPointerInside = true;
        if (IsInteractable())
            OnPressed(eventData);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        OnReleased(eventData);
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    /// <summary>The pointer went down on an interactable control.</summary>
    protected virtual void OnPressed(PointerEventData eventData)
    {
    }

    /// <summary>The pointer that pressed the control was lifted.</summary>
    protected virtual void OnReleased(PointerEventData eventData)
    {
    }
}
