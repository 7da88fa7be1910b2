namespace Veloria.Engine.Ui;

/// <summary>
/// Implemented by a component on a UI node that wants to know when the pointer that went down on it was lifted (anywhere). The event system calls the first
/// node, walking up from the topmost graphic under the pointer, whose enabled components implement this.
/// </summary>
public interface IPointerUpHandler
{
    /// <summary>
    /// The pointer went up after going down on this graphic, wherever it is now, or a drag that began elsewhere took
    /// the press over. Runs in the UI step (after <c>Update</c> and the routines, before <c>LateUpdate</c>).
    /// </summary>
    void OnPointerUp(PointerEventData eventData);
}
