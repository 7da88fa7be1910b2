using System.Numerics;
using Veloria.Engine.Physics;

namespace Veloria.Engine.Tests.Physics;

public sealed class TriggerTests
{
    public enum Drive
    {
        MovePosition,
        NodePosition,
    }

    [Theory]
    [InlineData(Drive.MovePosition)] // the racers' usual kinematic move
    [InlineData(Drive.NodePosition)] // a node placed each step (catch-up glide)
    public void KinematicRacer_EntersStaysAndExits_StaticTrigger(Drive drive)
    {
        using var s = new PhysicsTestScene();
        var coin = s.StaticBox("coin", new Vector3(-5, 0.5f, 0), new Vector3(1, 1, 1), trigger: true);
        var coinLog = coin.Node.AddComponent<PhysicsEventLog>();
        var racer = s.Body("racer", new Vector3(0, 0.5f, 0), new Vector3(1, 0.6f, 2), kinematic: true);
        var racerLog = racer.Node.AddComponent<PhysicsEventLog>();

        // 0.1 units per step toward −x, through the coin and well past it.
        for (int i = 1; i <= 100; i++)
        {
            var target = new Vector3(-0.1f * i, 0.5f, 0);
            if (drive == Drive.MovePosition)
                racer.MovePosition(target);
            else
                racer.Node.Position = target;
            s.Steps(1);
        }

        Assert.Equal(1, coinLog.Count("TriggerEnter"));
        Assert.Equal(1, coinLog.Count("TriggerExit"));
        Assert.Equal(1, racerLog.Count("TriggerEnter"));
        Assert.Equal(1, racerLog.Count("TriggerExit"));
        // Overlap while |x + 5| < 1 (half sizes 0.5 + 0.5): about 20 steps of 0.1, one of them the Enter.
        Assert.InRange(coinLog.Count("TriggerStay"), 17, 21);
        Assert.Equal("TriggerEnter:racer", coinLog.Events[0]);
        Assert.Equal("TriggerExit:racer", coinLog.Events[^1]);
        Assert.Equal("TriggerEnter:coin", racerLog.Events[0]);
    }

    // Two unit boxes side by side along x, their centres 1 + gap apart: within the broad phase's enlarged boxes either
    // way, so only the shapes themselves decide (a corner-first turned trigger too).
    [Theory]
    [InlineData(-0.02f, 0f, true)]
    [InlineData(0.02f, 0f, false)]
    [InlineData(0.15f, 45f, true)] // turned, its corner reaches 0.707 from its centre
    [InlineData(0.15f, 0f, false)]
    [InlineData(0.25f, 45f, false)]
    public void Trigger_IsEntered_OnlyWhenTheShapesOverlap(float gap, float turnDegrees, bool entered)
    {
        using var s = new PhysicsTestScene();
        var coin = s.StaticBox("coin", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), trigger: true);
        coin.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
        var log = coin.Node.AddComponent<PhysicsEventLog>();
        s.Steps(1);
        var racer = s.Body("racer", new Vector3(1f + gap, 0.5f, 0), new Vector3(1, 1, 1), kinematic: true);

        s.Steps(3);

        Assert.Equal(entered ? 1 : 0, log.Count("TriggerEnter"));
    }

    [Fact]
    public void FallingBody_PassesThroughTrigger_AndLandsBelowIt()
    {
        using var s = new PhysicsTestScene();
        s.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var water = s.StaticBox("water", new Vector3(0, 3, 0), new Vector3(4, 1, 4), LayerMask.WATER, trigger: true);
        var log = water.Node.AddComponent<PhysicsEventLog>();
        var crate = s.Body("crate", new Vector3(0, 6, 0), new Vector3(0.5f, 0.5f, 0.5f));

        s.Steps(150);

        Assert.Equal(new[] { "TriggerEnter:crate", "TriggerExit:crate" }, log.Events.Where(e => !e.StartsWith("TriggerStay")));
        Assert.InRange(crate.Node.Position.Y, 0.2f, 0.27f); // the trigger did not hold it up
    }

    [Fact]
    public void Trigger_ReportsNothing_BetweenStaticColliders_OrIgnoredLayers()
    {
        using var s = new PhysicsTestScene();
        var lava = s.StaticBox("lava", Vector3.Zero, new Vector3(4, 1, 4), LayerMask.LAVA, trigger: true);
        var log = lava.Node.AddComponent<PhysicsEventLog>();
        s.StaticBox("road", new Vector3(0, -0.4f, 0), new Vector3(10, 1, 10), LayerMask.ROAD); // static touching static
        s.World.IgnoreLayerCollision(LayerMask.LAVA, LayerMask.CRATE_PIECES);
        var piece = s.Body("piece", new Vector3(1, 0, 0), new Vector3(0.3f, 0.3f, 0.3f), kinematic: true, layer: LayerMask.CRATE_PIECES);
        s.Steps(5);
        Assert.Empty(log.Events);

        piece.Node.Layer = LayerMask.DEFAULT;
        s.Steps(1);
        Assert.Equal(new[] { "TriggerEnter:piece" }, log.Events);
    }

    [Fact]
    public void DisablingOrDeactivating_EndsOverlap_WithExit_AndReenablingEntersAgain()
    {
        using var s = new PhysicsTestScene();
        var zone = s.StaticBox("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var zoneLog = zone.Node.AddComponent<PhysicsEventLog>();
        var racer = s.Body("racer", Vector3.Zero, Vector3.One, kinematic: true);
        var racerLog = racer.Node.AddComponent<PhysicsEventLog>();
        s.Steps(2);
        Assert.Equal(1, zoneLog.Count("TriggerEnter"));

        // The trigger's own collider goes away: both sides hear the end (its node's other components stay enabled).
        zone.Enabled = false;
        s.Steps(2);
        Assert.Equal(1, zoneLog.Count("TriggerExit"));
        Assert.Equal(1, racerLog.Count("TriggerExit"));

        zone.Enabled = true;
        s.Steps(1);
        Assert.Equal(2, zoneLog.Count("TriggerEnter"));

        // The racer's node is deactivated: the trigger side hears the Exit; the racer's disabled log hears nothing.
        racer.Node.SetActive(false);
        s.Steps(2);
        Assert.Equal(2, zoneLog.Count("TriggerExit"));
        Assert.Equal(1, racerLog.Count("TriggerExit"));
    }

    [Fact]
    public void Callbacks_ReachTheBodyNode_WhenTheColliderSitsOnAChild_InColliderOrder()
    {
        using var s = new PhysicsTestScene();
        // Three triggers in a row, created right to left so that creation order differs from position order.
        var logs = new List<PhysicsEventLog>();
        foreach (var x in new[] { 2f, 1f, 0f })
            logs.Add(s.StaticBox("t" + x, new Vector3(x, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true).Node.AddComponent<PhysicsEventLog>());
        var root = s.Add("racer", new Vector3(1, 0, 0));
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var child = s.Add("hull", Vector3.Zero, root);
        child.AddComponent<BoxCollider>().Size = new Vector3(3, 0.5f, 0.5f);
        var rootLog = root.AddComponent<PhysicsEventLog>();
        var childLog = child.AddComponent<PhysicsEventLog>();

        s.Steps(1);

        Assert.Equal(new[] { "TriggerEnter:t2", "TriggerEnter:t1", "TriggerEnter:t0" }, rootLog.Events);
        Assert.Equal(rootLog.Events, childLog.Events);
        Assert.All(logs, l => Assert.Equal(new[] { "TriggerEnter:hull" }, l.Events));
    }
}
