namespace Veloria.Engine.Ui;

/// <summary>
/// Implemented by a component on a UI node that wants to know when a press on it moved past the drag threshold. The event system calls the first
/// node, walking up from the topmost graphic under the pointer, whose enabled components implement this.
/// </summary>
public interface IBeginDragHandler
{
    /// <summary>
    /// A drag started on this graphic: the pointer, held down, moved <see cref="UiEventSystem.DragThreshold"/> from
    /// where it went down. Runs in the UI step (after <c>Update</c> and the routines, before <c>LateUpdate</c>).
    /// </summary>
    void OnBeginDrag(PointerEventData eventData);
}
