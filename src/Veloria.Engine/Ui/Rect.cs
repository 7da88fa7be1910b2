using System.Globalization;
using System.Numerics;

namespace Veloria.Engine.Ui;

/// <summary>An axis-aligned rectangle: <see cref="X"/>, <see cref="Y"/> is the lower-left corner (y grows upward).</summary>
public struct Rect : IEquatable<Rect>
{
    /// <summary>Left edge (x grows to the right).</summary>
    public float X;

    /// <summary>Bottom edge (y grows upwards).</summary>
    public float Y;

    /// <summary>Width; may be negative for a flipped rectangle.</summary>
    public float Width;

    /// <summary>Height; may be negative for a flipped rectangle.</summary>
    public float Height;

    /// <summary>
    /// The rectangle with lower-left corner (<paramref name="x"/>, <paramref name="y"/>) and the given size.
    /// </summary>
    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>The rectangle with lower-left corner <paramref name="position"/> and <paramref name="size"/>.</summary>
    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    /// <summary>The rectangle spanning two corners in any order.</summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Left edge.</summary>
    public readonly float XMin => X;

    /// <summary>Bottom edge.</summary>
    public readonly float YMin => Y;

    /// <summary>Right edge.</summary>
    public readonly float XMax => X + Width;

    /// <summary>Top edge.</summary>
    public readonly float YMax => Y + Height;

    /// <summary>The lower-left corner.</summary>
    public readonly Vector2 Min => new(X, Y);

    /// <summary>The upper-right corner.</summary>
    public readonly Vector2 Max => new(X + Width, Y + Height);

    /// <summary>Width and height.</summary>
    public readonly Vector2 Size => new(Width, Height);

    /// <summary>The centre point.</summary>
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>True when the two rectangles share some area (touching edges do not count).</summary>
    public readonly bool Overlaps(Rect o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;

    /// <summary>The overlap of two rectangles (zero size when they do not overlap).</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The point at normalised coordinates (0,0 = lower-left, 1,1 = upper-right).</summary>
    public readonly Vector2 PointAt(Vector2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);

    /// <summary>True when position and size are exactly equal.</summary>
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    /// <summary>True when position or size differs.</summary>
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <summary>True when position and size are exactly equal.</summary>
    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    /// <inheritdoc/>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Rect(x {X:0.##}, y {Y:0.##}, w {Width:0.##}, h {Height:0.##})");
}
