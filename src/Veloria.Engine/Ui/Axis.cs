namespace Veloria.Engine.Ui;

/// <summary>An axis of a rectangle.</summary>
public enum Axis
{
    /// <summary>Along x (width).</summary>
    Horizontal = 0,

    /// <summary>Along y (height).</summary>
    Vertical = 1,
}
