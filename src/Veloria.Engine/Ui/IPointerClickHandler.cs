namespace Veloria.Engine.Ui;

/// <summary>
/// Implemented by a component on a UI node that wants to know when the pointer went down and up on it without dragging something else. The event system calls the first
/// node, walking up from the topmost graphic under the pointer, whose enabled components implement this.
/// </summary>
public interface IPointerClickHandler
{
    /// <summary>
    /// The pointer went down and up on this graphic without dragging. Runs in the UI step (after <c>Update</c> and the
    /// routines, before <c>LateUpdate</c>), after <see cref="IPointerUpHandler"/>.
    /// </summary>
    void OnPointerClick(PointerEventData eventData);
}
