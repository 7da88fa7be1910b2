/*
 * Checks that state objects belong to a single runtime, and that the current runtime depends on
 * the thread or on the frame being run, not on the process. Tests on one thread use TestRuntime.
 * The others call EngineRuntime.Create on separate threads, give each runtime its own data
 * directory and shut it down by hand.
 */
using Veloria.Engine.Core;

namespace Veloria.Engine.Tests.Core;

public sealed class RuntimeStateTests
{
    private sealed class Counter
    {
        /// <summary>
        /// Starts at zero, so reading zero shows a newly made object.
        /// </summary>
        public int Value;
    }

    private sealed class Probe : Component
    {
        public EngineRuntime? SeenInUpdate;

        protected internal override void Update() => SeenInUpdate = EngineRuntime.Current;
    }

    [Fact]
    public void State_IsOnePerRuntime_AndANewRuntimeStartsWithoutIt()
    {
        using var first = new TestRuntime();
        first.Runtime.State<Counter>().Value = 7;
        Assert.Same(first.Runtime.State<Counter>(), first.Runtime.State<Counter>());

        // Created while the first runtime still holds 7, so state kept in a static would show up
        // here as 7.
        using var second = new TestRuntime();

        Assert.Equal(0, second.Runtime.State<Counter>().Value);
        Assert.Equal(7, first.Runtime.State<Counter>().Value);
    }

    [Fact]
    public void ResetState_PutsEveryValueBack()
    {
        using var t = new TestRuntime();
        t.Runtime.State<Counter>().Value = 3;

        var fresh = t.Runtime.ResetState<Counter>();

        Assert.Equal(0, t.Runtime.State<Counter>().Value);
        Assert.Same(fresh, t.Runtime.State<Counter>());
    }

    [Fact]
    public void Current_IsTheRuntimeOfEachThread_SoTwoRunSideBySide()
    {
        // Each variable is written by one thread and read only after both joins, so no lock is
        // needed.
        EngineRuntime? a = null, b = null, seenByA = null, seenByB = null;
        using var ready = new Barrier(2);
        void Run(bool first)
        {
            var rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-side-" + Guid.NewGuid().ToString("N")) });
            if (first) a = rt; else b = rt;
            // Both exist before either looks: a process-wide current would now be the same for both.
            ready.SignalAndWait();
            if (first) seenByA = EngineRuntime.Current; else seenByB = EngineRuntime.Current;
            rt.Shutdown();
        }
        var ta = new Thread(() => Run(true));
        var tb = new Thread(() => Run(false));
        ta.Start();
        tb.Start();
        ta.Join();
        tb.Join();

        Assert.NotNull(a);
        Assert.Same(a, seenByA);
        Assert.Same(b, seenByB);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void Current_InsideAFrame_IsTheRuntimeRunningIt()
    {
        // Another flow builds its runtime and scene; this flow has its own current runtime.
        EngineRuntime other = null!;
        Probe probe = null!;
        // Building on another thread leaves this thread's current runtime alone, and the join
        // makes both captured variables ready to use.
        var builder = new Thread(() =>
        {
            other = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-frame-" + Guid.NewGuid().ToString("N")) });
            var node = new Node("probe");
            probe = node.AddComponent<Probe>();
            other.Scenes.ActiveScene.Add(node);
        });
        builder.Start();
        builder.Join();
        using var current = new TestRuntime();

        other.RunFrame(0.02f);
        other.RunFrame(0.02f);

        // During its frame the other runtime is the current one, although this thread's own is
        // different; afterwards this thread's own is back.
        Assert.Same(other, probe.SeenInUpdate);
        Assert.Same(current.Runtime, EngineRuntime.Current);
        other.Shutdown();
    }
}
