using System.Collections;
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Physics;
using Veloria.Engine.Routines;

namespace Veloria.Game.Racers;

/// <summary>
/// A racer, the player's or the rival's. It carries up to three vehicle behaviours of which exactly one is active,
/// switches between them on request, owns the racer's main rigid body and health, gates movement (a racer moves only
/// after <see cref="Run"/> and while not frozen) and offers the effects track objects apply: nitro, freezing, death
/// and the finish state. A racer is a bot exactly when its node also carries an <see cref="AgentSwitchStates"/>.
/// </summary>
/// <remarks>
/// Set-up order used by a race: create the racer template, <see cref="PreInit"/> with its vehicle kinds,
/// <see cref="SetOnSpawnPosition"/>, <see cref="Init"/> (with the buttons for the player), then <see cref="Run"/>;
/// <see cref="Stop"/> or <see cref="ForceStop"/> when the race is over.
/// </remarks>
public sealed partial class AgentMovement : Component
{
    /// <summary>Position z, rotation x and rotation y frozen: the racer keeps its lane and only pitches.</summary>
    public const RigidbodyConstraints WORKING_CONSTRAINTS = (RigidbodyConstraints)56;

    /// <summary>All rotation frozen: while being placed and while braking.</summary>
    public const RigidbodyConstraints PLACEMENT_CONSTRAINTS = (RigidbodyConstraints)112;

    public const float FREEZE_SECONDS = 3f;
    public const float BRAKE_DECELERATION = 4f;
    public const float BRAKE_STOP_SPEED = 0.1f;
    public const float DEATH_MAX_SPEED = 7f;
    public const float DEATH_IMPULSE = 2f;
    public const float SPAWN_PROBE_DISTANCE = 4f;
    public const float SPAWN_HEIGHT = 0.8f;
    public const float ROAD_RESET_DISTANCE = 2f;

    private readonly Behaviours _behaviours = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    private AgentBehaviour? _behaviour;
    private VehicleConf? _currentConfig;
    private Node? _currentDesign;
    private RoutineHandle? _nitroRoutine;
    private RoutineHandle? _stopRoutine;
    private RoutineHandle? _freezeAgentRoutine;
    private AgentSwitchStates? _agentSwitchStates;
    private RigidbodyConstraints _constraints = WORKING_CONSTRAINTS;
    private AgentBehavioursEnum[] _behavioursTypes = Array.Empty<AgentBehavioursEnum>();
    private bool _canMovement;
    private bool _isKinematic;
    private float _bonusSpeed;

    /// <summary>Raised by <see cref="Die"/>.</summary>
    public event Action? OnDie;

    /// <summary>Raised by every accepted <see cref="SetBehaviour"/> with the current configuration, also when it did not change.</summary>
    public event Action<VehicleConf>? OnChangeBehaviour;

    /// <summary>Parent node of the behaviours' designs; the racer's own node when not set.</summary>
    public Node? design;

    /// <summary>When set, <see cref="PreInit"/> clears the movement and freeze flags.</summary>
    public bool forceInit;

    /// <summary>On the boss template: the rival takes its vehicles from the boss sets.</summary>
    public bool isBoss;

    public bool IsBot { get; private set; }

    public bool IsFreeze { get; private set; }

    public bool CanMovement => _canMovement;

    public Health? Health { get; private set; }

    public Rigidbody Rigidbody { get; private set; } = null!;

    public BoxCollider? Collider { get; private set; }

    /// <summary>The racer's configurations, one per kind given to <see cref="PreInit"/>, in that order.</summary>
    public VehicleConf[] Vehicles { get; private set; } = Array.Empty<VehicleConf>();

    public IReadOnlyList<AgentBehavioursEnum> BehavioursTypes => _behavioursTypes;

    /// <summary>The active behaviour.</summary>
    public AgentBehaviour? Behaviour => _behaviour;

    /// <summary>The active behaviour's configuration.</summary>
    public VehicleConf? CurrentConfig => _currentConfig;

    public AgentBehavioursEnum? CurrentKind => _behaviour?.Kind;

    /// <summary>The active behaviour's design view, or null.</summary>
    public AgentView? DesignView { get; private set; }

    public Node? CurrentDesign => _currentDesign;

    public AgentSwitchStates? SwitchStates => _agentSwitchStates;

    /// <summary>Racer-level effects: the vehicle-change puff and the explosion.</summary>
    public PlayerEffects? Effects { get; private set; }

    /// <summary>The emoji component that shows the win and lose emojis, or null.</summary>
    public EmojiViewer? EmojiViewer => GetComponent<EmojiViewer>();

    public bool NitroIsRunning => _nitroRoutine is { IsRunning: true };

    public bool IsBraking => _stopRoutine is { IsRunning: true };

    public bool IsKinematicState => _isKinematic;

    /// <summary>Extra top speed from a speed buff tried for an advert.</summary>
    public float BonusSpeed => _bonusSpeed;

    public Car? CarBehaviour => _behaviours.car;

    public Boat? BoatBehaviour => _behaviours.boat;

    public Plane? PlaneBehaviour => _behaviours.plane;

    /// <summary>The behaviour of a kind, or null when the racer does not carry it.</summary>
    public AgentBehaviour? GetBehaviour(AgentBehavioursEnum kind) => _behaviours.Get(kind);

    /// <summary>The racer's configuration of a kind, or null.</summary>
    public VehicleConf? GetVehicle(AgentBehavioursEnum kind)
    {
        foreach (var v in Vehicles)
            if (v is not null && v.Kind == kind)
                return v;
        return null;
    }

    protected override void Awake()
    {
        Collider = GetComponent<BoxCollider>();
        Effects = GetComponent<PlayerEffects>();
    }

    // ---------------- set-up ----------------

    /// <summary>
    /// Prepares a freshly created racer: its behaviours and designs for <paramref name="behaviours"/> (the first is
    /// active), its health, and a placement state (kinematic, collider off, rotation frozen).
    /// </summary>
    public void PreInit(AgentBehavioursEnum[] behaviours)
    {
        ArgumentNullException.ThrowIfNull(behaviours);
        if (behaviours.Length == 0)
            throw new ArgumentException("A racer needs at least one vehicle kind", nameof(behaviours));
        _agentSwitchStates = GetComponent<AgentSwitchStates>();
        IsBot = _agentSwitchStates is not null;
        Rigidbody = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"Racer '{Node.Name}' has no rigid body");
        Collider ??= GetComponent<BoxCollider>();
        Effects ??= GetComponent<PlayerEffects>();
        Rigidbody.Constraints = WORKING_CONSTRAINTS;
        CreateBehaviours(behaviours);
        GetRigidbodies();
        SetDefaultBehaviour();
        InitHP();
        _constraints = Rigidbody.Constraints;
        Rigidbody.Constraints = PLACEMENT_CONSTRAINTS;
        DisablePhysics(true);
        if (forceInit)
        {
            _canMovement = false;
            IsFreeze = false;
        }
    }

    /// <summary>Restores the working constraints; for the player (<paramref name="view"/>) also shows the vehicle buttons.</summary>
    public void Init(bool view)
    {
        Rigidbody.Constraints = _constraints;
        if (view)
            InitView();
    }

    /// <summary>Sets every existing behaviour up again from its configuration, so changed buffs take effect.</summary>
    public void ReSetupBehaviours()
    {
        foreach (var config in Vehicles)
        {
            if (config is null)
                continue;
            var behaviour = _behaviours.Get(AgentBehavioursEnumExtensions.KindOf(config));
            behaviour?.Setup(Rigidbody, config.Behaviour);
        }
    }

    /// <summary>Places the racer on the road at <paramref name="position"/>: kinematic with its collider on, until <see cref="Run"/>.</summary>
    public void SetOnSpawnPosition(Vector3 position)
    {
        if (Node is null)
        {
            EngineConsole.Info("Agent transform is null.");
            return;
        }
        MoveTo(position);
        DisablePhysics(false);
        int mask = (1 << LayerMask.ROAD) | (1 << LayerMask.WATER);
        if (Physics.Raycast(position, -Vector3.UnitY, out var hit, SPAWN_PROBE_DISTANCE, mask, QueryTriggerInteraction.Collide))
            MoveTo(hit.Point + new Vector3(0, SPAWN_HEIGHT, 0));
    }

    private void MoveTo(Vector3 position) => Node.Position = position;

    /// <summary>The racer starts moving: ticked, all bodies dynamic.</summary>
    public void Run()
    {
        _canMovement = true;
        SetRigidbodiesKinematic(false, 0);
    }

    /// <summary>The racer stops moving and brakes to a halt, then turns kinematic.</summary>
    public void Stop()
    {
        _canMovement = false;
        if (_stopRoutine is null || _stopRoutine.IsDone)
            _stopRoutine = StartRoutine(StopRoutine());
    }

    /// <summary>The racer stops at once: not ticked, all bodies kinematic.</summary>
    public void ForceStop()
    {
        _canMovement = false;
        SetRigidbodiesKinematic(true, 0);
    }

    public void SetCanMovement(bool state) => _canMovement = state;

    /// <summary>Turns the racer upright on the road within 2 units below, or resets its rotation when there is none.</summary>
    public void ResetRigidbody()
    {
        if (Rigidbody is null)
            return;
        var rotation = RoadIsCloserThan(ROAD_RESET_DISTANCE, out var hit)
            ? FromUpTo(hit.Normal)
            : Quaternion.Identity;
        Rigidbody.Rotation = rotation;
    }

    /// <summary>True when a "Road" collider lies within <paramref name="distance"/> along the racer's own down direction.</summary>
    public bool RoadIsCloserThan(float distance, out RaycastHit hit) =>
        Physics.Raycast(Node.Position, -Node.Up, out hit, distance, 1 << LayerMask.ROAD, QueryTriggerInteraction.Ignore);

    public bool RoadIsCloserThan(float distance) => RoadIsCloserThan(distance, out _);

    /// <summary>All bodies kinematic (for either value); the main collider is on exactly when <paramref name="state"/> is false.</summary>
    public void DisablePhysics(bool state)
    {
        SetRigidbodiesKinematic(true, 0);
        if (Collider is not null)
            Collider.Enabled = !state;
    }

    /// <summary>The main body gets <paramref name="state"/> at once, every other body after <paramref name="delay"/> seconds.</summary>
    public void SetRigidbodiesKinematic(bool state, float delay)
    {
        _isKinematic = state;
        if (Rigidbody is not null)
            SetKinematic(Rigidbody, state);
        foreach (var body in _rigidbodies)
        {
            if (body == Rigidbody)
                continue;
            if (delay <= 0 || !IsActiveAndEnabled)
                SetKinematic(body, state);
            else
                StartRoutine(SetKinematicLater(body, state, delay));
        }
    }

    private static void SetKinematic(Rigidbody body, bool state)
    {
        if (!Component.IsAlive(body))
            return;
        if (state && !body.IsKinematic)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        body.IsKinematic = state;
    }

    private static IEnumerator SetKinematicLater(Rigidbody body, bool state, float delay)
    {
        yield return new WaitForSeconds(delay);
        SetKinematic(body, state);
    }

    public bool BotIsBoss() => IsBot && _agentSwitchStates is not null && _agentSwitchStates.IsBoss;

    // ---------------- behaviours ----------------

    private void CreateBehaviours(AgentBehavioursEnum[] kinds)
    {
        _behavioursTypes = (AgentBehavioursEnum[])kinds.Clone();
        Vehicles = IsBot ? GetRandomConfigsForBot(kinds) : GetConfigsForPlayer(kinds);
        var parent = design ?? Node;
        foreach (var config in Vehicles)
        {
            if (config is null)
                continue;
            var kind = AgentBehavioursEnumExtensions.KindOf(config);
            var existing = _behaviours.Get(kind);
            if (existing is null)
            {
                var behaviour = AddBehaviour(kind);
                behaviour.Setup(Rigidbody, config.Behaviour);
                behaviour.InitDesign(config, parent);
            }
            else if (!ReferenceEquals(existing.VehicleConf, config))
            {
                existing.InitDesign(config, parent);
            }
        }
    }

    private AgentBehaviour AddBehaviour(AgentBehavioursEnum kind)
    {
        AgentBehaviour behaviour = kind switch
        {
            AgentBehavioursEnum.Car => _behaviours.car = Node.AddComponent<Car>(),
            AgentBehavioursEnum.Boat => _behaviours.boat = Node.AddComponent<Boat>(),
            AgentBehavioursEnum.Plane => _behaviours.plane = Node.AddComponent<Plane>(),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, $"Unknown vehicle kind {(int)kind}"),
        };
        // Inactive until chosen; a component added to a live node wakes at once.
        behaviour.SetActive(false);
        return behaviour;
    }

    private static VehicleConf[] GetConfigsForPlayer(AgentBehavioursEnum[] kinds)
    {
        var context = RacersContext.Current;
        var result = new VehicleConf[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var type = kinds[i].ToConfigType();
            result[i] = context.PlayerEquippedConfig(type) ?? NewSkinless(type);
        }
        return result;
    }

    private VehicleConf[] GetRandomConfigsForBot(AgentBehavioursEnum[] kinds)
    {
        var context = RacersContext.Current;
        var result = new VehicleConf[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var type = kinds[i].ToConfigType();
            var config = context.RivalConfig(isBoss, type);
            if (config is null)
                EngineConsole.Warning($"Rival set has no {type.Name}; the rival drives a plain one");
            result[i] = config ?? NewSkinless(type);
        }
        return result;
    }

    // A vehicle with the shipped tuning and no skin: a racer is never left without a vehicle it was given.
    private static VehicleConf NewSkinless(Type type) => (VehicleConf)Activator.CreateInstance(type)!;

    private void GetRigidbodies()
    {
        _rigidbodies.Clear();
        var bodies = Node.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        foreach (var body in bodies)
            if (body.Node.GetComponent<Collider>() is not null)
                _rigidbodies.Add(body);
    }

    private void SetDefaultBehaviour() => SetBehaviour(Vehicles[0], false);

    private void InitHP()
    {
        Health = GetComponent<Health>();
        Health?.Init(this);
    }

    /// <summary>Switches to the behaviour of <paramref name="configuration"/>'s class, keeping speed and surface states.</summary>
    /// <param name="playSound">Kept for callers; it has no effect.</param>
    public void SetBehaviour(VehicleConf configuration, bool playSound)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        if (IsFreeze)
            return;
        SetButtonsActive(configuration);
        _behaviour?.Effects?.SetNitroBallonEffectState(false);

        if (!ReferenceEquals(configuration, _currentConfig))
        {
            var target = _behaviours.Get(AgentBehavioursEnumExtensions.KindOf(configuration))
                ?? throw new InvalidOperationException($"Racer '{Node.Name}' carries no {configuration.Kind} behaviour");
            var old = _behaviour;
            if (_currentConfig is not null && old is not null)
            {
                old.SetAdditinalMaxSpeed(_bonusSpeed);
                old.SetAdditinalAcceleration(0);
            }
            _currentConfig = configuration;

            RestoreValues? carried = null;
            if (old is not null)
            {
                carried = old.GetRestoreValues();
                old.SetActive(false);
                RacerFeedback.StopSound(old.VehicleConf?.clipName);
            }

            _behaviour = target;
            target.SetActive(true);
            if (carried is { } values)
                target.SetRestoreValues(values);
            _currentDesign = target.DesignNode;
            DesignView = target.Design;
            target.Init();
            target.Effects?.SetNitroBallonEffectState(NitroIsRunning);
            PlayChangeVfx();
            ResetRigidbody();
        }

        OnChangeBehaviour?.Invoke(_currentConfig!);
    }

    /// <summary>Switches to the racer's vehicle of a kind; false when it carries none.</summary>
    public bool SetBehaviour(AgentBehavioursEnum kind)
    {
        var config = GetVehicle(kind);
        if (config is null)
            return false;
        SetBehaviour(config, true);
        return true;
    }

    protected override void FixedUpdate()
    {
        var behaviour = _behaviour;
        if (behaviour is null || behaviour.Rigidbody is null)
            return;
        behaviour.DesignTick();
        if (!IsBot)
            behaviour.UpdateSound();
        if (_canMovement && !IsFreeze)
            behaviour.Tick();
    }

    // ---------------- helpers ----------------

    /// <summary>The point above the active design where the crown, emojis and health bar sit.</summary>
    public bool TryGetLeaderIdPosition(out Vector3 position)
    {
        if (DesignView is not null && Component.IsAlive(DesignView))
        {
            position = DesignView.LeaderIdPosition;
            return true;
        }
        position = default;
        return false;
    }

    private static Quaternion FromUpTo(Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        float dot = Vector3.Dot(Vector3.UnitY, n);
        if (dot > 0.99999f)
            return Quaternion.Identity;
        if (dot < -0.99999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    private sealed class Behaviours
    {
        public Car? car;
        public Boat? boat;
        public Plane? plane;

        public AgentBehaviour? Get(AgentBehavioursEnum kind) => kind switch
        {
            AgentBehavioursEnum.Car => car,
            AgentBehavioursEnum.Boat => boat,
            AgentBehavioursEnum.Plane => plane,
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, $"Unknown vehicle kind {(int)kind}"),
        };
    }
}
