namespace Veloria.Engine.Ui;

/// <summary>
/// Implemented by a component on a UI node that wants to know when the pointer went down on it (the switch of a vehicle button happens here). The event system calls the first
/// node, walking up from the topmost graphic under the pointer, whose enabled components implement this.
/// </summary>
public interface IPointerDownHandler
{
    /// <summary>
    /// The pointer went down on this graphic. Runs in the UI step (after <c>Update</c> and the routines, before
    /// <c>LateUpdate</c>).
    /// </summary>
    void OnPointerDown(PointerEventData eventData);
}
