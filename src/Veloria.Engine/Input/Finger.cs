using System.Numerics;

namespace Veloria.Engine.Input;

/// <summary>
/// A finger on the screen; on the desktop the mouse's primary button is the one finger. The object is reused for
/// every touch, so keep what you need from it rather than the reference's values.
/// Positions are in canvas units (360×640 reference, origin bottom-left, y up) and in screen pixels of the game
/// view (origin bottom-left, y up, as cameras count them).
/// </summary>
public sealed class Finger
{
    internal Finger(int index)
    {
        Index = index;
    }

    /// <summary>0 for the primary finger.</summary>
    public int Index { get; }

    /// <summary>True while the finger touches the screen.</summary>
    public bool IsDown { get; internal set; }

    /// <summary>Current position in canvas units.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Current position in screen pixels.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Where the current (or last) touch began, in canvas units.</summary>
    public Vector2 StartPosition { get; internal set; }

    /// <summary>Where the current (or last) touch began, in screen pixels.</summary>
    public Vector2 StartScreenPosition { get; internal set; }

    /// <summary>Real seconds since the current (or last) touch began.</summary>
    public float Age { get; internal set; }

    /// <summary>Incremented on every touch, so a follower can tell a new touch from the one it tracked.</summary>
    public int TouchId { get; internal set; }

    /// <inheritdoc/>
    public override string ToString() => $"Finger({Index}, {(IsDown ? "down" : "up")}, {Position})";
}
