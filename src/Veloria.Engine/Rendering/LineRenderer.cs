using System.Numerics;

namespace Veloria.Engine.Rendering;

/// <summary>
/// A polyline drawn as a camera-facing ribbon. Width goes linearly from <see cref="StartWidth"/> to
/// <see cref="EndWidth"/> along the line, colour follows <see cref="ColorGradient"/> (times by length along the
/// line). Positions are world space by default, or the node's local space when <see cref="UseWorldSpace"/> is off.
/// Drawn unlit; with no material, vertex colours only.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2] { Vector3.Zero, Vector3.UnitZ };
    private int _count = 2;

    /// <summary>Number of points. Growing keeps existing points and adds zero ones.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Position count must be 0 or more");
            if (value > _positions.Length)
                Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (int i = _count; i < value; i++)
                _positions[i] = Vector3.Zero;
            _count = value;
        }
    }

    /// <summary>Moves point <paramref name="index"/> (0 ≤ index &lt; <see cref="PositionCount"/>).</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Line has {_count} points");
        _positions[index] = position;
    }

    /// <summary>Point <paramref name="index"/> (0 ≤ index &lt; <see cref="PositionCount"/>).</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Line has {_count} points");
        return _positions[index];
    }

    /// <summary>Replaces all points (count becomes the span's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>The points in use (no copy; valid until the count changes).</summary>
    public ReadOnlySpan<Vector3> Positions => new(_positions, 0, _count);

    /// <summary>Width at the first point in world units. Default 0.1.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width at the last point in world units. Default 0.1.</summary>
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Scales both widths. Default 1.</summary>
    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>Colour along the line (0 = first point, 1 = last). Opaque white by default.</summary>
    public Gradient ColorGradient { get; set; } = new();

    /// <summary>Sets a two-key gradient's start colour and alpha, keeping the end.</summary>
    public Color StartColor
    {
        get => ColorGradient.Evaluate(0);
        set => ColorGradient = Gradient.FromTo(value, EndColor);
    }

    /// <summary>Sets a two-key gradient's end colour and alpha, keeping the start.</summary>
    public Color EndColor
    {
        get => ColorGradient.Evaluate(1);
        set => ColorGradient = Gradient.FromTo(StartColor, value);
    }

    /// <summary>Points are world positions (true, the default) or positions in the node's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Width at <paramref name="t"/> 0..1 along the line.</summary>
    public float WidthAt(float t) => MathUtil.LerpUnclamped(StartWidth, EndWidth, MathUtil.Clamp01(t)) * WidthMultiplier;

    /// <summary>World position of point <paramref name="index"/>.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Node.TransformPoint(p);
    }

    /// <inheritdoc/>
    public override Bounds WorldBounds
    {
        get
        {
            if (_count == 0)
                return new Bounds(Node.Position, default);
            var b = new Bounds(GetWorldPosition(0), default);
            for (int i = 1; i < _count; i++)
                b.Encapsulate(GetWorldPosition(i));
            b.Expand(MathF.Max(StartWidth, EndWidth) * WidthMultiplier);
            return b;
        }
    }
}
