using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Game.Track;

/// <summary>Samples a moving node into a <see cref="LinerPath"/>: one point per interval, raised half a unit.</summary>
public sealed class TransformPathSaver
{
    private const float HEIGHT_OFFSET = 0.5f;

    private readonly Node _targetTransform;
    private readonly LinerPath _linerPath = new();
    private readonly float _timeForSavePoint;
    private float _currentTime;

    public TransformPathSaver(Node targetTransform, float timeForSavePoint)
    {
        _targetTransform = targetTransform ?? throw new ArgumentNullException(nameof(targetTransform));
        _timeForSavePoint = timeForSavePoint;
    }

    public Node TargetTransform => _targetTransform;

    public LinerPath Path => _linerPath;

    public void ForceAddPoint(Vector3 point) => _linerPath.AddPoint(point);

    /// <summary>Advances the sampling clock; a point is taken once strictly more than the interval has passed.</summary>
    public void Update(float deltaTime)
    {
        _currentTime += deltaTime;
        if (_currentTime > _timeForSavePoint)
        {
            _currentTime = 0;
            AddPointFromTransformPosition();
        }
    }

    public void AddPointFromTransformPosition()
    {
        if (!Node.IsAlive(_targetTransform))
            return;
        _linerPath.AddPoint(_targetTransform.Position + new Vector3(0, HEIGHT_OFFSET, 0));
    }
}
