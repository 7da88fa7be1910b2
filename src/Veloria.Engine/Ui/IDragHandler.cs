namespace Veloria.Engine.Ui;

/// <summary>
/// Implemented by a component on a UI node that wants to know when the pointer moved during its drag. The event system calls the first
/// node, walking up from the topmost graphic under the pointer, whose enabled components implement this.
/// </summary>
public interface IDragHandler
{
    /// <summary>
    /// The pointer moved during a drag that began on this graphic. Runs in the UI step (after <c>Update</c> and the
    /// routines, before <c>LateUpdate</c>), once per frame with movement.
    /// </summary>
    void OnDrag(PointerEventData eventData);
}
