using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Physics;

namespace Veloria.Game.Racers;

/// <summary>
/// The car: driven by two ground rays (rear and front) that push along the road surface, so it drives only on the
/// road, slows in water and dirt, and loses its drive on climbs as steep as <c>groundMaxAngle</c>. On the road its
/// rotation is locked and its pitch follows the road; in the air it levels itself.
/// </summary>
public sealed class Car : AgentBehaviour
{
    private const float MIN_PITCH = -70f;
    private const float ROAD_TURN_DEGREES_PER_SECOND = 50f;
    private const float BALANCE_FORCE = 2f;
    private const float POINT_OFFSET = 1f;

    private CarBehaviourConfig? _config;
    private RigidbodyConstraints _freeFlightConstraints;
    private bool _isOnRoad;
    private bool _soundPlaying;

    // Levelling in the air, advanced each frame.
    private bool _levelling;
    private float _levellingElapsed;

    public override AgentBehavioursEnum Kind => AgentBehavioursEnum.Car;

    public CarBehaviourConfig? Config => _config;

    public bool IsOnRoadState => _isOnRoad;

    public bool IsLevelling => _levelling;

    public override void SetConfig(BehaviourConfig? config) => _config = config as CarBehaviourConfig;

    public override void Init()
    {
        Effects?.PlayMovingEffects(false);
        EnableNitroEffect(false);
        _levelling = false;
        _freeFlightConstraints = Rigidbody.Constraints;
    }

    /// <summary>Switches the design's nitro flames.</summary>
    public void EnableNitroEffect(bool state) => Effects?.PlayNitroEffects(state);

    public override void MovementUpdate()
    {
        var cfg = _config;
        if (cfg is null)
            return; // a skin without a car record: the car coasts

        StabilizeRotation(cfg);

        var rb = Rigidbody;
        if (AccelerationWithIgnoresConditions != 0)
            rb.AddForce(FORWARD * AccelerationWithIgnoresConditions, ForceMode.Force);
        if (IsInWater)
            rb.AddForce(Vector3.UnitY * (Acceleration / 8f), ForceMode.Force);

        var position = Node.Position;
        var axis = Node.Right;
        var rear = position + axis * POINT_OFFSET;
        var front = position - axis * POINT_OFFSET;
        var down = MathF.Abs(Pitch) < cfg.groundMaxAngle ? -Node.Up : -Vector3.UnitY;
        bool rearHit = Ray(rear, down, cfg.groundCheckDistance, RoadMask, out var rearInfo);
        bool frontHit = Ray(front, down, cfg.groundCheckDistance, RoadMask, out var frontInfo);

        if (!rearHit && !frontHit)
        {
            IsOnRoad(false);
            return;
        }
        _levelling = false;
        IsOnRoad(true);

        if (GetMaxSpeed() > MathF.Abs(rb.Velocity.X))
        {
            if (rearHit)
                rb.AddForceAtPosition(AlongSurface(rearInfo.Normal) * Acceleration, rear, ForceMode.Force);
            if (frontHit)
                rb.AddForceAtPosition(AlongSurface(frontInfo.Normal) * Acceleration, front, ForceMode.Force);
        }

        if (rearHit && !frontHit)
            rb.AddForceAtPosition(rear.Y > front.Y ? Node.Up * BALANCE_FORCE : -Node.Up * BALANCE_FORCE, front, ForceMode.Force);
        else if (frontHit && !rearHit)
            rb.AddForceAtPosition(rear.Y < front.Y ? Node.Up * BALANCE_FORCE : -Node.Up * BALANCE_FORCE, rear, ForceMode.Force);
    }

    /// <summary>
    /// Top speed on the current surface: water and dirt slow the car, and a climb takes its drive away
    /// in proportion to the pitch, entirely at <c>groundMaxAngle</c>.
    /// </summary>
    public float GetMaxSpeed()
    {
        var cfg = _config;
        if (cfg is null)
            return 0f;
        float speed = MaxSpeed * (IsInWater ? cfg.waterResistance : 1f) * (IsInDirt ? cfg.dirtResistance : 1f);
        float pitch = Pitch;
        if (pitch < 0)
            speed *= cfg.groundMaxAngle > 0 ? Math.Clamp(1f - MathF.Abs(pitch) / cfg.groundMaxAngle, 0f, 1f) : 0f;
        return speed;
    }

    // The road normal turned 90° about world z: along the surface, towards −x.
    private static Vector3 AlongSurface(Vector3 normal) => new(-normal.Y, normal.X, 0);

    private void StabilizeRotation(CarBehaviourConfig cfg)
    {
        float pitch = Pitch;
        if (!_isOnRoad)
        {
            if (!_levelling && (pitch > 0 || pitch < -cfg.rotationAngleLimit))
            {
                Rigidbody.AngularVelocity = Vector3.Zero;
                _levelling = true;
                _levellingElapsed = 0;
            }
        }
        else
        {
            SetRoadRotation(cfg);
        }
        if (Pitch < MIN_PITCH)
            SetPitch(MIN_PITCH);
    }

    private void SetRoadRotation(CarBehaviourConfig cfg)
    {
        var front = Node.Position - Node.Right * POINT_OFFSET;
        if (!Ray(front, -Vector3.UnitY, 2f * cfg.groundCheckDistance, RoadMask, out var hit))
            return;
        float target = PitchOf(hit.Normal);
        float current = Pitch;
        float step = ROAD_TURN_DEGREES_PER_SECOND * Time.DeltaTime;
        float next = current + Math.Clamp(target - current, -step, step);
        if (next != current)
            SetPitch(next);
    }

    private void SetPitch(float degrees)
    {
        var rotation = PitchRotation(degrees);
        Rigidbody.Rotation = rotation;
    }

    private void IsOnRoad(bool state)
    {
        if (_isOnRoad == state)
            return;
        _isOnRoad = state;
        Effects?.PlayMovingEffects(state);
        if (state)
            Effects?.PlayRoadLandEffects(true);
        Rigidbody.Constraints = state ? RigidbodyConstraints.FreezeRotation : _freeFlightConstraints;
    }

    public override void ToggleWater() => Effects?.PlayMovingEffects(!IsInWater);

    public override void UpdateSound()
    {
        bool play = _isOnRoad && MathF.Abs(Rigidbody.Velocity.X) > MOVING_SPEED;
        if (play == _soundPlaying)
            return;
        _soundPlaying = play;
        PlayEngineSound(play);
    }

    protected override void Update()
    {
        if (!_levelling || _config is null)
            return;
        // Turn from wherever the car is now towards level, by the share of the levelling time that has passed.
        _levellingElapsed += Time.DeltaTime;
        float t = _config.stabilizeTime > 0 ? Math.Clamp(_levellingElapsed / _config.stabilizeTime, 0f, 1f) : 1f;
        Rigidbody.Rotation = Quaternion.Slerp(Node.Rotation, Quaternion.Identity, t);
        if (_levellingElapsed >= _config.stabilizeTime)
            _levelling = false;
    }

    protected override void OnEnable()
    {
        _soundPlaying = false;
    }

    protected override void OnDisable()
    {
        _levelling = false;
        // Leave the body as free as we found it: the next vehicle must not inherit the road lock, and this car must
        // not take that lock for its free-flight constraints when it comes back.
        if (_isOnRoad)
        {
            _isOnRoad = false;
            if (Rigidbody is not null)
                Rigidbody.Constraints = _freeFlightConstraints;
        }
    }
}
