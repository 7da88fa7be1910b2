namespace Veloria.Engine.Ui;

/// <summary>
/// Implemented by a component on a UI node that wants to know when the pointer left it. The event system calls the first
/// node, walking up from the topmost graphic under the pointer, whose enabled components implement this.
/// </summary>
public interface IPointerExitHandler
{
    /// <summary>
    /// The pointer left this graphic. Runs in the UI step (after <c>Update</c> and the routines, before
    /// <c>LateUpdate</c>).
    /// </summary>
    void OnPointerExit(PointerEventData eventData);
}
