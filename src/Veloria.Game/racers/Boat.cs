/*
 * Splits the boat's work between the physics step and the frame. MovementUpdate applies forces,
 * choosing between floating and land drive by IsInWater, and first calls StabilizeRotation, which
 * starts a settling that Update then carries out through _settling and _settlingElapsed. SetConfig
 * must have supplied a boat config before either does anything.
 */
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Physics;

namespace Veloria.Game.Racers;

/// <summary>
/// The boat: floats and drives in water, climbs out at a bank, and on land is pushed only up to
/// <c>maxSpeed × groundMaxSpeedModifier</c>.
/// </summary>
public sealed class Boat : AgentBehaviour
{
    private BoatBehaviourConfig? _config;
    private bool _isOnRoad;
    private bool _floatingForward;
    private bool _soundPlaying;

    // Settling towards the water pitch, advanced each frame.
    private bool _settling;
    private float _settlingElapsed;

    public override AgentBehavioursEnum Kind => AgentBehavioursEnum.Boat;

    public BoatBehaviourConfig? Config => _config;

    public bool IsOnRoadState => _isOnRoad;

    public bool FloatingForward => _floatingForward;

    /// <summary>
    /// A config of another type becomes null here, which leaves the boat without drive or settling.
    /// </summary>
    public override void SetConfig(BehaviourConfig? config) => _config = config as BoatBehaviourConfig;

    public override void Init()
    {
        Effects?.PlayMovingEffects(IsInWater && _floatingForward);
        _settling = false;
    }

    public override void MovementUpdate()
    {
        var cfg = _config;
        if (cfg is null)
            return;
        var rb = Rigidbody;

        StabilizeRotation(cfg);

        // Applied in water, on land and in the air alike, with no speed cap.
        if (AccelerationWithIgnoresConditions != 0)
            rb.AddForce(FORWARD * AccelerationWithIgnoresConditions, ForceMode.Force);

        var position = Node.Position;
        if (IsInWater)
        {
            if (Ray(position, FORWARD, cfg.checkForwardDistance, RoadMask))
            {
                // A bank ahead: climb it.
                rb.AddForce(Vector3.UnitY * (Acceleration * cfg.floatForce * 4f), ForceMode.Acceleration);
            }
            else if (MathF.Abs(rb.Velocity.X) < MaxSpeed)
            {
                rb.AddForce(FORWARD * Acceleration, ForceMode.Force);
                SetFloatingForward(true);
            }

            var v = rb.Velocity;
            // Buoyancy needs both a vertical speed under the limit and enough depth; it returns
            // early so the damping below doesn't eat into the push.
            if (v.Y < cfg.upForceLimit && DeepInWater > cfg.deepInWater)
            {
                rb.AddForce(Vector3.UnitY * (Acceleration * cfg.floatForce), ForceMode.Acceleration);
                return;
            }
            // Bleeds off upward speed so the boat doesn't leap out: with a DeltaTime of 0.02, a
            // rise of 5 becomes 4.9. Sinking is left alone.
            if (v.Y > 0)
                rb.Velocity = new Vector3(v.X, MathUtil.LerpUnclamped(v.Y, 0f, Math.Clamp(Time.DeltaTime, 0f, 1f)), v.Z);
            return;
        }

        // No road within reach means airborne, so there is no drive.
        if (!Ray(position, -Vector3.UnitY, cfg.checkGroundDistance, RoadMask))
        {
            IsOnRoad(false);
            return;
        }
        IsOnRoad(true);
        // With MaxSpeed 10 and a modifier of 0.3, the push stops at speed 3; faster boats coast
        // and aren't braked.
        if (MathF.Abs(rb.Velocity.X) < MaxSpeed * cfg.groundMaxSpeedModifier)
            rb.AddForce(FORWARD * Acceleration, ForceMode.Force);
    }

    private void StabilizeRotation(BoatBehaviourConfig cfg)
    {
        if (IsInWater)
        {
            if (!_settling)
            {
                Rigidbody.AngularVelocity = Vector3.Zero;
                _settling = true;
                _settlingElapsed = 0;
            }
        }
        else if (MathF.Abs(Pitch) > cfg.rotationAngleLimit)
        {
            // Only stops the spin; the pitch itself stays as it is.
            Rigidbody.AngularVelocity = Vector3.Zero;
        }
    }

    private void SetFloatingForward(bool state)
    {
        if (_floatingForward == state)
            return;
        _floatingForward = state;
        Effects?.PlayMovingEffects(IsInWater && state);
    }

    /// <summary>
    /// Not called in water, so the flag keeps its last land value there.
    /// </summary>
    private void IsOnRoad(bool state)
    {
        if (_isOnRoad == state)
            return;
        _isOnRoad = state;
        if (state)
            Effects?.PlayRoadLandEffects(true);
    }

    public override void ToggleWater()
    {
        // Cleared on leaving so that the first push after re-entry counts as a change.
        if (!IsInWater)
            _floatingForward = false;
        Effects?.PlayMovingEffects(IsInWater);
    }

    public override void UpdateSound()
    {
        bool play = IsInWater;
        if (play == _soundPlaying)
            return;
        _soundPlaying = play;
        PlayEngineSound(play);
    }

    protected override void Update()
    {
        // A settling begun in water runs on even if the boat leaves it.
        if (!_settling || _config is null)
            return;
        _settlingElapsed += Time.DeltaTime;
        // The share applies to the rotation still left, since Slerp starts from the current one; a
        // zero time snaps at once.
        float t = _config.stabilizeTime > 0 ? Math.Clamp(_settlingElapsed / _config.stabilizeTime, 0f, 1f) : 1f;
        Rigidbody.Rotation = Quaternion.Slerp(Node.Rotation, PitchRotation(-_config.boatZAngle), t);
        // The settling restarts from the next physics step while the boat is still in water.
        if (_settlingElapsed >= _config.stabilizeTime)
            _settling = false;
    }

    protected override void OnEnable()
    {
        // Lets UpdateSound start the engine again if the boat is re-enabled in water.
        _soundPlaying = false;
    }

    protected override void OnDisable()
    {
        _settling = false;
    }
}
