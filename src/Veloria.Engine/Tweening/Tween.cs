using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;

namespace Veloria.Engine.Tweening;

/// <summary>
/// A running animation of one value from a start to an end over <see cref="Duration"/> seconds, driven once per
/// frame by the runtime's <see cref="TweenManager"/> (after <c>Update</c> and the frame's routines). Configure it
/// fluently right after creating it (<c>Tweens.Scale(node, 1.2f, 0.3f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo)</c>).
/// </summary>
/// <remarks>
/// Time counts from the moment the tween is created: one made inside a frame starts with the next frame, one made
/// between frames with the next frame's time. The start value is read when the tween begins (after its delay).
/// Game time is used unless <see cref="SetUnscaled"/> is called, so tweens stop while the time scale is 0. A tween
/// whose target node or component is destroyed stops silently. A running tween allocates nothing per frame.
/// </remarks>
public abstract class Tween
{
    private Action? _onComplete;
    private Action? _onUpdate;
    private Action? _onKill;
    private Func<float, float>? _curve;
    private bool _begun;
    private bool _skipFirstFrame;
    private float _delayLeft;

    /// <summary>Seconds one round lasts.</summary>
    public float Duration { get; private set; }

    /// <summary>Seconds waited before the first round.</summary>
    public float Delay { get; private set; }

    /// <summary>The shape of the progress over a round. Default <see cref="Ease.OutQuad"/>.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Rounds to play; -1 loops until killed. Default 1.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>How rounds after the first play. Default <see cref="LoopType.Restart"/>.</summary>
    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>Real time instead of game time (keeps running while the time scale is 0).</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>The object the tween animates (a node, a component…), used by <see cref="Tweens.Kill(object, bool)"/> and for the liveness check.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds played in the current round (0..Duration).</summary>
    public float Elapsed { get; private set; }

    /// <summary>Rounds finished so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>False once the tween completed or was killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween played to its end (not when killed before).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True while paused with <see cref="Pause"/>.</summary>
    public bool IsPaused { get; private set; }

    internal TweenManager? Manager;

    /// <summary>
    /// A tween whose rounds last <paramref name="duration"/> seconds (negative or NaN is 0). One made inside a frame
    /// first moves on the next frame.
    /// </summary>
    protected Tween(float duration)
    {
        Duration = float.IsNaN(duration) || duration < 0 ? 0 : duration;
        var rt = EngineRuntime.CurrentOrNull;
        _skipFirstFrame = rt is not null && rt.InFrame;
    }

    // ---------------- Configuration ----------------

    /// <summary>Shapes the progress with <paramref name="ease"/> (replacing a custom curve).</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        _curve = null;
        return this;
    }

    /// <summary>Uses a custom curve from progress 0..1 to eased progress (e.g. an editor animation curve).</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        _curve = curve ?? throw new ArgumentNullException(nameof(curve));
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (-1 = forever) of the given kind.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first round (negative or NaN is 0).</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = float.IsNaN(seconds) || seconds < 0 ? 0 : seconds;
        _delayLeft = Delay;
        return this;
    }

    /// <summary>Runs on real time (true) or game time (false, the default).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Names the object the tween animates (see <see cref="Target"/>).</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Called once when the last round ends (not when killed, unless killed with completion).</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Called every frame after the value was applied.</summary>
    public Tween OnUpdate(Action action)
    {
        _onUpdate += action;
        return this;
    }

    /// <summary>Called once when the tween stops for any reason (completion or kill).</summary>
    public Tween OnKill(Action action)
    {
        _onKill += action;
        return this;
    }

    // ---------------- Control ----------------

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause() => IsPaused = true;

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void Play() => IsPaused = false;

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end value and raises OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete)
        {
            if (!_begun)
                BeginNow();
            ApplyProgress(FinalProgress());
            IsComplete = true;
            IsActive = false;
            Safe(_onComplete, "OnComplete");
        }
        IsActive = false;
        Safe(_onKill, "OnKill");
    }

    /// <summary>Jumps to the end and completes (same as <c>Kill(true)</c>).</summary>
    public void Complete() => Kill(true);

    // ---------------- Driving ----------------

    /// <summary>Advances by the frame's time. Returns false once the tween is finished.</summary>
    internal bool Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsActive)
            return false;
        if (!TargetAlive())
        {
            IsActive = false;
            Safe(_onKill, "OnKill");
            return false;
        }
        if (IsPaused)
            return true;
        float dt = IsUnscaled ? unscaledDelta : scaledDelta;
        if (_skipFirstFrame)
        {
            _skipFirstFrame = false;
            dt = 0;
        }

        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0)
                return true;
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        if (!_begun)
            BeginNow();

        Elapsed += dt;
        while (Elapsed >= Duration)
        {
            // End of a round.
            CompletedLoops++;
            if (Loops != -1 && CompletedLoops >= Loops)
            {
                ApplyProgress(FinalProgress());
                Safe(_onUpdate, "OnUpdate");
                IsComplete = true;
                IsActive = false;
                Safe(_onComplete, "OnComplete");
                Safe(_onKill, "OnKill");
                return false;
            }
            if (Duration <= 0)
            {
                // A zero-length looping tween would spin forever within one frame: one round per frame.
                ApplyProgress(RoundProgress(1f));
                Safe(_onUpdate, "OnUpdate");
                Elapsed = 0;
                return true;
            }
            Elapsed -= Duration;
        }
        ApplyProgress(RoundProgress(Elapsed / Duration));
        Safe(_onUpdate, "OnUpdate");
        return true;
    }

    private void BeginNow()
    {
        _begun = true;
        try
        {
            Begin();
        }
        catch (Exception e)
        {
            EngineConsole.Error("Exception starting tween: " + e);
        }
    }

    /// <summary>Eased progress of the current round at linear progress <paramref name="t"/>, with yoyo rounds reversed.</summary>
    private float RoundProgress(float t)
    {
        bool backward = LoopType == LoopType.Yoyo && (CompletedLoops & 1) == 1;
        return EaseOf(backward ? 1f - t : t);
    }

    private float FinalProgress()
    {
        // The last round of a yoyo with an even number of rounds ends back at the start.
        bool endsAtStart = LoopType == LoopType.Yoyo && Loops > 0 && (Loops & 1) == 0;
        return endsAtStart ? 0f : 1f;
    }

    private float EaseOf(float t) => _curve is not null ? _curve(Math.Clamp(t, 0f, 1f)) : EaseFunctions.Evaluate(Ease, t);

    private void ApplyProgress(float p)
    {
        try
        {
            Apply(p);
        }
        catch (Exception e)
        {
            EngineConsole.Error("Exception in tween: " + e);
            IsActive = false;
        }
    }

    private bool TargetAlive() => Target switch
    {
        Node n => Node.IsAlive(n),
        Component c => Component.IsAlive(c),
        _ => true,
    };

    private static void Safe(Action? a, string what)
    {
        if (a is null)
            return;
        try
        {
            a();
        }
        catch (Exception e)
        {
            EngineConsole.Error($"Exception in tween {what}: {e}");
        }
    }

    /// <summary>Reads the start value (called once, when the tween begins after its delay).</summary>
    protected abstract void Begin();

    /// <summary>Writes the value at eased progress <paramref name="progress"/> (0 = start, 1 = end; may overshoot).</summary>
    protected abstract void Apply(float progress);
}
