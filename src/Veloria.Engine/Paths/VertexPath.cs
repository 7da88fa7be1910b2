using System.Numerics;

namespace Veloria.Engine.Paths;

/// <summary>
/// A polyline through world points, sampled by the distance travelled along it. Coins strung along a curve, moving
/// hazards and catch-up paths read points and directions from it. A closed path has an extra segment from the
/// last point back to the first. Immutable once built; sampling never allocates.
/// </summary>
public sealed class VertexPath
{
    private readonly Vector3[] _points;

    // _cumulative[i] = distance from the start to vertex i; for a closed path the last entry is the full loop.
    private readonly float[] _cumulative;

    /// <summary>Builds a path through <paramref name="points"/> (at least one).</summary>
    /// <exception cref="ArgumentException">No points were given.</exception>
    public VertexPath(IReadOnlyList<Vector3> points, bool isClosed = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0)
            throw new ArgumentException("A path needs at least one point", nameof(points));
        _points = new Vector3[points.Count];
        for (int i = 0; i < points.Count; i++)
            _points[i] = points[i];
        IsClosed = isClosed && points.Count > 1;

        int vertexCount = _points.Length + (IsClosed ? 1 : 0);
        _cumulative = new float[vertexCount];
        for (int i = 1; i < vertexCount; i++)
            _cumulative[i] = _cumulative[i - 1] + Vector3.Distance(Vertex(i - 1), Vertex(i));
        Length = _cumulative[vertexCount - 1];
    }

    /// <summary>True when the path returns from its last point to its first.</summary>
    public bool IsClosed { get; }

    /// <summary>Total length in world units (including the closing segment of a closed path).</summary>
    public float Length { get; }

    /// <summary>Number of points the path was built from.</summary>
    public int NumPoints => _points.Length;

    /// <summary>The <paramref name="index"/>-th point the path was built from.</summary>
    public Vector3 GetPoint(int index) => _points[index];

    /// <summary>Distance along the path at which point <paramref name="index"/> lies.</summary>
    public float GetDistanceAtPoint(int index) => _cumulative[index];

    /// <summary>The point at <paramref name="distance"/> units from the start.</summary>
    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        if (_points.Length == 1 || Length <= 0)
            return _points[0];
        float d = MapDistance(distance, end);
        int seg = FindSegment(d);
        float segLen = _cumulative[seg + 1] - _cumulative[seg];
        float t = segLen > 0 ? (d - _cumulative[seg]) / segLen : 0f;
        return Vector3.Lerp(Vertex(seg), Vertex(seg + 1), t);
    }

    /// <summary>The point at a fraction <paramref name="t"/> (0..1) of the length.</summary>
    public Vector3 GetPointAtTime(float t, EndOfPathInstruction end = EndOfPathInstruction.Loop) =>
        GetPointAtDistance(t * Length, end);

    /// <summary>
    /// The unit direction of travel at <paramref name="distance"/>. Exactly on a vertex the outgoing segment counts
    /// (the incoming one at the far end of an open path). A path without length answers +Z.
    /// With <see cref="EndOfPathInstruction.Reverse"/> the direction flips on the way back.
    /// </summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        if (_points.Length == 1 || Length <= 0)
            return Vector3.UnitZ;
        float d = MapDistance(distance, end);
        int seg = FindSegment(d);
        // Zero-length segments (repeated points) have no direction: look for the nearest real one ahead, then behind.
        int segments = _cumulative.Length - 1;
        for (int k = seg; k < segments; k++)
            if (_cumulative[k + 1] > _cumulative[k])
                return Flip(Vector3.Normalize(Vertex(k + 1) - Vertex(k)), distance, end);
        for (int k = seg - 1; k >= 0; k--)
            if (_cumulative[k + 1] > _cumulative[k])
                return Flip(Vector3.Normalize(Vertex(k + 1) - Vertex(k)), distance, end);
        return Vector3.UnitZ;
    }

    /// <summary>The direction at a fraction <paramref name="t"/> (0..1) of the length.</summary>
    public Vector3 GetDirectionAtTime(float t, EndOfPathInstruction end = EndOfPathInstruction.Loop) =>
        GetDirectionAtDistance(t * Length, end);

    /// <summary>The distance along the path of the path point nearest to <paramref name="position"/>.</summary>
    public float GetClosestDistanceAlongPath(Vector3 position)
    {
        if (_points.Length == 1 || Length <= 0)
            return 0f;
        float best = float.MaxValue;
        float bestDistance = 0f;
        int segments = _cumulative.Length - 1;
        for (int i = 0; i < segments; i++)
        {
            var a = Vertex(i);
            var ab = Vertex(i + 1) - a;
            float lenSq = ab.LengthSquared();
            float t = lenSq > 0 ? Math.Clamp(Vector3.Dot(position - a, ab) / lenSq, 0f, 1f) : 0f;
            float dSq = Vector3.DistanceSquared(position, a + ab * t);
            // Strictly smaller: on a tie the earlier point along the path wins.
            if (dSq < best)
            {
                best = dSq;
                bestDistance = _cumulative[i] + (_cumulative[i + 1] - _cumulative[i]) * t;
            }
        }
        return bestDistance;
    }

    /// <summary>The path point nearest to <paramref name="position"/>.</summary>
    public Vector3 GetClosestPointOnPath(Vector3 position) =>
        GetPointAtDistance(GetClosestDistanceAlongPath(position), EndOfPathInstruction.Stop);

    /// <summary>The fraction (0..1) of the length at which the nearest path point lies.</summary>
    public float GetClosestTimeOnPath(Vector3 position) =>
        Length > 0 ? GetClosestDistanceAlongPath(position) / Length : 0f;

    private Vector3 Vertex(int i) => _points[i == _points.Length ? 0 : i];

    private float MapDistance(float distance, EndOfPathInstruction end)
    {
        if (float.IsNaN(distance))
            return 0f;
        switch (end)
        {
            case EndOfPathInstruction.Loop:
                float m = distance % Length;
                return m < 0 ? m + Length : m;
            case EndOfPathInstruction.Reverse:
                float period = 2 * Length;
                float p = distance % period;
                if (p < 0)
                    p += period;
                return p <= Length ? p : period - p;
            default:
                return Math.Clamp(distance, 0f, Length);
        }
    }

    private Vector3 Flip(Vector3 dir, float distance, EndOfPathInstruction end)
    {
        if (end != EndOfPathInstruction.Reverse)
            return dir;
        float period = 2 * Length;
        float p = distance % period;
        if (p < 0)
            p += period;
        return p > Length ? -dir : dir;
    }

    /// <summary>Index of the segment holding distance <paramref name="d"/> (0 ≤ d ≤ Length): the last i with cumulative[i] ≤ d.</summary>
    private int FindSegment(float d)
    {
        int lo = 0;
        int hi = _cumulative.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_cumulative[mid] <= d)
                lo = mid;
            else
                hi = mid - 1;
        }
        return lo;
    }
}
