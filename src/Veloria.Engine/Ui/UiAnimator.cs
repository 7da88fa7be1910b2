using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Tweening;

namespace Veloria.Engine.Ui;

/// <summary>
/// A small state machine that animates a UI node: named states with durations and clips, automatic moves to a
/// next state, and moves driven by boolean and trigger parameters. Windows use the states "show" → "stay" and
/// "hide" → "hidden" with the boolean "show" (<see cref="AddWindowStates"/>).
/// </summary>
/// <remarks>
/// Runs in <c>Update</c> on real time by default (<see cref="UseUnscaledTime"/>), so windows animate while the
/// game's time scale is 0. <see cref="Play"/> works on an inactive node too: the state starts when the node is
/// next active. When the animator is disabled (its node hidden) a running chain of non-looping states finishes at
/// once, so a window hidden during "hide" reads as "hidden". The default state (the first added unless set) is
/// entered when the animator first wakes without a state played.
/// </remarks>
public sealed class UiAnimator : Component
{
    private readonly Dictionary<string, UiAnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<UiAnimatorTransition> _transitions = new();
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private UiAnimatorState? _current;
    private float _time;
    private string? _defaultState;

    /// <summary>Run on real time (default) or game time.</summary>
    public bool UseUnscaledTime { get; set; } = true;

    /// <summary>Playback speed multiplier. Default 1.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state entered on first wake when none was played. Default: the first state added.</summary>
    public string? DefaultState
    {
        get => _defaultState;
        set => _defaultState = value;
    }

    /// <summary>Name of the current state, or null before any.</summary>
    public string? CurrentStateName => _current?.Name;

    /// <summary>The current state, or null.</summary>
    public UiAnimatorState? CurrentState => _current;

    /// <summary>Seconds spent in the current state (for looping states, in the current loop).</summary>
    public float StateTime => _time;

    /// <summary>Progress through the current state: 0..1 (1 when it has ended; a zero-length state reads 1).</summary>
    public float NormalizedTime => _current is null ? 0f : _current.Duration <= 0 ? 1f : Math.Clamp(_time / _current.Duration, 0f, 1f);

    /// <summary>Raised with a state's name whenever it is entered.</summary>
    public event Action<string>? OnStateEntered;

    /// <summary>The states added so far.</summary>
    public IReadOnlyCollection<UiAnimatorState> States => _states.Values;

    /// <summary>Adds (or replaces) a state.</summary>
    public UiAnimatorState AddState(UiAnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _states[state.Name] = state;
        _defaultState ??= state.Name;
        return state;
    }

    /// <summary>Adds a state; see <see cref="UiAnimatorState"/>.</summary>
    public UiAnimatorState AddState(string name, float duration, UiAnimationClip? clip = null, string? next = null, bool loop = false) =>
        AddState(new UiAnimatorState(name, duration, clip, next, loop));

    /// <summary>Adds a transition, checked every frame in the animator's <c>Update</c>.</summary>
    public void AddTransition(UiAnimatorTransition transition) => _transitions.Add(transition ?? throw new ArgumentNullException(nameof(transition)));

    /// <summary>True when a state named <paramref name="name"/> was added.</summary>
    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>True when the current state is <paramref name="name"/>.</summary>
    public bool IsInState(string name) => _current is not null && _current.Name == name;

    /// <summary>
    /// Enters <paramref name="state"/> at <paramref name="normalizedTime"/> (0..1) and applies its clip at once.
    /// Unknown states log an error and change nothing.
    /// </summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (!_states.TryGetValue(state, out var s))
        {
            EngineConsole.Error($"UiAnimator on '{Node?.Name}': no state \"{state}\"");
            return;
        }
        Enter(s, Math.Clamp(normalizedTime, 0f, 1f) * s.Duration);
    }

    /// <summary>
    /// Sets the boolean parameter <paramref name="name"/> (read by the transitions on the next update).
    /// </summary>
    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>The boolean parameter <paramref name="name"/>; false when never set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>
    /// Sets the trigger <paramref name="name"/>; it stays set until a transition takes it or
    /// <see cref="ResetTrigger"/>.
    /// </summary>
    public void SetTrigger(string name) => _triggers.Add(name);

    /// <summary>Clears the trigger <paramref name="name"/>.</summary>
    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True while the trigger <paramref name="name"/> is set and not yet taken.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Advances by <paramref name="seconds"/> (already scaled by the caller; <see cref="Speed"/> applies).</summary>
    public void Advance(float seconds)
    {
        if (_current is null)
        {
            EnterDefault();
            if (_current is null)
                return;
        }
        _time += MathF.Max(0f, seconds) * Speed;

        // Parameter-driven moves first; then the end of the state. A bounded number of hops per frame.
        for (int hop = 0; hop < 8; hop++)
        {
            var t = FindTransition();
            if (t is not null)
            {
                if (t.IsTrigger)
                    _triggers.Remove(t.Parameter);
                Enter(_states[t.To], 0f);
                continue;
            }
            var cur = _current!;
            if (cur.Duration > 0 && _time < cur.Duration)
                break;
            if (cur.Loop)
            {
                if (cur.Duration > 0)
                    _time %= cur.Duration;
                break;
            }
            if (cur.Next is not null && _states.TryGetValue(cur.Next, out var next))
            {
                float carry = MathF.Max(0f, _time - cur.Duration);
                Enter(next, 0f);
                _time = MathF.Min(carry, next.Duration);
                continue;
            }
            _time = cur.Duration;
            break;
        }
        ApplyClip();
    }

    /// <summary>Adds the window states: "show" (pop in) → "stay", "hide" (fade out) → "hidden", and the boolean "show" that moves between them.</summary>
    public void AddWindowStates(float showSeconds = 0.22f, float hideSeconds = 0.16f)
    {
        AddState("show", showSeconds, new FadeScaleClip(0f, 1f, 0.88f, 1f, Ease.OutBack), next: "stay");
        AddState("stay", 1f, new FadeScaleClip(1f, 1f, 1f, 1f), loop: true);
        AddState("hide", hideSeconds, new FadeScaleClip(1f, 0f, 1f, 0.94f, Ease.InQuad), next: "hidden");
        AddState("hidden", 1f, new FadeScaleClip(0f, 0f, 0.94f, 0.94f), loop: true);
        AddTransition(UiAnimatorTransition.OnBool("hidden", "show", "show", true));
        AddTransition(UiAnimatorTransition.OnBool("stay", "hide", "show", false));
        DefaultState = "show";
        SetBool("show", true);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (_current is null)
            EnterDefault();
        ApplyClip();
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        var clock = EngineRuntime.Current.Clock;
        Advance(UseUnscaledTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        // A node that disappears skips the rest of its outro: follow the non-looping chain to its end.
        for (int hop = 0; hop < 8 && _current is not null; hop++)
        {
            var cur = _current;
            if (cur.Loop)
                break;
            if (cur.Next is not null && _states.TryGetValue(cur.Next, out var next))
            {
                Enter(next, 0f);
                continue;
            }
            _time = cur.Duration;
            ApplyClip();
            break;
        }
    }

    private UiAnimatorTransition? FindTransition()
    {
        var name = _current!.Name;
        foreach (var t in _transitions)
        {
            if (t.From is not null && t.From != name)
                continue;
            if (t.To == name && t.From is null)
                continue;
            if (!_states.ContainsKey(t.To))
                continue;
            bool holds = t.IsTrigger ? _triggers.Contains(t.Parameter) : GetBool(t.Parameter) == t.BoolValue;
            if (holds)
                return t;
        }
        return null;
    }

    private void EnterDefault()
    {
        if (_defaultState is not null && _states.TryGetValue(_defaultState, out var s))
            Enter(s, 0f);
    }

    private void Enter(UiAnimatorState state, float time)
    {
        _current = state;
        _time = time;
        ApplyClip();
        try
        {
            OnStateEntered?.Invoke(state.Name);
        }
        catch (Exception e)
        {
            EngineConsole.Error("Exception in OnStateEntered: " + e);
        }
    }

    private void ApplyClip()
    {
        var cur = _current;
        if (cur?.Clip is null || Node is null)
            return;
        try
        {
            cur.Clip.Apply(Node, NormalizedTime);
        }
        catch (Exception e)
        {
            EngineConsole.Error($"Exception in UI clip of state \"{cur.Name}\": {e}");
        }
    }
}
