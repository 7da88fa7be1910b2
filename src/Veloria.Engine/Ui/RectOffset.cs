namespace Veloria.Engine.Ui;

/// <summary>Padding inside a rectangle, in canvas units.</summary>
public struct RectOffset
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    /// <summary>The same padding on every side.</summary>
    public static RectOffset All(float value) => new(value, value, value, value);

    public readonly float Horizontal => Left + Right;

    public readonly float Vertical => Top + Bottom;
}
