using System.Collections;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;

namespace Veloria.Engine.Routines;

internal enum RoutineWaitKind
{
    None,
    NextFrame,
    FixedStep,
    GameSeconds,
    RealSeconds,
    Condition,
    Handle,
}

/// <summary>One iterator routine with its stack of nested iterators and its current wait.</summary>
internal sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    public Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
        Handle = new RoutineHandle { Routine = this };
    }

    public Component Owner { get; }

    public RoutineHandle Handle { get; }

    public RoutineWaitKind Wait;
    public double WaitUntilTime;
    public IRoutineWait? WaitObject;
    public RoutineHandle? WaitHandle;

    /// <summary>The frame in which the routine last ran, so a routine resumed or started this frame is not run twice.</summary>
    public int LastRunFrame = -1;

    public bool Finished => Handle.IsDone;

    public void Stop()
    {
        Handle.IsDone = true;
        _stack.Clear();
        WaitObject = null;
        WaitHandle = null;
    }

    /// <summary>Runs the routine until its next wait (or its end). Exceptions end the routine and are logged.</summary>
    public void Step(GameClock clock)
    {
        // Outside a frame (set-up code), the next frame is the routine's first.
        LastRunFrame = clock.InFrame ? clock.FrameCount : -1;
        while (!Handle.IsDone)
        {
            if (_stack.Count == 0)
            {
                Handle.IsDone = true;
                return;
            }
            var top = _stack.Peek();
            bool moved;
            try
            {
                if (AllocationProbe.Enabled)
                {
                    long start = AllocationProbe.Start();
                    moved = top.MoveNext();
                    AllocationProbe.Record(top.GetType(), "routine", start);
                }
                else
                {
                    moved = top.MoveNext();
                }
            }
            catch (Exception e)
            {
                Stop();
                EngineRuntime.CurrentOrNull?.LogException(e, $"routine of {Owner.GetType().Name} on '{Owner.Node?.Name}'");
                return;
            }
            if (Handle.IsDone)
                return; // stopped from inside its own body
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            if (SetWait(top.Current, clock))
                return;
        }
    }

    /// <summary>Interprets a yielded value. Returns true when the routine must wait, false to continue at once.</summary>
    private bool SetWait(object? yielded, GameClock clock)
    {
        WaitObject = null;
        WaitHandle = null;
        switch (yielded)
        {
            case null:
                Wait = RoutineWaitKind.NextFrame;
                return true;
            case WaitForFixedUpdate:
                Wait = RoutineWaitKind.FixedStep;
                return true;
            case WaitForSeconds s:
                Wait = RoutineWaitKind.GameSeconds;
                WaitUntilTime = clock.Time + s.Seconds;
                return true;
            case WaitForSecondsRealtime r:
                Wait = RoutineWaitKind.RealSeconds;
                WaitUntilTime = clock.UnscaledTime + r.Seconds;
                return true;
            case IRoutineWait w:
                if (!w.KeepWaiting)
                {
                    // Condition already met: a frame still passes, as callers expect a yield to take one.
                    Wait = RoutineWaitKind.NextFrame;
                    return true;
                }
                Wait = RoutineWaitKind.Condition;
                WaitObject = w;
                return true;
            case RoutineHandle h:
                if (h.IsDone)
                    return false;
                Wait = RoutineWaitKind.Handle;
                WaitHandle = h;
                return true;
            case IEnumerator nested:
                _stack.Push(nested);
                return false;
            default:
                // Any other yielded value waits a frame.
                Wait = RoutineWaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>Whether a frame-phase wait is over.</summary>
    public bool ReadyInFrame(GameClock clock)
    {
        switch (Wait)
        {
            case RoutineWaitKind.NextFrame:
                return true;
            case RoutineWaitKind.GameSeconds:
                return clock.Time >= WaitUntilTime - 1e-9;
            case RoutineWaitKind.RealSeconds:
                return clock.UnscaledTime >= WaitUntilTime - 1e-9;
            case RoutineWaitKind.Condition:
                try
                {
                    return !WaitObject!.KeepWaiting;
                }
                catch (Exception e)
                {
                    Stop();
                    EngineRuntime.CurrentOrNull?.LogException(e, "routine wait condition");
                    return false;
                }
            case RoutineWaitKind.Handle:
                return WaitHandle!.IsDone;
            default:
                return false;
        }
    }
}
