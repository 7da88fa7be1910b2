/*
 * Checks that the allocation probe charges heap allocations to the component type and callback
 * that made them, and to the engine phase around them. One component allocates on demand and
 * another stays quiet, and both run through frames with the probe off and then on.
 */
using System.Collections;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;

namespace Veloria.Engine.Tests.Core;

[Collection("Engine")]
public sealed class AllocationProbeTests : IDisposable
{
    private readonly TestRuntime _t = new();

    /// <summary>
    /// The probe's switch and records are static and outlive the runtime, so they are reset here
    /// even after a failed test.
    /// </summary>
    public void Dispose()
    {
        AllocationProbe.Enabled = false;
        AllocationProbe.Clear();
        _t.Dispose();
    }

    private sealed class Allocating : Component
    {
        public object? Kept;
        public bool Allocate;

        protected internal override void Update()
        {
            if (Allocate)
                Kept = new byte[1000];
        }
    }

    private sealed class Quiet : Component
    {
        public int Count;

        protected internal override void Update() => Count++;

        public IEnumerator Waits()
        {
            while (true)
                yield return null;
        }
    }

    [Fact]
    public void AllocatingCallbacks_AreNamedByTheirType_QuietOnesAreNot_AndNothingIsMeasuredWhileOff()
    {
        var allocating = _t.Spawn<Allocating>("a");
        var quiet = _t.Spawn<Quiet>("q");
        quiet.StartRoutine(quiet.Waits());
        _t.Frames(3);

        allocating.Allocate = true;
        _t.Frames(1);
        Assert.Empty(AllocationProbe.Sites);

        AllocationProbe.Enabled = true;
        AllocationProbe.Clear();
        _t.Frames(2);
        AllocationProbe.Enabled = false;

        var sites = AllocationProbe.Sites;
        // Two measured frames of 1000 array bytes each, with room for object overhead.
        Assert.InRange(sites[(typeof(Allocating), "Update")], 2000, 2200);
        Assert.InRange(sites[(typeof(EngineRuntime), "phase: update")], 2000, 2200);
        Assert.DoesNotContain(sites.Keys, k => k.Type == typeof(Quiet) || k.Kind == "routine");
    }
}
