/*
 * Checks the collision callbacks that components receive during physics steps: enter and exit are
 * raised once per collider pair, on both sides, however many triangles are involved. Each test
 * builds a PhysicsTestScene, adds a PhysicsEventLog to the nodes of interest before contact
 * begins, runs steps and then counts the recorded events. Further tests cover ignored layers and a
 * callback that throws.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;

namespace Veloria.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void LandingBox_GetsOneEnter_WithNormalTowardItself_AndItsApproachSpeed()
    {
        using var s = new PhysicsTestScene();
        var ground = s.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var groundLog = ground.Node.AddComponent<PhysicsEventLog>();
        var rb = s.Body("crate", new Vector3(0, 2, 0), Vector3.One);
        var log = rb.Node.AddComponent<PhysicsEventLog>();
        s.Steps(120);
        // The ground's top is at 0 and the crate is one unit high, so it rests at 0.5; the range
        // allows for slight sinking.
        Assert.InRange(rb.Node.Position.Y, 0.48f, 0.505f);
        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.Equal(0, log.Count("CollisionExit"));
        VectorAssert.Near(Vector3.UnitY, log.EnterNormals[0], 1e-3f);
        VectorAssert.Near(-Vector3.UnitY, groundLog.EnterNormals[0], 1e-3f);
        // Fell 1.5 units: about 5.4 units/s; the other side moves up relative to the crate.
        Assert.InRange(log.EnterRelativeVelocities[0].Y, 4.5f, 6f);
        Assert.InRange(groundLog.EnterRelativeVelocities[0].Y, -6f, -4.5f);
    }

    [Fact]
    public void RacerDrivingOverManyTriangles_GetsOneEnterAndOneExit_PerColliderPair()
    {
        using var s = new PhysicsTestScene();
        var road = s.Road(-30f, 40f, 4f, 40, 4); // 320 triangles
        var roadLog = road.Node.AddComponent<PhysicsEventLog>();
        var rb = s.Body("racer", new Vector3(5, 0.5f, 0), new Vector3(1, 0.6f, 2));
        rb.Constraints = (RigidbodyConstraints)56;
        var log = rb.Node.AddComponent<PhysicsEventLog>();
        // Lets the racer drop the last 0.2 units and settle before it is driven.
        s.Steps(30);
        for (int i = 0; i < 150; i++)
        {
            var v = rb.Velocity;
            // Only x is overwritten, so friction cannot slow the racer while gravity and contact
            // still govern y.
            rb.Velocity = new Vector3(-6f, v.Y, v.Z);
            s.Steps(1);
        }
        Assert.True(rb.Node.Position.X < -10f, rb.Node.Position.ToString()); // crossed some 30 triangle columns
        // Crossing from triangle to triangle within one collider must raise neither a new enter
        // nor an exit.
        Assert.Equal(new[] { "CollisionEnter:road" }, log.Events.Where(e => !e.StartsWith("CollisionStay")));
        // The 150 driven steps each bring a stay; the 30 settling steps add only those after
        // touchdown.
        Assert.InRange(log.Count("CollisionStay"), 150, 180);
        Assert.Equal(1, roadLog.Count("CollisionEnter"));

        rb.Node.Position += new Vector3(0, 3, 0); // lifted clear of the road
        s.Steps(1);
        Assert.Equal(1, log.Count("CollisionExit"));
        Assert.Equal(1, roadLog.Count("CollisionExit"));
    }

    [Fact]
    public void RemovingAColliderOrItsBody_RaisesExit_AndTheOtherSideFallsFree()
    {
        using var s = new PhysicsTestScene();
        var ground = s.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = s.Body("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var log = crate.Node.AddComponent<PhysicsEventLog>();
        var groundLog = ground.Node.AddComponent<PhysicsEventLog>();
        s.Steps(10);
        Assert.Equal(1, log.Count("CollisionEnter"));

        // Switching a collider off must end its contacts as moving apart does, and its own node
        // still hears the exit.
        ground.Enabled = false;
        s.Steps(1);
        Assert.Equal(1, log.Count("CollisionExit"));
        Assert.Equal(1, groundLog.Count("CollisionExit"));
        // 20 steps are 0.4 s, enough to fall about 0.8 units from 0.5.
        s.Steps(20);
        Assert.True(crate.Node.Position.Y < 0f);

        // The body goes instead: its collider becomes static where it stands.
        ground.Enabled = true;
        crate.Node.Position = new Vector3(0, 0.5f, 0);
        // Without this the crate would keep the speed of its fall when put back on the ground.
        crate.Velocity = Vector3.Zero;
        s.Steps(5);
        // The log keeps counting from the first half of the test, so this is one new enter.
        Assert.Equal(2, groundLog.Count("CollisionEnter"));
        crate.Enabled = false;
        s.Steps(1);
        Assert.Equal(2, groundLog.Count("CollisionExit"));
        // The collider outlives its body, only no longer belongs to one.
        Assert.Null(crate.Node.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void IgnoredLayers_PassThroughEachOther()
    {
        using var s = new PhysicsTestScene();
        s.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), LayerMask.ROAD);
        var piece = s.Body("piece", new Vector3(0, 1, 0), new Vector3(0.3f, 0.3f, 0.3f), layer: LayerMask.CRATE_PIECES);
        Veloria.Engine.Physics.Physics.IgnoreLayerCollision(LayerMask.CRATE_PIECES, LayerMask.ROAD);
        // Set with the layers in one order and read in the other: the rule holds for the pair.
        Assert.True(Veloria.Engine.Physics.Physics.GetIgnoreLayerCollision(LayerMask.ROAD, LayerMask.CRATE_PIECES));
        s.Steps(50);
        // The ground's underside is at -1, so the piece has gone through, not merely sunk in.
        Assert.True(piece.Node.Position.Y < -1f);
    }

    [Fact]
    public void ThrowingCallback_IsLogged_AndTheOtherReceiversStillHearIt()
    {
        using var s = new PhysicsTestScene();
        s.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = s.Body("crate", new Vector3(0, 0.6f, 0), Vector3.One);
        // Added before the log, so the log shows that a receiver after the failing one is still
        // called.
        crate.Node.AddComponent<ThrowsOnContact>();
        var log = crate.Node.AddComponent<PhysicsEventLog>();
        int before = s.Runtime.ExceptionCount;
        s.Steps(10);
        // Exactly one more, as enter is raised once and stays do not throw here.
        Assert.Equal(before + 1, s.Runtime.ExceptionCount);
        Assert.Equal(1, log.Count("CollisionEnter"));
    }

    private sealed class ThrowsOnContact : Component
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}
