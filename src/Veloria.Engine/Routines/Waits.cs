namespace Veloria.Engine.Routines;

/// <summary>A wait a routine can yield: it resumes on the first frame where <see cref="KeepWaiting"/> is false.</summary>
public interface IRoutineWait
{
    /// <summary>
    /// True while the routine must keep waiting; read once per frame in the frame phase, so it must be cheap and must
    /// not change the scene.
    /// </summary>
    bool KeepWaiting { get; }
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>Shared instance; the wait holds no state.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes after this many seconds of scaled game time (never while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    /// <summary>Waits <paramref name="seconds"/> of scaled game time.</summary>
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    /// <summary>Seconds of scaled game time to wait.</summary>
    public float Seconds { get; }
}

/// <summary>Resumes after this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    /// <summary>Waits <paramref name="seconds"/> of real time.</summary>
    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    /// <summary>Seconds of real time to wait.</summary>
    public float Seconds { get; }
}

/// <summary>Resumes on the first frame where the condition holds (checked each frame after Update).</summary>
public sealed class WaitUntil : IRoutineWait
{
    private readonly Func<bool> _condition;

    /// <summary>
    /// Waits until <paramref name="condition"/> is true; it is asked once per frame, after <c>Update</c>.
    /// </summary>
    public WaitUntil(Func<bool> condition)
    {
        _condition = condition;
    }

    /// <inheritdoc/>
    public bool KeepWaiting => !_condition();
}

/// <summary>Resumes on the first frame where the condition no longer holds.</summary>
public sealed class WaitWhile : IRoutineWait
{
    private readonly Func<bool> _condition;

    /// <summary>
    /// Waits while <paramref name="condition"/> is true; it is asked once per frame, after <c>Update</c>.
    /// </summary>
    public WaitWhile(Func<bool> condition)
    {
        _condition = condition;
    }

    /// <inheritdoc/>
    public bool KeepWaiting => _condition();
}
