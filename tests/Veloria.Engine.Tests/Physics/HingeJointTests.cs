using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;

namespace Veloria.Engine.Tests.Physics;

public sealed class HingeJointTests
{
    // A small ball on a rod one unit long, hinged at the origin about z and released level: gravity swings it down
    // in the x-y plane.
    private static (Rigidbody Bob, HingeJoint Joint) Pendulum(PhysicsTestScene s, Node? parent = null, Vector3? at = null)
    {
        var node = s.Add("Bob", at ?? new Vector3(1, 0, 0), parent);
        node.AddComponent<SphereCollider>().Radius = 0.1f;
        var rb = node.AddComponent<Rigidbody>();
        rb.Mass = 0.1f;
        rb.AngularDrag = 0f;
        var joint = node.AddComponent<HingeJoint>();
        joint.Anchor = new Vector3(-1, 0, 0);
        joint.Axis = Vector3.UnitZ;
        return (rb, joint);
    }

    [Fact]
    public void Pendulum_HingedToTheWorld_SwingsOnItsRod_InsteadOfFalling()
    {
        using var s = new PhysicsTestScene();
        var (bob, joint) = Pendulum(s);
        float lowest = 0f;
        for (int i = 0; i < 100; i++)
        {
            s.Steps(1);
            var p = bob.Node.Position;
            lowest = MathF.Min(lowest, p.Y);
            Assert.InRange(p.Length(), 0.95f, 1.05f);
            Assert.InRange(p.Z, -0.01f, 0.01f);
        }
        Assert.True(joint.IsBuilt);
        Assert.Equal(1, joint.BuildCount);
        // It swung through the bottom (free fall would be 19 units down after two seconds).
        Assert.InRange(lowest, -1.05f, -0.9f);
    }

    [Fact]
    public void Pendulum_OnAMovingBody_IsCarriedAlong_WithoutBeingToldWhichBody()
    {
        using var s = new PhysicsTestScene();
        var cart = s.Body("Cart", new Vector3(0, 5, 0), new Vector3(1, 0.5f, 1), mass: 5f);
        cart.UseGravity = false;
        // Hanging below the cart: the joint holds it to the nearest body above it.
        var (bob, _) = Pendulum(s, cart.Node, new Vector3(0, -1, 0));
        bob.Node.GetComponent<HingeJoint>()!.Anchor = new Vector3(0, 1, 0);
        s.Steps(2);
        cart.Velocity = new Vector3(-4, 0, 0);
        s.Steps(50);

        var cartAt = cart.Node.Position;
        Assert.True(cartAt.X < -2f, "the cart moved");
        Assert.InRange(Vector3.Distance(bob.Node.Position, cartAt), 0.95f, 1.05f);
    }

    [Fact]
    public void ReassigningTheAxis_ReanchorsAtThePoseOfThatMoment()
    {
        using var s = new PhysicsTestScene();
        var (bob, joint) = Pendulum(s);
        bob.UseGravity = false;
        s.Steps(2);

        // Placed elsewhere without re-anchoring, the joint pulls it back onto its rod about the old hinge.
        bob.Node.Position = new Vector3(5, 3, 0);
        s.Steps(30);
        Assert.InRange(bob.Node.Position.Length(), 0.5f, 1.5f);

        // Placed elsewhere and re-anchored, it is held where it was put.
        bob.Velocity = Vector3.Zero;
        bob.AngularVelocity = Vector3.Zero;
        bob.Node.Position = new Vector3(5, 3, 0);
        joint.Axis = joint.Axis;
        s.Steps(30);
        VectorAssert.Near(new Vector3(5, 3, 0), bob.Node.Position, 0.05f);
        Assert.Equal(2, joint.BuildCount);
    }

    [Fact]
    public void SwitchingTheNodeOffAndOn_DropsTheJointAndBuildsItAgain()
    {
        using var s = new PhysicsTestScene();
        var (bob, joint) = Pendulum(s);
        s.Steps(5);
        Assert.Equal(1, s.World.JointCount);

        bob.Node.SetActive(false);
        s.Steps(2);
        Assert.Equal(0, s.World.JointCount);
        Assert.False(joint.IsBuilt);

        bob.Node.SetActive(true);
        s.Steps(20);
        Assert.Equal(1, s.World.JointCount);
        Assert.Equal(2, joint.BuildCount);
        Assert.InRange(bob.Node.Position.Length(), 0.95f, 1.05f);

        // The joint alone switched off: the ball falls.
        joint.Enabled = false;
        s.Steps(30);
        Assert.Equal(0, s.World.JointCount);
        Assert.True(bob.Node.Position.Y < -2f);
    }

    [Fact]
    public void AnAxisWithoutDirection_IsRefused()
    {
        using var s = new PhysicsTestScene();
        var (_, joint) = Pendulum(s);
        Assert.Throws<ArgumentException>(() => joint.Axis = Vector3.Zero);
        Assert.Equal(Vector3.UnitZ, joint.Axis);
    }
}
