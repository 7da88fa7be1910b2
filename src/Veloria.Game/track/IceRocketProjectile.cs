using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Game.Flow;
using Veloria.Game.Racers;

namespace Veloria.Game.Track;

/// <summary>
/// The rocket an ice rocket pickup fires: it flies an arc from where it was fired to its target's current position
/// and freezes the target when it lands, unless either racer has already finished.
/// </summary>
public sealed class IceRocketProjectile : Component
{
    public string? _vfx = TrackTemplates.ICE_EFFECT;
    public float _flyDuration = 3f;
    public float _flyHeight = 3f;
    public Vector3 _startPos;
    public AgentMovement? _target;

    private float _elapsed;
    private bool _flying;

    public bool IsFlying => _flying;

    public void Init(AgentMovement target, float flyHeight, float flyDuration)
    {
        _target = target;
        _flyHeight = flyHeight;
        _flyDuration = flyDuration;
        _startPos = Node.Position;
        _elapsed = 0f;
        _flying = true;
    }

    protected override void Update()
    {
        if (!_flying)
            return;
        if (_target is null || !Component.IsAlive(_target))
        {
            _flying = false;
            Destroy(Node);
            return;
        }
        _elapsed += Time.DeltaTime;
        float t = _flyDuration > 0f ? MathF.Min(1f, _elapsed / _flyDuration) : 1f;
        var old = Node.Position;
        var next = Point(t);
        Node.Position = next;
        var step = next - old;
        if (step.LengthSquared() > 1e-8f)
            Node.Rotation = MathUtil.LookRotation(Vector3.Normalize(step), Vector3.UnitY);
        if (t >= 1f)
            Freeze();
    }

    /// <summary>The arc at <paramref name="t"/> (0..1): a quadratic Bézier from the start over a raised middle to the target.</summary>
    public Vector3 Point(float t)
    {
        var end = _target!.Node.Position;
        var control = new Vector3((_startPos.X + end.X) / 2f, _startPos.Y + _flyHeight, (_startPos.Z + end.Z) / 2f);
        float u = 1f - t;
        return u * u * _startPos + 2f * u * t * control + t * t * end;
    }

    private void Freeze()
    {
        _flying = false;
        TrackEffects.Play(_vfx, Node.Position, Node.Parent);
        Destroy(Node);
        var playerRoad = LevelHooks.PlayerRoad();
        var botRoad = LevelHooks.BotRoad();
        // A racer that has already finished is not frozen; the progress reads also decide a crossing, as everywhere.
        if (playerRoad is null || botRoad is null)
            return;
        if (playerRoad.CalculateCurrentProgress() >= 1f || botRoad.CalculateCurrentProgress() >= 1f)
            return;
        _target?.FreezeAgent();
    }
}
