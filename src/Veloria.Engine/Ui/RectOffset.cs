namespace Veloria.Engine.Ui;

/// <summary>Padding inside a rectangle, in canvas units.</summary>
public struct RectOffset
{
    /// <summary>Space at the left edge.</summary>
    public float Left;

    /// <summary>Space at the right edge.</summary>
    public float Right;

    /// <summary>Space at the top edge.</summary>
    public float Top;

    /// <summary>Space at the bottom edge.</summary>
    public float Bottom;

    /// <summary>Padding of the given sizes, in canvas units.</summary>
    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    /// <summary>The same padding on every side.</summary>
    public static RectOffset All(float value) => new(value, value, value, value);

    /// <summary>Left plus right.</summary>
    public readonly float Horizontal => Left + Right;

    /// <summary>Top plus bottom.</summary>
    public readonly float Vertical => Top + Bottom;
}
