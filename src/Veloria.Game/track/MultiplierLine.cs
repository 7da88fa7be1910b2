using System.Collections;
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Physics;
using Veloria.Engine.Routines;
using Veloria.Game.Racers;

namespace Veloria.Game.Track;

/// <summary>
/// The finish that pays: placed at the player's road end, it runs the won racer through a slow-motion mini-game
/// whose result sets the launch speed, a run-up to the take-off, the flight, and the braking on a row of numbered
/// boxes; the number of the box under the racer when it stops is paid out as coins. Runs at most once.
/// </summary>
public sealed class MultiplierLine : Component
{
    public const float SLOW_MOTION_TIME_SCALE = 0.1f;
    public const float PHYSICS_STEP = 0.02f;

    /// <summary>How fast the line takes the racer's speed along x away once it has touched the boxes (units/s²).</summary>
    public const float BRAKING = 24f;

    /// <summary>Speed (of the x–y velocity) at which the racer counts as stopped.</summary>
    public const float REST_SPEED = 0.1f;

    public const float MIN_START_SPEED = 1.5f;

    /// <summary>Extra top launch speed on the two tutorial levels that teach the line, as a share of the top speed.</summary>
    public const float TUTORIAL_JUMP_BONUS = 0.12f;

    public const long RUN_UP_VIBRATION_MS = 10_000;

    /// <summary>The mini-game's haptic pattern in milliseconds, alternately off and on, repeated until take-off.</summary>
    public static readonly long[] MINI_GAME_VIBRATION = { 0, 50, 280, 50, 240, 50, 200, 50, 160, 50 };

    /// <summary>Game seconds after which a run-up or a landing that has not ended is ended where the racer is.</summary>
    public const float STAGE_TIME_LIMIT = 20f;

    public Node? start;
    public Node? finish;
    public float _timeForTapping = 4f;
    public float _timeForBubbles = 5f;
    public float _timeForDraw = 6f;
    public float _minSpeed = 40f;
    public float _maxSpeed = 40f;
    public MultiplierLineBox[] multiplierLineBoxes = Array.Empty<MultiplierLineBox>();
    public Node? _playerRoad;
    public Node? _botRoad;

    /// <summary>Template name of the effect made where the racer comes to rest.</summary>
    public string? finalFx = FinishFinalFx.TEMPLATE;

    public float _speedScale;
    public bool _canStopForces;
    public AgentMovement? _agent;
    public Rigidbody? _playerRb;
    public bool _speedometerIsFull;
    public float _buffBonusValue;
    public FinishType _finishType;

    private IFinishMiniGame? _miniGame;
    private bool _slowMotion;
    private bool _abandoned;
    private RoutineHandle? _work;
    private Node? _finalFxNode;

    /// <summary>True once a racer has been given to the line.</summary>
    public bool HavePlayer => _playerRb is not null;

    /// <summary>The stage the line is in.</summary>
    public MultiplierLineStage Stage { get; private set; } = MultiplierLineStage.Idle;

    /// <summary>The coins the line paid (the box number), once <see cref="Stage"/> is done; -1 before.</summary>
    public int Result { get; private set; } = -1;

    /// <summary>The mini-game's result the launch used (0..1).</summary>
    public float SpeedScale => _speedScale;

    /// <summary>The mini-game window while it is open.</summary>
    public IFinishMiniGame? MiniGame => _miniGame;

    protected override void Start()
    {
        if (!HavePlayer && FinishContext.Current.OwnedJumpBonusPercent() is { } percent)
            _buffBonusValue = _maxSpeed * 0.01f * percent;
        // Built with the level, before the start signal: making it where the racer comes to rest would put half a
        // megabyte of particle buffers into the race's last frame.
        var templates = EngineRuntime.Current.Templates;
        if (_finalFxNode is null && !string.IsNullOrEmpty(finalFx) && templates.Has(finalFx))
        {
            _finalFxNode = templates.Instantiate(finalFx, Node.Position, Quaternion.Identity, Node);
            _finalFxNode.SetActive(false);
        }
    }

    public void Init(AgentMovement agent, FinishType finishType)
    {
        ArgumentNullException.ThrowIfNull(agent);
        _agent = agent;
        _playerRb = agent.Rigidbody;
        // The race is decided: an autoplay pilot must not switch vehicles on the line.
        agent.GetComponent<AutoplayPilot>()?.Stop();
        _finishType = finishType;
    }

    /// <summary>Runs the line for the racer given to <see cref="Init"/>; <paramref name="completedAction"/> receives the coins won.</summary>
    public void Launch(Action<int> completedAction)
    {
        ArgumentNullException.ThrowIfNull(completedAction);
        if (_agent is null || _playerRb is null)
            throw new InvalidOperationException("The multiplier line has no racer: call Init first");
        SetTargetForBoxes();
        _work = StartRoutine(WorkRoutine(completedAction));
    }

    /// <summary>Removes the part of the line on the bot's road (a level without a rival).</summary>
    public void DestroyBotRoad()
    {
        if (_botRoad is not null && Node.IsAlive(_botRoad))
            Destroy(_botRoad);
        _botRoad = null;
    }

    /// <summary>Moves the player's part of the line by <paramref name="offset"/> along world z.</summary>
    public void ShiftPlayerRoad(float offset)
    {
        if (_playerRoad is null)
            return;
        var p = _playerRoad.Position;
        _playerRoad.Position = new Vector3(p.X, p.Y, p.Z + offset);
    }

    /// <summary>Gives the boxes, nearest first, the numbers a level asks for (boxes beyond the list keep theirs).</summary>
    public void SetNumbers(IReadOnlyList<int> numbers)
    {
        ArgumentNullException.ThrowIfNull(numbers);
        for (int i = 0; i < multiplierLineBoxes.Length && i < numbers.Count; i++)
        {
            multiplierLineBoxes[i].multiplier = numbers[i];
            multiplierLineBoxes[i].SetMultiplierText();
        }
    }

    /// <summary>The jump buff's extra top launch speed: <see cref="_maxSpeed"/> × its percent.</summary>
    public void ChangeBuffBonusValue(Boosts.JumpBuff buff)
    {
        ArgumentNullException.ThrowIfNull(buff);
        _buffBonusValue = _maxSpeed * 0.01f * buff.BonusPercent;
    }

    /// <summary>The number of the last box (in array order) over which the racer is, or 0 over none.</summary>
    public int CalculateBonus()
    {
        if (_playerRb is null)
            return 0;
        var p = _playerRb.Position;
        int bonus = 0;
        foreach (var box in multiplierLineBoxes)
            if (IsAlive(box) && box.ContainsPoint(p))
                bonus = box.GetMultiplier();
        return bonus;
    }

    // The box that pays glows (the last one over the racer, as the payout counts).
    private void LightBoxUnderRacer()
    {
        if (_playerRb is null)
            return;
        MultiplierLineBox? paying = null;
        foreach (var box in multiplierLineBoxes)
            if (IsAlive(box) && box.ContainsPoint(_playerRb.Position))
                paying = box;
        paying?.SetLit(true);
    }

    public float GetSpeedometerOpenTIme() => _finishType switch
    {
        FinishType.Draw => _timeForDraw,
        FinishType.Bubbles => _timeForBubbles,
        _ => _timeForTapping,
    };

    /// <summary>(current − start) / (desired − start), unclamped.</summary>
    public static float InverseLerp(float start, float desired, float current) => (current - start) / (desired - start);

    /// <summary>The top launch speed before the mini-game's share: the jump buff, or the tutorial levels' fixed bonus.</summary>
    public float TopSpeed()
    {
        int level = FinishContext.Current.LevelNumber();
        return _maxSpeed + (level == 3 || level == 5 ? _maxSpeed * TUTORIAL_JUMP_BONUS : _buffBonusValue);
    }

    /// <summary>The launch speed for a mini-game result.</summary>
    public float LaunchSpeed(float speedScale) => MathUtil.Lerp(_minSpeed, TopSpeed(), Math.Clamp(speedScale, 0f, 1f));

    /// <summary>The racer's progress along the run-up: 0 at <see cref="start"/>, 1 at the take-off, on world x.</summary>
    public float RunUpProgress()
    {
        if (_playerRb is null || start is null || finish is null)
            return 1f;
        return InverseLerp(start.Position.X, finish.Position.X, _playerRb.Position.X);
    }

    private void SetTargetForBoxes()
    {
        foreach (var box in multiplierLineBoxes)
            if (IsAlive(box))
                box.SetTarget(_agent!.Node);
    }

    private IEnumerator WorkRoutine(Action<int> completedAction)
    {
        var context = FinishContext.Current;

        // Slow-motion mini-game.
        Stage = MultiplierLineStage.MiniGame;
        EnterSlowMotion();
        context.StopAllSounds();
        context.PlaySound("TapFasterScreen");
        OpenSpeedometer();
        context.VibratePattern(MINI_GAME_VIBRATION);
        yield return WaitUnscaledTimeOrFullSpeedometerFilling(GetSpeedometerOpenTIme());

        // Launch.
        CloseSpeedometer();
        context.CancelVibration();
        context.PlaySound("FinishJump");
        ExitSlowMotion();
        context.TakeOffEffect();
        context.PlaySound(context.LocationMusic());
        Stage = MultiplierLineStage.RunUp;
        yield return ApplyEnergy(_speedScale);

        // Braking.
        Stage = MultiplierLineStage.Braking;
        yield return WaitWhenPlayerStopped();

        context.CancelVibration();
        Result = CalculateBonus();
        LightBoxUnderRacer();
        Stage = MultiplierLineStage.Done;
        completedAction(Result);
    }

    private void EnterSlowMotion()
    {
        _slowMotion = true;
        Time.TimeScale = SLOW_MOTION_TIME_SCALE;
        Time.FixedDeltaTime = PHYSICS_STEP * SLOW_MOTION_TIME_SCALE;
    }

    private void ExitSlowMotion()
    {
        if (!_slowMotion)
            return;
        _slowMotion = false;
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = PHYSICS_STEP;
    }

    private void OpenSpeedometer()
    {
        _speedometerIsFull = false;
        _abandoned = false;
        if (_finishType == FinishType.Short)
            return;
        _miniGame = FinishContext.Current.OpenMiniGame(_finishType);
        if (_miniGame is null)
        {
            EngineConsole.Warning("No " + _finishType + " mini-game window: the launch takes the lowest speed.");
            return;
        }
        _miniGame.OnFullFilling -= SpeedometerIsFullFilling;
        _miniGame.OnFullFilling += SpeedometerIsFullFilling;
    }

    private void SpeedometerIsFullFilling() => _speedometerIsFull = true;

    // Real time, since the mini-game runs in slow motion; a full gauge, a window closed under the line or a lost
    // focus end the wait at the next frame.
    private IEnumerator WaitUnscaledTimeOrFullSpeedometerFilling(float seconds)
    {
        // Without a window there is nothing to play and nothing to wait for (a short finish still takes its time).
        if (_miniGame is null && _finishType != FinishType.Short)
            yield break;
        float elapsed = 0f;
        while (elapsed < seconds && !_speedometerIsFull && !_abandoned)
        {
            if (_miniGame is { IsOpen: false })
            {
                _abandoned = true;
                break;
            }
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
    }

    private void CloseSpeedometer()
    {
        if (_finishType == FinishType.Short)
            return;
        var game = _miniGame;
        _miniGame = null;
        if (game is null)
        {
            _speedScale = 0f;
            return;
        }
        game.OnFullFilling -= SpeedometerIsFullFilling;
        // A game left before its end counts as not played at all.
        _speedScale = _abandoned ? 0f : _speedometerIsFull ? 1f : Math.Clamp(game.GetSpeedScaler(), 0f, 1f);
        if (game.IsOpen)
            game.Close();
    }

    private IEnumerator ApplyEnergy(float speedScale)
    {
        var rb = _playerRb!;
        var car = _agent!.Behaviour as Car;
        car?.EnableNitroEffect(true);
        float startSpeed = MathF.Max(rb.Velocity.Length(), MIN_START_SPEED);
        float desiredSpeed = LaunchSpeed(speedScale);
        _agent.Behaviour?.SetMaxSpeedClamping(false);
        rb.Velocity = -Vector3.UnitX * rb.Velocity.Length();
        FinishContext.Current.VibrateHeavy(RUN_UP_VIBRATION_MS);
        float spent = 0f;
        float p;
        while ((p = RunUpProgress()) < 1f && spent < STAGE_TIME_LIMIT)
        {
            var v = rb.Velocity;
            var direction = MathF.Abs(v.X) > MIN_START_SPEED ? Vector3.Normalize(v) : -Vector3.UnitX;
            rb.Velocity = direction * MathUtil.Lerp(startSpeed, desiredSpeed, Math.Clamp(p, 0f, 1f));
            yield return WaitForFixedUpdate.Instance;
            spent += Time.FixedDeltaTime;
        }
        var last = rb.Velocity;
        rb.Velocity = (last.LengthSquared() > 1e-8f ? Vector3.Normalize(last) : -Vector3.UnitX) * desiredSpeed;
        FinishContext.Current.CancelVibration();
        car?.EnableNitroEffect(false);
    }

    private IEnumerator WaitWhenPlayerStopped()
    {
        var rb = _playerRb!;
        var effects = _agent!.DesignView?.Effects;
        effects?.SetNitroBallonEffectState(true);
        FinishContext.Current.PlaySound("CarriageNitro");
        bool braking = false;
        float spent = 0f;
        var v = new Vector2(rb.Velocity.X, rb.Velocity.Y);
        while (v.Length() > REST_SPEED && spent < STAGE_TIME_LIMIT)
        {
            if (_canStopForces)
            {
                var velocity = rb.Velocity;
                float x = MathUtil.MoveTowards(velocity.X, 0f, BRAKING * Time.DeltaTime);
                rb.Velocity = new Vector3(x, velocity.Y, 0f);
                if (!braking && x < 2f)
                {
                    braking = true;
                    FinishContext.Current.SetFinishCameraActive();
                    FinishContext.Current.PlaySound("FinishBreakes");
                }
            }
            yield return null;
            spent += Time.DeltaTime;
            v = new Vector2(rb.Velocity.X, rb.Velocity.Y);
        }
        if (spent >= STAGE_TIME_LIMIT)
            EngineConsole.Warning("Multiplier line: the racer did not come to rest; paying where it is.");
        SpawnFinalFx(rb.Position + Vector3.UnitY);
        rb.Velocity = Vector3.Zero;
        effects?.SetNitroBallonEffectState(false);
    }

    private void SpawnFinalFx(Vector3 position)
    {
        var node = _finalFxNode;
        _finalFxNode = null;
        if (node is null || !Node.IsAlive(node))
        {
            var templates = EngineRuntime.Current.Templates;
            if (string.IsNullOrEmpty(finalFx) || !templates.Has(finalFx))
                return;
            node = templates.Instantiate(finalFx, position, Quaternion.Identity, Node);
        }
        else
        {
            node.Position = position;
            node.SetActive(true);
        }
        node.GetComponent<FinishFinalFx>()?.Play();
        Destroy(node, FinishFinalFx.LIFETIME);
    }

    /// <summary>Called by the line's landing surface when any collider touches it.</summary>
    internal void OnSurfaceContact(Collision collision)
    {
        if (collision.Collider.Node.GetComponentInParent<AgentMovement>() is not null)
            _canStopForces = true;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && Stage == MultiplierLineStage.MiniGame)
            _abandoned = true;
    }

    // The level can be torn down mid-game (a retry, a new build): time and the window must not stay behind.
    protected override void OnDisable() => Abort();

    protected override void OnDestroy() => Abort();

    private void Abort()
    {
        if (!_slowMotion && _miniGame is null)
            return;
        _work?.Stop();
        if (_miniGame is { } game)
        {
            _miniGame = null;
            game.OnFullFilling -= SpeedometerIsFullFilling;
            if (game.IsOpen)
                game.Close();
        }
        FinishContext.Current.CancelVibration();
        ExitSlowMotion();
    }
}
