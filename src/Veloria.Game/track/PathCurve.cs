using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Paths;

namespace Veloria.Game.Track;

/// <summary>
/// A path through points given in its node's local space, read as a <see cref="VertexPath"/> in world space. Coin
/// spawners lay coins along it; lava warnings follow it. The world path is rebuilt only when the node has moved.
/// </summary>
public sealed class PathCurve : Component
{
    private Vector3[] _localPoints = Array.Empty<Vector3>();
    private VertexPath? _path;
    private int _pathVersion = -1;

    /// <summary>The path's points in the node's local space, in order of travel.</summary>
    public IReadOnlyList<Vector3> LocalPoints => _localPoints;

    public void SetPoints(IReadOnlyList<Vector3> localPoints)
    {
        if (localPoints.Count == 0)
            throw new ArgumentException("A path needs at least one point", nameof(localPoints));
        _localPoints = localPoints.ToArray();
        _path = null;
    }

    /// <summary>The path in world space at the node's current placement.</summary>
    public VertexPath Path
    {
        get
        {
            if (_path == null || _pathVersion != Node.TransformVersion)
            {
                var world = new Vector3[_localPoints.Length];
                for (int i = 0; i < world.Length; i++)
                    world[i] = Node.TransformPoint(_localPoints[i]);
                _path = new VertexPath(world);
                _pathVersion = Node.TransformVersion;
            }
            return _path;
        }
    }
}
