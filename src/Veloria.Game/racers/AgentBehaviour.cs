using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Game.Track;

namespace Veloria.Game.Racers;

/// <summary>
/// One way of moving a racer: each physics step the active behaviour pushes the racer's rigid body, or sets its
/// velocity, according to the surface around it. A racer carries one behaviour per vehicle kind and activates
/// exactly one at a time; the surface states and the extra pushes travel with the racer across a switch.
/// </summary>
public abstract class AgentBehaviour : Component
{
    protected const float MOVING_SPEED = 0.15f;

    private static readonly int _waterLayer = LayerMask.WATER;
    private static readonly int _lavaLayer = LayerMask.LAVA;

    private Node? _designNode;
    private bool _clampMaxSpeed = true;
    private bool _isActive;

    /// <summary>Effects of the current design, or null when the design has none.</summary>
    public DesignEffects? Effects { get; private set; }

    public Rigidbody Rigidbody { get; private set; } = null!;

    public float AdditionalMaxSpeed { get; set; }

    public float AdditionalAcceleration { get; set; }

    /// <summary>A push forward that works on any surface (nitro).</summary>
    public float AccelerationWithIgnoresConditions { get; set; }

    public bool IsInDirt { get; private set; }

    public bool IsInWater { get; private set; }

    /// <summary>Top of the water volume minus the racer's height; refreshed while inside.</summary>
    public float DeepInWater { get; private set; }

    public Vector3 WaterEnterPosition { get; private set; }

    /// <summary>The design (visual model) of this behaviour, or null when the configuration has no view.</summary>
    public AgentView? Design { get; private set; }

    /// <summary>The design's node, or null.</summary>
    public Node? DesignNode => _designNode;

    public VehicleConf? VehicleConf { get; private set; }

    public float DefaultMaxSpeed { get; protected set; }

    public float DefaultAcceleration { get; protected set; }

    public float MaxSpeed => DefaultMaxSpeed + AdditionalMaxSpeed;

    public float Acceleration => DefaultAcceleration + AdditionalAcceleration;

    public bool IsActive => _isActive;

    public bool ClampMaxSpeed => _clampMaxSpeed;

    /// <summary>The vehicle kind this behaviour moves as.</summary>
    public abstract AgentBehavioursEnum Kind { get; }

    /// <summary>The racer this behaviour belongs to (found on the same node).</summary>
    protected AgentMovement? Owner { get; private set; }

    protected bool IsPlayer => Owner is not null && !Owner.IsBot;

    // ----- contract -----

    /// <summary>Called each time the behaviour becomes the racer's active one.</summary>
    public abstract void Init();

    /// <summary>Keeps the record when it is of this behaviour's own record class, otherwise none.</summary>
    public abstract void SetConfig(BehaviourConfig? config);

    /// <summary>The movement model, once per physics step while the racer may move.</summary>
    public abstract void MovementUpdate();

    /// <summary>Called when the water state changes.</summary>
    public abstract void ToggleWater();

    /// <summary>Once per physics step, for the player's racer only.</summary>
    public abstract void UpdateSound();

    // ----- operations -----

    protected override void Awake()
    {
        Owner = GetComponent<AgentMovement>();
    }

    /// <summary>Takes the racer's body and the tuning of a configuration; again whenever buffs or settings change.</summary>
    public void Setup(Rigidbody rigidbody, BehaviourConfig config)
    {
        ArgumentNullException.ThrowIfNull(rigidbody);
        ArgumentNullException.ThrowIfNull(config);
        Rigidbody = rigidbody;
        Owner ??= GetComponent<AgentMovement>();
        bool bot = Node.GetComponent<AgentSwitchStates>() is not null;
        if (bot)
        {
            var context = RacersContext.Current;
            DefaultMaxSpeed = GetBotSpeed(config.maxSpeed, context.OpponentsMaxSpeed(), context.CompletedLocationsCount());
        }
        else
        {
            DefaultMaxSpeed = config.maxSpeed + (RacersContext.Current.OwnedSpeedBuffBonus() ?? 0f);
        }
        DefaultAcceleration = config.acceleration;
        _clampMaxSpeed = true;
        SetConfig(config);
    }

    /// <summary>
    /// The rival's top speed: 90 % of the record's, plus the per-location bonus of the last completed location
    /// the table covers.
    /// </summary>
    public static float GetBotSpeed(float maxSpeed, IReadOnlyList<float> bonusPerLocation, int completedLocations)
    {
        int n = Math.Min(bonusPerLocation.Count, completedLocations);
        return n <= 0 ? maxSpeed * 0.9f : (maxSpeed + bonusPerLocation[n - 1]) * 0.9f;
    }

    /// <summary>Replaces the design by an instance of the configuration's view template under <paramref name="parent"/>.</summary>
    public void InitDesign(VehicleConf config, Node parent)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (_designNode is not null)
        {
            DestroyImmediate(_designNode);
            _designNode = null;
            Design = null;
            Effects = null;
        }
        VehicleConf = config;
        var templates = EngineRuntime.Current.Templates;
        if (!string.IsNullOrEmpty(config.View) && templates.Has(config.View))
        {
            _designNode = templates.Instantiate(config.View, parent);
            Design = _designNode.GetComponent<AgentView>() ?? _designNode.GetComponentInChildren<AgentView>(true);
            Effects = Design?.Effects ?? _designNode.GetComponentInChildren<DesignEffects>(true);
        }
        else if (!string.IsNullOrEmpty(config.View))
        {
            Veloria.Engine.Diagnostics.EngineConsole.Warning($"Vehicle view template \"{config.View}\" is not registered; {config} has no design");
        }
        SetActive(false);
    }

    /// <summary>Makes this the active behaviour or not: the component and its design follow.</summary>
    public void SetActive(bool state)
    {
        _isActive = state;
        Enabled = state;
        _designNode?.SetActive(state);
    }

    /// <summary>One physics step of movement, then the top-speed clamp.</summary>
    public void Tick()
    {
        MovementUpdate();
        if (_clampMaxSpeed)
        {
            var v = Rigidbody.Velocity;
            float max = Math.Max(0f, MaxSpeed);
            if (v.LengthSquared() > max * max)
                Rigidbody.Velocity = MathUtil.ClampMagnitude(v, max);
        }
    }

    /// <summary>Tells the design how fast the racer goes along the road.</summary>
    public void DesignTick() => Design?.SetSpeed(MathF.Abs(Rigidbody.Velocity.X));

    public void SetMaxSpeedClamping(bool state) => _clampMaxSpeed = state;

    /// <summary>Takes every push away: the racer coasts.</summary>
    public void Stop()
    {
        DefaultAcceleration = 0;
        AdditionalMaxSpeed = 0;
        AdditionalAcceleration = 0;
        AccelerationWithIgnoresConditions = 0;
    }

    public void SetAdditinalMaxSpeed(float value) => AdditionalMaxSpeed = value;

    public void SetAdditinalAcceleration(float value) => AdditionalAcceleration = value;

    public void SetIsWaterState(bool state)
    {
        if (IsInWater == state)
            return;
        IsInWater = state;
        if (state)
            WaterEnterPosition = Node.Position;
        ToggleWater();
        Effects?.PlayWaterContactEffects(true);
    }

    public void SetIsDirtState(bool state) => IsInDirt = state;

    public RestoreValues GetRestoreValues() => new()
    {
        isInWater = IsInWater,
        isInDirt = IsInDirt,
        waterEnterPos = WaterEnterPosition,
        accelerationWithIgnoresConditions = AccelerationWithIgnoresConditions,
        additionalAcceleration = AdditionalAcceleration,
        additionalMaxSpeed = AdditionalMaxSpeed,
    };

    public void SetRestoreValues(RestoreValues values)
    {
        IsInWater = values.isInWater;
        IsInDirt = values.isInDirt;
        WaterEnterPosition = values.waterEnterPos;
        AccelerationWithIgnoresConditions = values.accelerationWithIgnoresConditions;
        AdditionalAcceleration = values.additionalAcceleration;
        AdditionalMaxSpeed = values.additionalMaxSpeed;
    }

    // ----- surfaces -----

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_isActive)
            return;
        if (IsWaterVolume(other))
            SetIsWaterState(true);
        else if (IsDirtVolume(other))
            SetIsDirtState(true);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!_isActive || !IsWaterVolume(other))
            return;
        DeepInWater = other.Bounds.Max.Y - Node.Position.Y;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_isActive)
            return;
        if (IsWaterVolume(other))
            SetIsWaterState(false);
        else if (IsDirtVolume(other))
            SetIsDirtState(false);
    }

    private static bool IsWaterVolume(Collider c) => c.Node.Layer == _waterLayer || c.Node.Layer == _lavaLayer;

    private static bool IsDirtVolume(Collider c) => c.Node.GetComponent<MeshDeformer>() is not null;

    // ----- shared helpers for the movement models -----

    /// <summary>Signed angle in degrees from world up to <paramref name="up"/> about world z; positive when the nose (towards −x) dips.</summary>
    public static float PitchOf(Vector3 up)
    {
        float angle = MathF.Atan2(-up.X, up.Y) * MathUtil.RAD2DEG;
        return angle;
    }

    /// <summary>The racer's current pitch, see <see cref="PitchOf"/>.</summary>
    protected float Pitch => PitchOf(Node.Up);

    protected static Quaternion PitchRotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.DEG2RAD);

    protected static readonly Vector3 FORWARD = new(-1, 0, 0);

    protected static bool Ray(Vector3 origin, Vector3 direction, float distance, int mask, out RaycastHit hit) =>
        Physics.Raycast(origin, direction, out hit, distance, mask, QueryTriggerInteraction.Ignore);

    protected static bool Ray(Vector3 origin, Vector3 direction, float distance, int mask) =>
        Physics.Raycast(origin, direction, out _, distance, mask, QueryTriggerInteraction.Ignore);

    protected static int RoadMask => 1 << LayerMask.ROAD;

    protected void PlayEngineSound(bool play)
    {
        var clip = VehicleConf?.clipName;
        if (string.IsNullOrEmpty(clip))
            return;
        if (play)
            RacerFeedback.PlaySound(clip);
        else
            RacerFeedback.StopSound(clip);
    }
}
