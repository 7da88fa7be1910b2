using System.Numerics;

namespace Veloria.Game.Track;

/// <summary>
/// A recorded path along the road: points kept in the order of travel (x descending, since racers head towards −x),
/// with z flattened to 0. Used to glide a rival that fell behind along the road its opponent already drove.
/// </summary>
public sealed class LinerPath
{
    private readonly List<Vector3> _path;

    public LinerPath(int capacity = 64)
    {
        _path = new List<Vector3>(capacity);
    }

    public int Count => _path.Count;

    public Vector3 this[int index] => _path[index];

    /// <summary>Appends a point (z dropped) and moves it forward past every point it lies ahead of in travel order.</summary>
    public void AddPoint(Vector3 point)
    {
        point.Z = 0;
        _path.Add(point);
        // One insertion pass: the new point travels towards the front while its x is greater than its predecessor's;
        // equal x values keep their insertion order.
        for (int i = _path.Count - 1; i > 0 && _path[i].X > _path[i - 1].X; i--)
            (_path[i], _path[i - 1]) = (_path[i - 1], _path[i]);
    }

    public bool HaveIndex(int index) => index >= 0 && index < _path.Count;

    /// <summary>
    /// The index just before the first point whose x is not greater than <paramref name="position"/>'s: −1 when the
    /// first point is already at or past the position, <see cref="Count"/> − 1 when every point lies behind it.
    /// </summary>
    public int GetPreviourPointIndexFromPosition(Vector3 position)
    {
        for (int i = 0; i < _path.Count; i++)
            if (!(_path[i].X > position.X))
                return i - 1;
        return _path.Count - 1;
    }

    /// <summary>
    /// Moves <paramref name="position"/> up to <paramref name="maxDistance"/> along the path. A position at or behind
    /// the first point starts from it; a position past the last point is returned unchanged.
    /// </summary>
    public Vector3 MoveAtPathFromPosition(Vector3 position, float maxDistance)
    {
        int i = GetPreviourPointIndexFromPosition(position);
        if (i < 0)
        {
            if (_path.Count == 0)
                return position;
            i = 0;
            position = _path[0];
        }
        if (!HaveIndex(i) || !HaveIndex(i + 1))
            return position;

        var a = _path[i];
        var b = _path[i + 1];
        float dx = b.X - a.X;
        // Two points at the same x (a vertical step): start the segment from its first point.
        float s = dx == 0 ? 0f : Math.Clamp((position.X - a.X) / dx, 0f, 1f);
        var q = Vector3.Lerp(a, b, s);
        float r = Vector3.Distance(q, b);
        if (maxDistance >= r)
            return WalkAtPath(i + 1, maxDistance - r);
        return q + maxDistance * Direction(q, b);
    }

    /// <summary>Walks <paramref name="maxDistance"/> along the path from point <paramref name="startIndex"/>; stops at the last point.</summary>
    public Vector3 WalkAtPath(int startIndex, float maxDistance)
    {
        int k = startIndex;
        var current = _path[k];
        while (maxDistance > 0 && HaveIndex(k + 1))
        {
            var next = _path[k + 1];
            float step = Vector3.Distance(current, next);
            if (maxDistance >= step)
            {
                current = next;
                maxDistance -= step;
                k++;
            }
            else
            {
                return current + maxDistance * Direction(current, next);
            }
        }
        return current;
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        return len > 0 ? d / len : Vector3.Zero;
    }
}
