using System.Collections;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Routines;

namespace Veloria.Game.Racers;

/// <summary>
/// Chooses the player's vehicle by the rival's decision table (QA autoplay and simulation). It drives the player's
/// racer through the same switching call the vehicle buttons use, and does not make the racer a bot: no catch-up,
/// the player's own speeds. Like the rival it thinks again after a frame, a physics step and a pause: by default
/// the pause of an ordinary rival on a level above difficulty 0. Without a pause the table flips between car and
/// plane at the top of a wall every frame, so a pause of 0 is for tests of the table only.
/// </summary>
public sealed class AutoplayPilot : Component
{
    private readonly SurfaceProbe _probe = new();
    private AgentMovement? _movement;
    private RoutineHandle? _routine;
    private WaitForSeconds? _pause;

    /// <summary>Seconds between two decisions (plus a frame and a physics step); 0 decides every frame.</summary>
    public float PauseSeconds { get; set; } = SwitchDecision.PauseFor(1f, false, AgentSwitchStates.MAX_STUPID_DELAY);

    /// <summary>Uses the pause of an ordinary rival on a level of the given difficulty.</summary>
    public void UseRivalPause(float levelDifficulty) =>
        PauseSeconds = SwitchDecision.PauseFor(levelDifficulty, false, AgentSwitchStates.MAX_STUPID_DELAY);

    /// <summary>How far ahead and below a reactive pilot looks: about the racer's own half-length, so it sees only what it touches.</summary>
    public const float REACTIVE_FORWARD = 1.3f, REACTIVE_DOWN = 1f;

    /// <summary>
    /// A reactive pilot reads no road ahead: it switches only once the surface under the racer has changed (in the
    /// water, in the lava, against a wall), by the same table. The look-ahead pilot (the default) reads what the
    /// rival reads. Set before <see cref="Launch"/>.
    /// </summary>
    public bool Reactive
    {
        get => _reactive;
        set
        {
            _reactive = value;
            var defaults = new SurfaceProbe();
            _probe.ForwardSearchDistance = value ? REACTIVE_FORWARD : defaults.ForwardSearchDistance;
            _probe.DownSearchDistance = value ? REACTIVE_DOWN : defaults.DownSearchDistance;
            _probe.ObstacleSearchDistance = value ? REACTIVE_FORWARD : defaults.ObstacleSearchDistance;
        }
    }

    private bool _reactive;

    /// <summary>Vehicle switches the pilot asked for that changed the vehicle.</summary>
    public int Switches { get; private set; }

    public bool IsRunning => _routine is { IsRunning: true };

    public SurfaceProbe Probe => _probe;

    /// <summary>What the last decision saw.</summary>
    public SwitchProbe LastProbe { get; private set; }

    protected override void Awake()
    {
        _movement = GetComponent<AgentMovement>();
    }

    /// <summary>Starts deciding; call once the race runs.</summary>
    public void Launch()
    {
        _movement ??= GetComponent<AgentMovement>();
        _pause = PauseSeconds > 0 ? new WaitForSeconds(PauseSeconds) : null;
        if (_routine is null || _routine.IsDone)
            _routine = StartRoutine(Work());
    }

    public void Stop()
    {
        _routine?.Stop();
        _routine = null;
    }

    /// <summary>One probe and decision now.</summary>
    public void Decide()
    {
        var movement = _movement;
        if (movement?.Behaviour is not { } current || movement.IsFreeze || !movement.CanMovement)
            return;
        var probe = _probe.Probe(movement.Node.Position);
        LastProbe = probe;
        if (SwitchDecision.Decide(current.Kind, probe) is { } kind && kind != current.Kind && movement.SetBehaviour(kind))
            Switches++;
    }

    private IEnumerator Work()
    {
        while (true)
        {
            Decide();
            yield return null;
            yield return WaitForFixedUpdate.Instance;
            if (_pause is not null)
                yield return _pause;
        }
    }
}
