/*
 * Checks when routines start, resume and end under the engine's clock. Tests start an IEnumerator
 * on a Host component, advance _t by frames of 0.1 s and read a log or counter that the routine's
 * body changes. StartRoutine runs the body up to its first yield before it returns, so counts
 * include one step made before any frame. Time scale is set on the runtime's clock before the
 * routine starts to wait.
 */
using System.Collections;
using Veloria.Engine.Core;
using Veloria.Engine.Routines;

namespace Veloria.Engine.Tests.Routines;

[Collection("Engine")]
public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so clock and routines start fresh and
    /// Dispose ends them.
    /// </summary>
    private readonly TestRuntime _t = new(0.1f);

    public void Dispose() => _t.Dispose();

    private sealed class Host : Component
    {
    }

    /// <summary>
    /// One log entry means still waiting, two mean resumed; the tests below count on this.
    /// </summary>
    private static IEnumerator Mark(List<string> log, object? wait, string label)
    {
        log.Add("start");
        yield return wait;
        log.Add(label);
    }

    [Fact]
    public void StartRoutine_RunsAtOnceToFirstYield()
    {
        var h = _t.Spawn<Host>();
        var log = new List<string>();
        h.StartRoutine(Mark(log, null, "after"));
        Assert.Equal(new[] { "start" }, log);
        _t.Frames(1);
        Assert.Equal(new[] { "start", "after" }, log);
    }

    [Theory]
    // time scale, seconds to wait, frames of 0.1 s until it resumes (or -1: never within 50 frames)
    [InlineData(1f, 0.5f, 5)]
    [InlineData(0.1f, 0.5f, 50)]
    [InlineData(0f, 0.5f, -1)]
    public void WaitForSeconds_CountsScaledTime(float scale, float seconds, int framesExpected)
    {
        var h = _t.Spawn<Host>();
        _t.Runtime.Clock.TimeScale = scale;
        var log = new List<string>();
        h.StartRoutine(Mark(log, new WaitForSeconds(seconds), "done"));
        int frames = 0;
        // The limit of 60 lies above the longest expected wait, 51 frames, and ends the loop at
        // time scale 0.
        while (log.Count < 2 && frames < 60)
        {
            _t.Frames(1);
            frames++;
        }
        if (framesExpected < 0)
            Assert.Single(log);
        else
            Assert.InRange(frames, framesExpected, framesExpected + 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    [InlineData(0f)]
    public void WaitForSecondsRealtime_IgnoresTimeScale(float scale)
    {
        var h = _t.Spawn<Host>();
        _t.Runtime.Clock.TimeScale = scale;
        var log = new List<string>();
        h.StartRoutine(Mark(log, new WaitForSecondsRealtime(0.5f), "done"));
        // Four frames make 0.4 s, short of the 0.5 s wait; the fifth reaches it at each scale.
        _t.Frames(4);
        Assert.Single(log);
        _t.Frames(1);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void WaitForFixedUpdate_ResumesAfterPhysicsStep_NotWhilePaused()
    {
        var h = _t.Spawn<Host>();
        var log = new List<string>();
        // At time scale 0 no physics step runs, so the routine stays waiting however many frames
        // pass.
        _t.Runtime.Clock.TimeScale = 0f;
        h.StartRoutine(Mark(log, WaitForFixedUpdate.Instance, "fixed"));
        _t.Frames(3);
        Assert.Single(log);
        _t.Runtime.Clock.TimeScale = 1f;
        _t.Frames(1);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void WaitUntil_AndNestedRoutines_AndWaitingOnHandles()
    {
        var h = _t.Spawn<Host>();
        bool flag = false;
        var log = new List<string>();
        IEnumerator Inner()
        {
            yield return new WaitUntil(() => flag);
            log.Add("inner");
        }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it to its end before Outer goes on, so "inner" must come
            // first.
            yield return Inner();
            log.Add("outer");
        }
        var outer = h.StartRoutine(Outer());
        IEnumerator Watcher()
        {
            yield return outer;
            log.Add("watcher");
        }
        h.StartRoutine(Watcher());
        _t.Frames(3);
        Assert.Empty(log);
        flag = true;
        _t.Frames(1);
        // Inner and outer finish in the frame that sees the flag. The watcher may follow in that
        // frame or the next, so only the first two entries are compared here.
        Assert.Equal(new[] { "inner", "outer" }, log.Take(2));
        _t.Frames(1);
        Assert.Equal(new[] { "inner", "outer", "watcher" }, log);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void Routines_StopWithTheirComponent_DisabledOrDestroyed()
    {
        var a = _t.Spawn<Host>("a");
        var b = _t.Spawn<Host>("b");
        int ticksA = 0, ticksB = 0;
        IEnumerator Tick(Action f)
        {
            while (true)
            {
                f();
                yield return null;
            }
        }
        var ha = a.StartRoutine(Tick(() => ticksA++));
        var hb = b.StartRoutine(Tick(() => ticksB++));
        _t.Frames(2);
        a.Enabled = false;
        Component.Destroy(b.Node);
        // Taken right after disabling and destroying, with no frame between, so even a single late
        // tick would fail the test.
        int frozenA = ticksA, frozenB = ticksB;
        _t.Frames(3);
        Assert.Equal(frozenA, ticksA);
        Assert.Equal(frozenB, ticksB);
        Assert.True(ha.IsDone);
        Assert.True(hb.IsDone);
        Assert.Equal(0, _t.Runtime.Routines.Count);
    }

    [Fact]
    public void Stop_FromHandle_EndsRoutine_AndStartingOnInactiveComponentFails()
    {
        var h = _t.Spawn<Host>();
        int ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var handle = h.StartRoutine(Tick());
        handle.Stop();
        _t.Frames(2);
        // The one tick comes from StartRoutine itself; the two frames after Stop add none.
        Assert.Equal(1, ticks);

        h.Enabled = false;
        // Starting on a disabled component still returns a handle, already done, and the body does
        // not run at all.
        var refused = h.StartRoutine(Tick());
        Assert.True(refused.IsDone);
        Assert.Equal(1, ticks);
    }

    [Fact]
    public void ExceptionInRoutine_EndsOnlyThatRoutine()
    {
        var h = _t.Spawn<Host>();
        // Swallows the logged exception. The sink is process-wide, so the finally block must put
        // it back even when an assertion fails.
        Diagnostics.EngineConsole.Sink = (_, _) => { };
        try
        {
            IEnumerator Bad()
            {
                // Yields first so that the throw happens during a frame and not inside
                // StartRoutine.
                yield return null;
                throw new InvalidOperationException("bad routine");
            }
            int good = 0;
            IEnumerator Good()
            {
                while (true)
                {
                    good++;
                    yield return null;
                }
            }
            var bad = h.StartRoutine(Bad());
            h.StartRoutine(Good());
            _t.Frames(3);
            Assert.True(bad.IsDone);
            // One step at the start plus one in each of three frames.
            Assert.Equal(4, good);
        }
        finally
        {
            Diagnostics.EngineConsole.ResetSink();
        }
    }
}
