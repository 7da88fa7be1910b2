namespace Veloria.Engine.Ui;

/// <summary>
/// Implemented by a component on a UI node that wants to know when the pointer moved onto it. The event system calls the first
/// node, walking up from the topmost graphic under the pointer, whose enabled components implement this.
/// </summary>
public interface IPointerEnterHandler
{
    /// <summary>
    /// The pointer moved onto this graphic. Runs in the UI step (after <c>Update</c> and the routines, before
    /// <c>LateUpdate</c>).
    /// </summary>
    void OnPointerEnter(PointerEventData eventData);
}
