using System.Numerics;
using Veloria.Engine.Input;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Ui;

/// <summary>
/// A thick line through points in the node's rectangle space (pivot at the origin, canvas units): drag trails and
/// the outlines of shapes to trace. Drawn with round joins; coloured by <see cref="UiGraphic.Color"/>, or along its
/// length by <see cref="Gradient"/> when one is set (multiplied by the colour). Not a ray-cast target by default.
/// </summary>
public sealed class UiPolyline : UiGraphic
{
    private readonly List<Vector2> _points = new();

    /// <summary>An empty line that pointer events pass through.</summary>
    public UiPolyline()
    {
        RaycastTarget = false;
    }

    /// <summary>The points, in the rectangle's space. Edit freely; the line reads them when drawn.</summary>
    public List<Vector2> Points => _points;

    /// <summary>Line width in canvas units. Default 6.</summary>
    public float Thickness { get; set; } = 6f;

    /// <summary>Join the last point back to the first.</summary>
    public bool Closed { get; set; }

    /// <summary>Colour along the line from its first point (0) to its last (1); null = plain colour.</summary>
    public Gradient? Gradient { get; set; }

    /// <summary>Replaces the points with canvas-space points (e.g. a finger's trail), converted into this rectangle's space.</summary>
    public void SetCanvasPoints(IReadOnlyList<Vector2> canvasPoints)
    {
        _points.Clear();
        if (canvasPoints.Count == 0)
            return;
        if (!Matrix3x2.Invert(RectTransform.LocalToCanvasMatrix(), out var inv))
            return;
        for (int i = 0; i < canvasPoints.Count; i++)
            _points.Add(Vector2.Transform(canvasPoints[i], inv));
    }

    /// <summary>Replaces the points with a shape's outline fitted into the rectangle (keeping its proportions, centred).</summary>
    public void SetShape(ShapeTemplate shape, float inset = 0f)
    {
        ArgumentNullException.ThrowIfNull(shape);
        _points.Clear();
        var pts = shape.Points;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var rect = RectTransform.Rect;
        var extent = max - min;
        float scale = MathF.Min((rect.Width - 2 * inset) / MathF.Max(extent.X, 1e-6f), (rect.Height - 2 * inset) / MathF.Max(extent.Y, 1e-6f));
        var centre = (min + max) * 0.5f;
        foreach (var p in pts)
            _points.Add(rect.Center + (p - centre) * scale);
        Closed = shape.IsClosed;
    }
}
