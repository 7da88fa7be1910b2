/*
 * Steers a racer by writing its velocity directly: each movement step casts rays to choose a
 * direction, then blends the body's velocity towards it. The same step starts a turn to a matching
 * pitch, which Update advances frame by frame until the rotation time is up and a later step can
 * pick a new one. SetConfig has to come before Init, because Init derives the cruise pitch from
 * the config.
 */
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Physics;

namespace Veloria.Game.Racers;

/// <summary>
/// The plane: flies on any surface along a steady climb by easing its velocity towards a target direction;
/// it rises steeply at a wall, crawls at 30 % when a ceiling wedges it in, and flies at 60 % in water.
/// </summary>
public sealed class Plane : AgentBehaviour
{
    private const float STUCK_SPEED_FACTOR = 0.3f;
    private const float WATER_SPEED_FACTOR = 0.6f;

    private static readonly Vector3 FLIGHT_DIRECTION = new(-1f, 0.5f, 0f);

    private PlaneBehaviourConfig? _config;
    private float _currentSpeed;
    private Quaternion _cruiseRotation = Quaternion.Identity;
    private bool _flyingForward;
    private bool _stuck;
    private bool _soundStarted;

    // Turning towards a pitch, advanced each frame.
    private bool _turning;
    private float _turningElapsed;
    private Quaternion _turnTarget = Quaternion.Identity;

    public override AgentBehavioursEnum Kind => AgentBehavioursEnum.Plane;

    public PlaneBehaviourConfig? Config => _config;

    public bool FlyingForward => _flyingForward;

    public bool IsStuck => _stuck;

    /// <summary>Speed when the plane last became active.</summary>
    public float CurrentSpeed => _currentSpeed;

    /// <summary>
    /// A config of another type becomes null, which makes MovementUpdate and Update return at once.
    /// </summary>
    public override void SetConfig(BehaviourConfig? config) => _config = config as PlaneBehaviourConfig;

    public override void Init()
    {
        _currentSpeed = Rigidbody.Velocity.Length();
        _cruiseRotation = PitchRotation(_config?.planeZAngle ?? 0f);
        Effects?.PlayWindGroundEffects(!IsInWater);
        Effects?.PlayMovingEffects(false);
        _turning = false;
    }

    public override void MovementUpdate()
    {
        var cfg = _config;
        if (cfg is null)
            return;
        var rb = Rigidbody;
        var position = Node.Position;

        _stuck = false;
        // Normalised later, so only its direction counts. With a forward distance of 5 the wall
        // target is (1, 4, 0), a climb of about 76 degrees; the distance must exceed 1 for both
        // targets to point upwards.
        Vector3 target;
        if (Ray(position, FORWARD, cfg.distanceCheckObstaclesForward, RoadMask))
        {
            // A wall: rise steeply, drifting back a little.
            target = Vector3.UnitY * (cfg.distanceCheckObstaclesForward - 1f) + Vector3.UnitX;
            _flyingForward = false;
            if (Ray(position, Vector3.UnitY, cfg.distanceCheckObstaclesUp, RoadMask))
            {
                target = Vector3.UnitY + FORWARD;
                _stuck = true;
            }
        }
        else
        {
            target = FLIGHT_DIRECTION * (cfg.distanceCheckObstaclesForward - 1f);
            _flyingForward = true;
        }

        // A running turn is not retargeted: if the path ahead changes midway, the new pitch waits
        // until this turn ends.
        if (!_turning)
        {
            rb.AngularVelocity = Vector3.Zero;
            _turning = true;
            _turningElapsed = 0;
            _turnTarget = _flyingForward && !_stuck ? _cruiseRotation : Quaternion.Identity;
        }

        // A boost overrides the direction only; the pitch and the wedged slowdown chosen above
        // still apply.
        if (AccelerationWithIgnoresConditions > 0)
            target = FORWARD;

        // The factors multiply: wedged in water leaves 0.3 * 0.6 = 0.18 of the top speed.
        float speed = MaxSpeed * (_stuck ? STUCK_SPEED_FACTOR : 1f) * (IsInWater ? WATER_SPEED_FACTOR : 1f);
        var desired = target.LengthSquared() > 0 ? Vector3.Normalize(target) * speed : Vector3.Zero;
        // Share of the velocity gap closed in this step, e.g. 0.02 s at acceleration 5 closes 10
        // %. The clamp stops a long frame from overshooting.
        float t = Math.Clamp(Time.DeltaTime * (Acceleration + AccelerationWithIgnoresConditions), 0f, 1f);
        rb.Velocity = Vector3.Lerp(rb.Velocity, desired, t);

        if (Ray(position, -Vector3.UnitY, cfg.distanceCheckGroundEffect, RoadMask, out var ground))
        {
            Effects?.SetWindGroundEffects(ground.Point, MathUtil.LookRotation(ground.Normal, Vector3.UnitX));
            Effects?.PlayWindGroundEffects(true);
        }
        else
        {
            Effects?.PlayWindGroundEffects(false);
        }
        Effects?.PlayMovingEffects(_flyingForward);
    }

    public override void ToggleWater() => Effects?.PlayWindGroundEffects(!IsInWater);

    public override void UpdateSound()
    {
        if (_soundStarted)
            return;
        _soundStarted = true;
        PlayEngineSound(true);
    }

    protected override void Update()
    {
        if (!_turning || _config is null)
            return;
        _turningElapsed += Time.DeltaTime;
        // A rotation time of zero snaps to the target and avoids dividing by zero.
        float t = _config.rotationTime > 0 ? Math.Clamp(_turningElapsed / _config.rotationTime, 0f, 1f) : 1f;
        // Blends from the current rotation, not the one at the turn's start, so the turn runs
        // ahead of a linear one and lands exactly at t = 1.
        Rigidbody.Rotation = Quaternion.Slerp(Node.Rotation, _turnTarget, t);
        if (_turningElapsed >= _config.rotationTime)
            _turning = false;
    }

    protected override void OnEnable()
    {
        // Lets UpdateSound start the engine sound once more after each enabling.
        _soundStarted = false;
    }

    protected override void OnDisable()
    {
        _turning = false;
    }
}
