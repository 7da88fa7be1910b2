/*
 * Checks when the engine calls component callbacks and when destruction takes effect. Recorder
 * components write "id.callback" entries into a shared journal, and the tests compare that list
 * after adding nodes, running frames or destroying things. Small helper components act from inside
 * Update or OnDestroy, since destroying during a frame waits for its end while destroying between
 * frames happens on the call. Exception handling and the placement of reparented nodes are covered
 * as well.
 */
using System.Collections;
using Veloria.Engine.Core;
using Veloria.Engine.Routines;

namespace Veloria.Engine.Tests.Core;

[Collection("Engine")]
public sealed class LifecycleTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>Writes every callback it receives into a shared journal.</summary>
    private sealed class Recorder : Component
    {
        public List<string> Journal = null!;
        public string Id = "";

        private void Add(string what) => Journal.Add(Id + "." + what);

        protected internal override void Awake() => Add("Awake");

        protected internal override void OnEnable() => Add("OnEnable");

        protected internal override void Start() => Add("Start");

        protected internal override void FixedUpdate() => Add("FixedUpdate");

        protected internal override void Update() => Add("Update");

        protected internal override void LateUpdate() => Add("LateUpdate");

        protected internal override void OnDisable() => Add("OnDisable");

        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    /// <summary>
    /// Journal and id are set before the component is attached: on an active node in a scene Awake
    /// runs during AddComponent and would hit a null journal.
    /// </summary>
    private static Recorder Make(Node node, List<string> journal, string id)
    {
        var r = new Recorder { Journal = journal, Id = id };
        node.AddComponent(r);
        return r;
    }

    [Fact]
    public void Callbacks_RunInLifecycleOrder_OverAFrameAndDestruction()
    {
        var journal = new List<string>();
        var node = new Node("a");
        Make(node, journal, "a");
        Assert.Empty(journal); // detached nodes stay dormant

        _t.Runtime.Scenes.ActiveScene.Add(node);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);

        journal.Clear();
        _t.Frames(1); // frame time equals the fixed step: exactly one physics step
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal);

        journal.Clear();
        Component.Destroy(node);
        Assert.True(node.IsDestroyed); // outside a frame destruction happens at once
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, journal);
    }

    /// <summary>
    /// Notes whether the target is still alive straight after the Destroy call, which cannot be
    /// seen from outside the frame.
    /// </summary>
    private sealed class DestroyerInUpdate : Component
    {
        public Node Target = null!;
        public bool SawAliveAfterDestroy;

        protected internal override void Update()
        {
            Destroy(Target);
            SawAliveAfterDestroy = !Target.IsDestroyed;
        }
    }

    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_WhenCalledDuringUpdate()
    {
        var journal = new List<string>();
        var target = new Node("target");
        Make(target, journal, "t");
        _t.Runtime.Scenes.ActiveScene.Add(target);
        var d = _t.Spawn<DestroyerInUpdate>("destroyer");
        d.Target = target;

        _t.Frames(1);

        Assert.True(d.SawAliveAfterDestroy);
        Assert.True(target.IsDestroyed);
        // The target still got its LateUpdate in the frame that destroyed it.
        Assert.Contains("t.LateUpdate", journal);
        // Being the last entry, OnDestroy came after every other callback the target received in
        // that frame.
        Assert.Equal("t.OnDestroy", journal[^1]);
        Assert.DoesNotContain(_t.Runtime.Scenes.ActiveScene.RootNodes, n => n.Name == "target");
    }

    [Fact]
    public void InactiveNode_DefersAwakeUntilActivated_AndDisablesChildren()
    {
        var journal = new List<string>();
        var parent = new Node("p");
        var child = new Node("c");
        child.SetParent(parent, false);
        Make(child, journal, "c");
        // The child itself stays switched on, so its silence comes from the parent alone.
        parent.SetActive(false);
        _t.Runtime.Scenes.ActiveScene.Add(parent);
        _t.Frames(1);
        Assert.Empty(journal);

        // Activation between frames runs the delayed Awake and OnEnable at once, without waiting
        // for a frame.
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, journal);
        parent.SetActive(false);
        Assert.Equal("c.OnDisable", journal[^1]);
    }

    [Fact]
    public void ComponentAddedDuringUpdate_StartsBeforeItsFirstUpdate()
    {
        var journal = new List<string>();
        var spawner = _t.Spawn<SpawnOnce>();
        spawner.Journal = journal;
        // In the first frame the newcomer misses FixedUpdate and Update but gets Start before
        // LateUpdate. The second frame gives it the full round, without another Start.
        _t.Frames(2);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.LateUpdate", "late.FixedUpdate", "late.Update", "late.LateUpdate" }, journal);
    }

    /// <summary>
    /// Adds one Recorder to its own node in the middle of Update; the flag stops later frames from
    /// adding more.
    /// </summary>
    private sealed class SpawnOnce : Component
    {
        public List<string> Journal = null!;
        private bool _done;

        protected internal override void Update()
        {
            if (_done)
                return;
            _done = true;
            Make(Node, Journal, "late");
        }
    }

    private sealed class Thrower : Component
    {
        public int Updates;

        protected internal override void Update()
        {
            // Counted before the throw, so the total shows how often Update was entered.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void ExceptionInUpdate_IsLogged_AndTheFrameGoesOn()
    {
        var lines = new List<string>();
        // The sink is static, so the finally block restores it; otherwise later tests would keep
        // logging into this list.
        Diagnostics.EngineConsole.Sink = (_, l) => lines.Add(l);
        try
        {
            var thrower = _t.Spawn<Thrower>();
            var journal = new List<string>();
            var other = new Node("o");
            Make(other, journal, "o");
            _t.Runtime.Scenes.ActiveScene.Add(other);
            _t.Frames(3);
            // A component that throws is called again on the following frames, and its neighbour
            // misses none.
            Assert.Equal(3, thrower.Updates);
            Assert.Equal(3, journal.Count(j => j == "o.Update"));
            Assert.Equal(3, _t.Runtime.ExceptionCount);
            Assert.Contains(lines, l => l.Contains("boom"));
        }
        finally
        {
            Diagnostics.EngineConsole.ResetSink();
        }
    }

    [Fact]
    public void SetParent_WorldPositionStays_KeepsWorldPlacement()
    {
        var a = new Node("a") { LocalPosition = new System.Numerics.Vector3(10, 0, 0) };
        a.LocalRotation = MathUtil.Euler(0, 90, 0);
        var b = new Node("b") { LocalPosition = new System.Numerics.Vector3(1, 2, 3) };
        _t.Runtime.Scenes.ActiveScene.Add(a);
        _t.Runtime.Scenes.ActiveScene.Add(b);

        // With true the local placement is recomputed under the moved and turned parent, so the
        // world position stays at (1, 2, 3).
        b.SetParent(a, true);
        AssertNear(new System.Numerics.Vector3(1, 2, 3), b.Position);

        var c = new Node("c") { LocalPosition = new System.Numerics.Vector3(0, 0, 1) };
        // With false the local position is kept and read in the parent's space: 10 + 1 gives x =
        // 11.
        c.SetParent(a, false);
        // Rotated 90° about y: local +z points along world +x.
        AssertNear(new System.Numerics.Vector3(11, 0, 0), c.Position);
    }

    /// <summary>
    /// Compares by distance, because rotating through floats leaves small rounding errors.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual)
    {
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Asks for more destruction while its own node is being destroyed, so requests arrive in the
    /// middle of the engine's clean-up.
    /// </summary>
    private sealed class DestroysOthers : Component
    {
        public Node[] Others = Array.Empty<Node>();

        protected internal override void OnDestroy()
        {
            foreach (var other in Others)
                EngineRuntime.Current.Destroy(other);
        }
    }

    [Theory]
    [InlineData(false)] // between frames: destroyed on the call
    [InlineData(true)] // in a frame: at its end
    public void NodesDestroyedByAnotherNodesOnDestroy_AreAllDestroyed_NoneLost(bool inAFrame)
    {
        var nodes = Enumerable.Range(0, 5).Select(i => new Node("n" + i)).ToArray();
        foreach (var n in nodes)
            _t.Runtime.Scenes.ActiveScene.Add(n);
        // n0 takes n1 and n2 with it; n1 takes n3, and n2 takes n4 (and n3 again).
        nodes[0].AddComponent<DestroysOthers>().Others = new[] { nodes[1], nodes[2] };
        // n3 is asked for by both n1 and n2, so a repeated request for the same node is covered
        // too.
        nodes[1].AddComponent<DestroysOthers>().Others = new[] { nodes[3] };
        nodes[2].AddComponent<DestroysOthers>().Others = new[] { nodes[4], nodes[3] };
        var bystander = new Node("bystander");
        _t.Runtime.Scenes.ActiveScene.Add(bystander);
        _t.Frames(1);

        // Both routes start the same chain from n0: the trigger's request waits for the end of the
        // frame, while the direct call acts immediately.
        if (inAFrame)
        {
            var trigger = bystander.AddComponent<DestroyInUpdate>();
            trigger.Target = nodes[0];
            _t.Frames(1);
        }
        else
        {
            _t.Runtime.Destroy(nodes[0]);
        }

        Assert.All(nodes, n => Assert.True(n.IsDestroyed, n.Name + " was left"));
        // Guards against the chain sweeping up nodes that nobody named.
        Assert.False(bystander.IsDestroyed);
    }

    private sealed class DestroyInUpdate : Component
    {
        public Node? Target;

        protected internal override void Update()
        {
            if (Target is { } t)
                EngineRuntime.Current.Destroy(t);
            // Cleared after the request so that later frames do not repeat it.
            Target = null;
        }
    }
}
