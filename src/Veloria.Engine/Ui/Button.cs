namespace Veloria.Engine.Ui;

/// <summary>
/// A tappable control. <see cref="OnPointerDown"/> listeners run the moment the finger touches it (vehicle
/// buttons switch here); <see cref="OnClick"/> listeners run when the finger is lifted over it again without
/// having dragged something else. Neither runs while the button is not interactable. Listeners run in
/// subscription order.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on a completed tap.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Raised when the pointer goes down on the button.</summary>
    public UiEvent OnPointerDown { get; } = new();

    /// <inheritdoc/>
    protected override void OnPressed(PointerEventData eventData) => OnPointerDown.Invoke();

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
            OnClick.Invoke();
    }

    /// <summary>Raises <see cref="OnClick"/> as a tap would (if interactable).</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
            OnClick.Invoke();
    }
}
