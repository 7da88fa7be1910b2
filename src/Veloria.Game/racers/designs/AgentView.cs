using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Game.Racers;

/// <summary>
/// The root of a vehicle design (one skin's model): where the crown, emojis and health bar sit above it, where
/// the start camera aims, its effects, and the animators that follow the racer's speed.
/// </summary>
public sealed class AgentView : Component
{
    /// <summary>The animator parameter telling whether the vehicle moves.</summary>
    public const string IS_MOVING = "IsMoving";

    /// <summary>Speed along the road above which the vehicle counts as moving, units/s.</summary>
    public const float MOVING_SPEED = 0.15f;

    /// <summary>Offset from the design's position to the point above the vehicle.</summary>
    public Vector3 _leaderIdPosition;

    /// <summary>Offset of the vehicle's visual centre.</summary>
    public Vector3 _centerPosition;

    public DesignEffects? effects;

    private VehicleAnimator[] _animators = Array.Empty<VehicleAnimator>();

    /// <summary>The point above the vehicle, in world space.</summary>
    public Vector3 LeaderIdPosition => Node.Position + _leaderIdPosition;

    /// <summary>Offset of the vehicle's visual centre from the design.</summary>
    public Vector3 CenterPosition => _centerPosition;

    public DesignEffects? Effects => effects;

    /// <summary>The animators found under the design when it woke.</summary>
    public IReadOnlyList<VehicleAnimator> Animators => _animators;

    protected override void Awake()
    {
        _animators = Node.GetComponentsInChildren<VehicleAnimator>(includeInactive: true);
        effects ??= Node.GetComponentInChildren<DesignEffects>(includeInactive: true);
    }

    /// <summary>Tells the animators the racer's speed along the road (called every physics step).</summary>
    public void SetSpeed(float speed)
    {
        bool moving = speed > MOVING_SPEED;
        var animators = _animators;
        for (int i = 0; i < animators.Length; i++)
        {
            animators[i].SetBool(IS_MOVING, moving);
            animators[i].Speed = speed;
        }
    }
}
