namespace Veloria.Engine.Ui;

/// <summary>
/// Implemented by a component on a UI node that wants to know when the mouse wheel turned over it. The event system calls the first
/// node, walking up from the topmost graphic under the pointer, whose enabled components implement this.
/// </summary>
public interface IScrollHandler
{
    /// <summary>
    /// The scroll wheel turned over this graphic (<see cref="PointerEventData.ScrollDelta"/>). Runs in the UI step
    /// (after <c>Update</c> and the routines, before <c>LateUpdate</c>).
    /// </summary>
    void OnScroll(PointerEventData eventData);
}
