/*
 * Exercises scene loading, keep-alive nodes, template instantiation and node counting on one
 * runtime per test. Scenes and templates are registered as delegates that build their nodes in
 * code, so no content files are involved. Work that is spread over time, such as an asynchronous
 * load, moves forward only when a test runs frames.
 */
using Veloria.Engine.Core;

namespace Veloria.Engine.Tests.Core;

public sealed class ScenesAndTemplatesTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    private sealed class Marker : Component
    {
        /// <summary>
        /// Static, so the count outlives a test instance; a test that reads it must set it to zero
        /// first.
        /// </summary>
        public static int Awakes;

        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void AsyncLoad_HoldsAtNinetyPercent_UntilActivationAllowed()
    {
        _t.Runtime.Scenes.Register("g", s => s.Add(new Node("game root")));
        var op = _t.Runtime.Scenes.LoadSceneAsync("g", additive: true);
        // Set before any frame runs, so the load cannot activate the scene ahead of the checks.
        op.AllowSceneActivation = false;
        _t.Frames(10);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress); // exactly: loaders compare against it
        Assert.Null(_t.Runtime.Scenes.FindNode("game root"));

        op.AllowSceneActivation = true;
        _t.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(_t.Runtime.Scenes.FindNode("game root"));
    }

    [Fact]
    public void NonAdditiveLoad_UnloadsScenes_ButKeepsKeepAliveNodes()
    {
        _t.Runtime.Scenes.Register("loader", s => s.Add(new Node("splash")));
        _t.Runtime.Scenes.Register("g", s => s.Add(new Node("level")));
        _t.Runtime.Scenes.LoadScene("loader");
        var service = new Node("service");
        // The active scene is unloaded by the next load, so the node survives only because of
        // KeepAlive.
        _t.Runtime.Scenes.ActiveScene.Add(service);
        _t.Runtime.Scenes.KeepAlive(service);

        _t.Runtime.Scenes.LoadScene("g");

        Assert.Null(_t.Runtime.Scenes.FindNode("splash"));
        Assert.NotNull(_t.Runtime.Scenes.FindNode("level"));
        Assert.Same(service, _t.Runtime.Scenes.FindNode("service"));
        Assert.False(service.IsDestroyed);
    }

    [Fact]
    public void Instantiate_BuildsAFreshTree_UnderTheParent_AndWakesIt()
    {
        Marker.Awakes = 0;
        _t.Runtime.Templates.Register("Coin", () =>
        {
            var root = new Node("Coin") { LocalPosition = new System.Numerics.Vector3(1, 0, 0) };
            new Node("mesh").SetParent(root, false);
            root.AddComponent<Marker>();
            return root;
        });
        var holder = new Node("holder") { LocalPosition = new System.Numerics.Vector3(10, 0, 0) };
        _t.Runtime.Scenes.ActiveScene.Add(holder);

        // Each call runs the factory again, giving two separate roots and two awakes. The holder
        // sits at x = 10 and the root keeps its local x = 1, so the world x is 11.
        var a = _t.Runtime.Templates.Instantiate("Coin", holder);
        var b = _t.Runtime.Templates.Instantiate("Coin", holder);

        Assert.NotSame(a, b);
        Assert.Equal(2, Marker.Awakes);
        Assert.Equal(11f, a.Position.X, 4); // local placement kept under the parent
        Assert.Equal(2, holder.ChildCount);
        Assert.NotNull(a.Find("mesh"));
    }

    [Fact]
    public void UnknownTemplate_FailsWithItsName()
    {
        var e = Assert.Throws<TemplateNotFoundException>(() => _t.Runtime.Templates.Instantiate("Levels/Level999"));
        Assert.Contains("Levels/Level999", e.Message);
    }

    [Fact]
    public void CountNodes_CountsEveryLiveNodeOfTheLoadedAndKeepAliveScenes_InactiveIncluded_DestroyedLeftOut()
    {
        // Five nodes count at first: root, branch, leaf, hidden and service. Destroying the branch
        // takes its leaf along, leaving three at once, and the frame that follows must not
        // subtract them again.
        var root = new Node("root");
        _t.Runtime.Scenes.ActiveScene.Add(root);
        var branch = new Node("branch");
        branch.SetParent(root);
        new Node("leaf").SetParent(branch);
        var hidden = new Node("hidden");
        hidden.SetParent(root);
        hidden.SetActive(false);
        var service = new Node("service");
        _t.Runtime.Scenes.ActiveScene.Add(service);
        _t.Runtime.Scenes.KeepAlive(service);
        int before = _t.Runtime.Scenes.CountNodes();

        _t.Runtime.Destroy(branch);
        int scheduled = _t.Runtime.Scenes.CountNodes();
        _t.Frames(1);

        Assert.Equal(5, before);
        Assert.Equal(3, scheduled); // the branch and its leaf no longer count once their destruction is asked for
        Assert.Equal(3, _t.Runtime.Scenes.CountNodes());
    }
}
