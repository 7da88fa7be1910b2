using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Engine.Ui;

/// <summary>
/// What the UI event system knows about the pointer when it calls a handler. One instance is reused for the
/// whole press, so do not keep it. Game code may make its own to ray cast at a point
/// (<see cref="UiRaycaster.Raycast(PointerEventData, List{UiRaycastResult})"/>).
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in canvas units. Settable, so game code can ray cast at a point of its own.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Pointer position in game-view screen pixels (lower-left origin).</summary>
    public Vector2 ScreenPosition { get; set; }

    /// <summary>Movement since the previous frame, in canvas units.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began, in canvas units.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The node the press landed on (the topmost graphic hit), or null.</summary>
    public Node? PointerPressRaycast { get; internal set; }

    /// <summary>The node that received the pointer-down (or the click target), or null.</summary>
    public Node? PointerPress { get; internal set; }

    /// <summary>The node receiving drag events, or null.</summary>
    public Node? PointerDrag { get; internal set; }

    /// <summary>The topmost graphic's node under the pointer now, or null.</summary>
    public Node? PointerCurrentRaycast { get; internal set; }

    /// <summary>True once the pointer moved past the drag threshold with a drag handler found.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Whether lifting the pointer on the pressed object will still count as a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Mouse-wheel movement of this frame.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Set by a handler to stop the event from bubbling further (only for events that bubble).</summary>
    public bool Used { get; set; }
}
