namespace Veloria.Engine.Ui;

/// <summary>
/// Implemented by a component on a UI node that wants to know when the pointer went down on it (the switch of a vehicle button happens here). The event system calls the first
/// node, walking up from the topmost graphic under the pointer, whose enabled components implement this.
/// </summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
