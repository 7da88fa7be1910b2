namespace Veloria.Engine.Ui;

/// <summary>
/// Implemented by a component on a UI node that wants to know when the pointer that went down on it was lifted (anywhere). The event system calls the first
/// node, walking up from the topmost graphic under the pointer, whose enabled components implement this.
/// </summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
