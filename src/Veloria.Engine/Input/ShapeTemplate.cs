using System.Numerics;

namespace Veloria.Engine.Input;

/// <summary>
/// A shape a finger can trace: an ordered outline of points (any units; only proportions matter) and whether it
/// closes on itself. The built-in templates cover the finish mini-game shapes (circle, triangle, square) plus a
/// line and a zigzag. Points run counter-clockwise from the start the hint hand uses; either direction and, for
/// closed shapes, any start point match.
/// </summary>
public sealed class ShapeTemplate
{
    private readonly Vector2[] _points;

    /// <summary>
    /// A shape named <paramref name="name"/> with the outline <paramref name="points"/> (at least two, not all in one
    /// place); <paramref name="isClosed"/> joins the last point back to the first.
    /// </summary>
    public ShapeTemplate(string name, IReadOnlyList<Vector2> points, bool isClosed)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2)
            throw new ArgumentException("A shape needs at least two points", nameof(points));
        Name = name;
        IsClosed = isClosed;
        _points = points.ToArray();
        Prepared = new Vector2[ShapeMatcher.SAMPLE_COUNT];
        if (!ShapeMatcher.Prepare(_points, _points.Length, isClosed, Prepared, out _))
            throw new ArgumentException($"Shape '{name}' has no extent", nameof(points));
    }

    /// <summary>The shape's name (reported with a match).</summary>
    public string Name { get; }

    /// <summary>Whether the outline closes on itself.</summary>
    public bool IsClosed { get; }

    /// <summary>The outline as given (for drawing the shape's line visual).</summary>
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>The outline resampled and normalised the way traces are, ready for matching.</summary>
    internal Vector2[] Prepared { get; }

    /// <summary>A circle (closed), starting at the top.</summary>
    public static ShapeTemplate Circle { get; } = MakeCircle();

    /// <summary>An upright equilateral triangle (closed), starting at the apex.</summary>
    public static ShapeTemplate Triangle { get; } = new("Triangle",
        new[] { new Vector2(0, 0.5f), new Vector2(-0.5f, -0.366f), new Vector2(0.5f, -0.366f) }, true);

    /// <summary>An axis-aligned square (closed), starting at the top-left corner.</summary>
    public static ShapeTemplate Square { get; } = new("Square",
        new[] { new Vector2(-0.5f, 0.5f), new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f) }, true);

    /// <summary>A straight horizontal stroke (open).</summary>
    public static ShapeTemplate Line { get; } = new("Line", new[] { new Vector2(-0.5f, 0), new Vector2(0.5f, 0) }, false);

    /// <summary>A four-stroke zigzag, like a "W" (open).</summary>
    public static ShapeTemplate Zigzag { get; } = new("Zigzag", new[]
    {
        new Vector2(-0.5f, 0.25f), new Vector2(-0.25f, -0.25f), new Vector2(0f, 0.25f),
        new Vector2(0.25f, -0.25f), new Vector2(0.5f, 0.25f),
    }, false);

    private static ShapeTemplate MakeCircle()
    {
        const int n = 48;
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI / 2 + i * 2 * MathF.PI / n;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f;
        }
        return new ShapeTemplate("Circle", pts, true);
    }

    /// <inheritdoc/>
    public override string ToString() => $"ShapeTemplate({Name})";
}
