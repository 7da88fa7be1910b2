namespace Veloria.Engine.Ui;

/// <summary>
/// Implemented by a component on a UI node that wants to know when its drag ended (the pointer was lifted). The event system calls the first
/// node, walking up from the topmost graphic under the pointer, whose enabled components implement this.
/// </summary>
public interface IEndDragHandler
{
    /// <summary>
    /// The drag that began on this graphic ended (the pointer went up). Runs in the UI step (after <c>Update</c> and
    /// the routines, before <c>LateUpdate</c>).
    /// </summary>
    void OnEndDrag(PointerEventData eventData);
}
