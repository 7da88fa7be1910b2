using System.Collections;
using System.Numerics;

namespace Veloria.Engine.Input;

/// <summary>
/// The recent positions of a moving pointer, oldest first, in canvas units. A fixed-size ring: once full, the
/// oldest points fall off. Points closer than <see cref="MinDistance"/> to the previous one are skipped, so a finger
/// resting in place does not flood the trail. Adding never allocates.
/// </summary>
public sealed class PointerTrail : IReadOnlyList<Vector2>
{
    private readonly Vector2[] _points;
    private int _start;
    private int _count;

    /// <param name="capacity">Most points kept (default 512).</param>
    public PointerTrail(int capacity = 512)
    {
        if (capacity < 2)
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "A trail keeps at least 2 points");
        _points = new Vector2[capacity];
    }

    /// <summary>Smallest step, in canvas units, between two kept points. Default 2.</summary>
    public float MinDistance { get; set; } = 2f;

    /// <summary>Most points kept.</summary>
    public int Capacity => _points.Length;

    /// <summary>Points kept now.</summary>
    public int Count => _count;

    /// <summary>Changes whenever a point is added or the trail is cleared (lets readers skip unchanged trails).</summary>
    public int Version { get; private set; }

    /// <summary>The <paramref name="index"/>-th kept point, 0 being the oldest.</summary>
    public Vector2 this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
                throw new ArgumentOutOfRangeException(nameof(index));
            return _points[(_start + index) % _points.Length];
        }
    }

    /// <summary>The newest point (default when empty).</summary>
    public Vector2 Last => _count == 0 ? default : this[_count - 1];

    /// <summary>Sum of the distances between consecutive kept points.</summary>
    public float PathLength
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < _count; i++)
                sum += Vector2.Distance(this[i - 1], this[i]);
            return sum;
        }
    }

    /// <summary>Adds a point unless it lies within <see cref="MinDistance"/> of the newest one. Returns whether it was kept.</summary>
    public bool Add(Vector2 point)
    {
        if (_count > 0 && Vector2.DistanceSquared(point, Last) < MinDistance * MinDistance)
            return false;
        if (_count < _points.Length)
        {
            _points[(_start + _count) % _points.Length] = point;
            _count++;
        }
        else
        {
            _points[_start] = point;
            _start = (_start + 1) % _points.Length;
        }
        Version++;
        return true;
    }

    /// <summary>Incremented by every <see cref="Clear"/>: a reader can tell "a new stroke began" from "more points came".</summary>
    public int ClearCount { get; private set; }

    /// <summary>
    /// Forgets every point (a new stroke begins); bumps <see cref="ClearCount"/> and <see cref="Version"/>.
    /// </summary>
    public void Clear()
    {
        ClearCount++;
        if (_count == 0)
            return;
        _start = 0;
        _count = 0;
        Version++;
    }

    /// <summary>Copies the points, oldest first, into <paramref name="target"/> (cleared first).</summary>
    public void CopyTo(List<Vector2> target)
    {
        target.Clear();
        for (int i = 0; i < _count; i++)
            target.Add(this[i]);
    }

    /// <summary>The kept points, oldest first.</summary>
    public IEnumerator<Vector2> GetEnumerator()
    {
        for (int i = 0; i < _count; i++)
            yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
