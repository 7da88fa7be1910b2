/*
 * Keeps live routines in start order and steps each one whose wait is over. Start runs a routine
 * at once up to its first wait; after that ResumeFixed or ResumeFrame picks it up according to its
 * wait kind. Stopping only marks a routine finished, and Compact drops it at the end of the next
 * resume pass.
 */
using System.Collections;
using Veloria.Engine.Core;

namespace Veloria.Engine.Routines;

/// <summary>
/// Runs the routines of all components. Frame-phase routines (next frame, seconds, conditions, other routines)
/// resume after <c>Update</c>; fixed-step routines resume after each physics step.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameClock _clock;
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Counts listed routines per owner, finished ones included until Compact, so StopAll can skip
    /// the scan for owners without any.
    /// </summary>
    private readonly Dictionary<Component, int> _countByOwner = new(ReferenceEqualityComparer.Instance);

    internal RoutineScheduler(GameClock clock)
    {
        _clock = clock;
    }

    /// <summary>Routines currently alive.</summary>
    public int Count => _routines.Count;

    internal RoutineHandle Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        _routines.Add(r);
        _countByOwner[owner] = _countByOwner.TryGetValue(owner, out var n) ? n + 1 : 1;
        r.Step(_clock);
        return r.Handle;
    }

    internal void StopAll(Component owner)
    {
        if (!_countByOwner.ContainsKey(owner))
            return;
        // Stop leaves the list unchanged; removing entries here would break this enumeration.
        foreach (var r in _routines)
            if (r.Owner == owner)
                r.Stop();
    }

    internal void ResumeFixed()
    {
        // Routines started during the pass are appended past this count; Start has already run
        // them to their first wait.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.Finished && r.Wait == RoutineWaitKind.FixedStep)
                r.Step(_clock);
        }
        Compact();
    }

    internal void ResumeFrame()
    {
        int frame = _clock.FrameCount;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.Finished || r.Wait == RoutineWaitKind.FixedStep)
                continue;
            // A routine started or resumed earlier in this frame already ran; it waits for the next one.
            if (r.LastRunFrame == frame && r.Wait == RoutineWaitKind.NextFrame)
                continue;
            // A routine waiting on a handle resumes in this pass only if the awaited one finished
            // before its turn; otherwise it resumes next frame.
            if (r.ReadyInFrame(_clock))
                r.Step(_clock);
        }
        Compact();
    }

    private void Compact()
    {
        // Survivors slide down in order: for A, finished B, C, C moves to index 1 and write ends
        // at 2, so one tail entry is cut.
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.Finished)
            {
                if (_countByOwner.TryGetValue(r.Owner, out var n))
                {
                    if (n <= 1)
                        _countByOwner.Remove(r.Owner);
                    else
                        _countByOwner[r.Owner] = n - 1;
                }
                continue;
            }
            _routines[write++] = r;
        }
        if (write < _routines.Count)
            _routines.RemoveRange(write, _routines.Count - write);
    }
}
