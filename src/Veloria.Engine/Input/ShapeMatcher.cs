using System.Numerics;

namespace Veloria.Engine.Input;

/// <summary>
/// Scores how well a traced path matches a <see cref="ShapeTemplate"/>, from 0 (nothing alike) to 1 (the same
/// outline). Position and size do not matter; a small tilt (<see cref="MaxRotationDegrees"/>), the tracing
/// direction and, for closed shapes, the start point do not either. The trace and the template are resampled to
/// <see cref="SAMPLE_COUNT"/> points along their length, centred and scaled to a unit box (keeping proportions),
/// and compared point by point; the score falls linearly with the mean distance. Closed shapes also require the
/// trace to come back near its start. An instance keeps its scratch buffers, so scoring does not allocate.
/// </summary>
public sealed class ShapeMatcher
{
    /// <summary>Points both outlines are resampled to.</summary>
    public const int SAMPLE_COUNT = 48;

    // A mean distance (in unit-box units) at which the score reaches 0.
    private const float ZERO_SCORE_DISTANCE = 0.3f;

    private readonly Vector2[] _raw = new Vector2[1024];
    private readonly Vector2[] _sample = new Vector2[SAMPLE_COUNT];
    private readonly Vector2[] _rotated = new Vector2[SAMPLE_COUNT];

    /// <summary>Largest tilt of the trace, either way, that is forgiven. Default 20°.</summary>
    public float MaxRotationDegrees { get; set; } = 20f;

    /// <summary>For closed shapes: the largest gap between the trace's ends, as a fraction of its size. Default 0.3.</summary>
    public float ClosureTolerance { get; set; } = 0.3f;

    /// <summary>The smallest size (larger side of the bounding box, in the trace's units) a trace must have. Default 0.</summary>
    public float MinSize { get; set; }

    /// <summary>Shared instance for main-thread callers that do not keep their own.</summary>
    public static ShapeMatcher Shared { get; } = new();

    /// <summary>The match score of <paramref name="trace"/> against <paramref name="shape"/>, 0..1.</summary>
    public float Score(IReadOnlyList<Vector2> trace, ShapeTemplate shape)
    {
        ArgumentNullException.ThrowIfNull(trace);
        ArgumentNullException.ThrowIfNull(shape);
        int n = CopyRaw(trace);
        if (n < 2)
            return 0f;

        GetBounds(_raw, n, out var min, out var max);
        float size = MathF.Max(max.X - min.X, max.Y - min.Y);
        if (size <= 1e-5f || size < MinSize)
            return 0f;
        if (shape.IsClosed && Vector2.Distance(_raw[0], _raw[n - 1]) > ClosureTolerance * size)
            return 0f;

        if (!Prepare(_raw, n, shape.IsClosed, _sample, out _))
            return 0f;

        float best = float.MaxValue;
        int steps = MaxRotationDegrees > 0 ? (int)MathF.Ceiling(MaxRotationDegrees / 10f) : 0;
        for (int r = -steps; r <= steps; r++)
        {
            float angle = steps == 0 ? 0 : r * MaxRotationDegrees / steps * MathF.PI / 180f;
            Rotate(_sample, _rotated, angle);
            float d = shape.IsClosed ? BestCyclicDistance(_rotated, shape.Prepared) : BestOpenDistance(_rotated, shape.Prepared);
            if (d < best)
                best = d;
        }
        return Math.Clamp(1f - best / ZERO_SCORE_DISTANCE, 0f, 1f);
    }

    /// <summary>Scores <paramref name="trace"/> against each shape; returns the best one (or null when all score 0).</summary>
    public ShapeTemplate? Recognize(IReadOnlyList<Vector2> trace, IReadOnlyList<ShapeTemplate> shapes, out float score)
    {
        ShapeTemplate? best = null;
        score = 0;
        for (int i = 0; i < shapes.Count; i++)
        {
            float s = Score(trace, shapes[i]);
            if (s > score)
            {
                score = s;
                best = shapes[i];
            }
        }
        return best;
    }

    private int CopyRaw(IReadOnlyList<Vector2> trace)
    {
        // Very long traces are thinned evenly rather than cut, so the whole stroke still counts.
        int count = trace.Count;
        int n = Math.Min(count, _raw.Length);
        if (count <= _raw.Length)
        {
            for (int i = 0; i < n; i++)
                _raw[i] = trace[i];
        }
        else
        {
            for (int i = 0; i < n; i++)
                _raw[i] = trace[(int)((long)i * (count - 1) / (n - 1))];
        }
        return n;
    }

    /// <summary>
    /// Resamples <paramref name="count"/> points of <paramref name="points"/> to <see cref="SAMPLE_COUNT"/> points
    /// evenly spaced along the outline (a closed outline includes its closing edge and does not repeat its start),
    /// then centres them on their centroid and scales the larger side of their box to 1.
    /// </summary>
    internal static bool Prepare(Vector2[] points, int count, bool closed, Vector2[] output, out float length)
    {
        length = 0;
        int edges = closed ? count : count - 1;
        for (int i = 0; i < edges; i++)
            length += Vector2.Distance(points[i], points[(i + 1) % count]);
        if (length <= 1e-6f)
            return false;

        int samples = output.Length;
        float step = closed ? length / samples : length / (samples - 1);
        output[0] = points[0];
        int written = 1;
        float carried = 0; // distance walked since the last sample
        for (int i = 0; i < edges && written < samples; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % count];
            float seg = Vector2.Distance(a, b);
            float pos = 0; // position along this edge
            while (seg - pos + carried >= step && written < samples)
            {
                pos += step - carried;
                carried = 0;
                output[written++] = Vector2.Lerp(a, b, pos / seg);
            }
            carried += seg - pos;
        }
        while (written < samples) // float round-off can leave the last sample out
        {
            output[written] = closed ? output[written - 1] : points[count - 1];
            written++;
        }

        var centroid = Vector2.Zero;
        for (int i = 0; i < samples; i++)
            centroid += output[i];
        centroid /= samples;
        GetBounds(output, samples, out var min, out var max);
        float size = MathF.Max(max.X - min.X, max.Y - min.Y);
        if (size <= 1e-6f)
            return false;
        for (int i = 0; i < samples; i++)
            output[i] = (output[i] - centroid) / size;
        return true;
    }

    private static void GetBounds(Vector2[] points, int count, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
    }

    private static void Rotate(Vector2[] source, Vector2[] target, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        for (int i = 0; i < source.Length; i++)
        {
            var p = source[i];
            target[i] = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        }
    }

    private static float BestOpenDistance(Vector2[] trace, Vector2[] shape)
    {
        int n = trace.Length;
        float forward = 0, backward = 0;
        for (int i = 0; i < n; i++)
        {
            forward += Vector2.Distance(trace[i], shape[i]);
            backward += Vector2.Distance(trace[i], shape[n - 1 - i]);
        }
        return MathF.Min(forward, backward) / n;
    }

    private static float BestCyclicDistance(Vector2[] trace, Vector2[] shape)
    {
        int n = trace.Length;
        float best = float.MaxValue;
        for (int shift = 0; shift < n; shift++)
        {
            float forward = 0, backward = 0;
            for (int i = 0; i < n; i++)
            {
                forward += Vector2.Distance(trace[i], shape[(shift + i) % n]);
                backward += Vector2.Distance(trace[i], shape[(shift - i + n) % n]);
            }
            best = MathF.Min(best, MathF.Min(forward, backward));
        }
        return best / n;
    }
}
