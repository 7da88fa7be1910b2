using System.Collections;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Physics;
using Veloria.Engine.Routines;
using Veloria.Game.Config;
using Veloria.Game.Track;

namespace Veloria.Game.Racers;

/// <summary>
/// The rival's brain. It probes the road around the bot and picks a vehicle by <see cref="SwitchDecision"/>,
/// thinking again after a pause set by the level's difficulty; it glides the bot along the player's path when it
/// falls far behind (<see cref="Imba"/>); a boss also gets a burst of speed at the start.
/// Its presence on a racer's node is what makes the racer a bot.
/// </summary>
public sealed class AgentSwitchStates : Component
{
    public const string ENEMY_DIFFICULTY = "@difficulty/enemy";
    public const string BOSS_DIFFICULTY = "@difficulty/boss";

    public LayerMask _water = 1 << LayerMask.WATER;
    public LayerMask _lava = 1 << LayerMask.LAVA;
    public LayerMask _road = 1 << LayerMask.ROAD;
    public float _downSearchDistance = 3f;
    public float _upperSearchDistance = 6f;
    public float _forwardSearchDistance = 3f;

    /// <summary>This rival is the boss.</summary>
    public bool isBoss;

    /// <summary>Boss start burst: extra top speed, extra acceleration and how long it takes to fade out.</summary>
    public float accelerationMaxSpeed;
    public float accelerationValue;
    public float accelerationTime;

    public const float MAX_STUPID_DELAY = 2.5f;

    public float _maxStupidDelay = MAX_STUPID_DELAY;

    private readonly SurfaceProbe _probe = new();
    private AgentMovement? _movement;
    private WaitForSeconds _stupidDelay = new(2.5f);
    private RoutineHandle? _workingRoutine;
    private RoutineHandle? _burstRoutine;
    private AgentMovement? _player;
    private Imba? _imba;
    private ConfBotDifficulty? _enemyDifficulty;
    private ConfBotDifficulty? _bossDifficulty;
    private ConfBotDifficulty? _currentDifficulty;
    private SwitchProbe _lastProbe;
    private int _decisions;

    public bool IsBoss => isBoss;

    /// <summary>Seconds between two decisions, fixed when the bot wakes (or by <see cref="SetLevelDifficulty"/>).</summary>
    public float StupidDelay => _stupidDelay.Seconds;

    public bool IsRunning => _workingRoutine is { IsRunning: true };

    public Imba? Imba => _imba;

    /// <summary>What the last decision's probe found.</summary>
    public SwitchProbe LastProbe => _lastProbe;

    /// <summary>Decisions taken so far (probes made outside the catch-up).</summary>
    public int DecisionCount => _decisions;

    public ConfBotDifficulty? CurrentDifficulty => _currentDifficulty;

    protected override void Awake()
    {
        var context = RacersContext.Current;
        _enemyDifficulty = context.BotDifficulty(ENEMY_DIFFICULTY);
        _bossDifficulty = context.BotDifficulty(BOSS_DIFFICULTY);
        _movement = GetComponent<AgentMovement>();
        SetLevelDifficulty(context.CurrentLevelDifficulty());
    }

    /// <summary>Fixes the pause between decisions for a level of the given difficulty.</summary>
    public void SetLevelDifficulty(float difficulty) =>
        _stupidDelay = new WaitForSeconds(SwitchDecision.PauseFor(difficulty, isBoss, _maxStupidDelay));

    /// <summary>Starts thinking and catching up; called when the race starts.</summary>
    public void LaunchBehaviour()
    {
        _movement ??= GetComponent<AgentMovement>();
        if (_movement is null)
        {
            EngineConsole.Error($"Rival '{Node.Name}' has no racer");
            return;
        }
        _currentDifficulty = isBoss ? _bossDifficulty : _enemyDifficulty;
        _player = RacersContext.Current.PlayerRacer();
        if (_currentDifficulty is null)
            EngineConsole.Warning($"No {(isBoss ? BOSS_DIFFICULTY : ENEMY_DIFFICULTY)} record: the rival will not catch up");
        else if (_player is not null)
        {
            _imba = GetComponent<Imba>() ?? Node.AddComponent<Imba>();
            _imba.Init(this, _currentDifficulty, _player);
            _imba.SavePath = true;
        }
        if (_workingRoutine is null || _workingRoutine.IsDone)
            _workingRoutine = StartRoutine(WorkingRoutine());
        if (isBoss)
            _burstRoutine = StartRoutine(BossBurst());
    }

    /// <summary>Stops thinking and the catch-up. The boss burst runs out on its own.</summary>
    public void Stop()
    {
        if (_workingRoutine is null)
            return;
        _imba?.Stop();
        _workingRoutine.Stop();
        _workingRoutine = null;
    }

    /// <summary>Shows or hides the bot's current design.</summary>
    public void SetCurrentBehaviourViewState(bool state) => _movement?.CurrentDesign?.SetActive(state);

    /// <summary>Switches the bot to the first of its vehicles whose behaviour record is of <paramref name="behaviourConfigType"/>.</summary>
    public void SetBehaviour(Type behaviourConfigType)
    {
        if (_movement is null)
            return;
        foreach (var vehicle in _movement.Vehicles)
        {
            if (vehicle?.Behaviour.GetType() == behaviourConfigType)
            {
                _movement.SetBehaviour(vehicle, true);
                return;
            }
        }
    }

    /// <summary>Player x − bot x: negative while the bot is behind.</summary>
    public float GetDistanceToPlayer()
    {
        if (_player is null || _movement is null || !Node.IsAlive(_player.Node))
            return 0f;
        return _player.Node.Position.X - _movement.Node.Position.X;
    }

    /// <summary>Probes and switches unless the catch-up is gliding the bot.</summary>
    public void SearchTargetBehaviour(AgentBehaviour? current)
    {
        if (_movement is null || current is null || _imba is { IsFollowingPath: true })
            return;
        _probe.WaterMask = _water;
        _probe.LavaMask = _lava;
        _probe.RoadMask = _road;
        _probe.DownSearchDistance = _downSearchDistance;
        _probe.UpperSearchDistance = _upperSearchDistance;
        _probe.ForwardSearchDistance = _forwardSearchDistance;
        _lastProbe = _probe.Probe(_movement.Node.Position);
        _decisions++;
        var target = SwitchDecision.Decide(current.Kind, _lastProbe);
        if (target is { } kind)
            SetBehaviour(kind.ToBehaviourConfigType());
    }

    private IEnumerator WorkingRoutine()
    {
        while (true)
        {
            if (_movement!.IsFreeze)
            {
                yield return null;
                continue;
            }
            SearchTargetBehaviour(_movement.Behaviour);
            yield return null;
            yield return WaitForFixedUpdate.Instance;
            yield return _stupidDelay;
        }
    }

    protected override void Update()
    {
        if (!IsRunning || _movement is null || _movement.IsFreeze || _imba is null)
            return;
        var difficulty = _imba.difficulty;
        float distance = GetDistanceToPlayer();
        if (_imba.IsFollowingPath)
        {
            if (distance > -difficulty.distance_disabled)
            {
                _imba.DisableFollowingPath();
                _movement.ResetRigidbody();
                _movement.SetCanMovement(true);
                SearchTargetBehaviour(_movement.Behaviour);
            }
        }
        else if (distance < -difficulty.distance_enabled)
        {
            _imba.EnableFollowingPath();
            _movement.SetCanMovement(false);
        }
        _imba.Tick();
    }

    private IEnumerator BossBurst()
    {
        if (_movement?.Behaviour is { } first)
        {
            first.AdditionalAcceleration = accelerationValue;
            first.AdditionalMaxSpeed = accelerationMaxSpeed;
        }
        float elapsed = 0;
        while (elapsed < accelerationTime)
        {
            float fall = 1f - elapsed / accelerationTime;
            if (_movement?.Behaviour is { } b)
            {
                b.AdditionalAcceleration = accelerationValue * fall;
                b.AdditionalMaxSpeed = accelerationMaxSpeed * fall;
            }
            yield return null;
            elapsed += Time.DeltaTime;
        }
        if (_movement?.Behaviour is { } last)
        {
            last.AdditionalAcceleration = 0;
            last.AdditionalMaxSpeed = 0;
        }
        _burstRoutine = null;
    }
}
