/*
 * Drops a unit crate onto a static box and checks its height and logged collisions after 150
 * steps.
 */
using System.Numerics;
using Veloria.Engine.Physics;

namespace Veloria.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class SmokeTests
{
    [Fact]
    public void Box_FallsAndRestsOnGround()
    {
        using var s = new PhysicsTestScene();
        s.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var rb = s.Body("crate", new Vector3(0, 2, 0), Vector3.One);
        var log = rb.Node.AddComponent<PhysicsEventLog>();
        s.Steps(150);
        // The ground's top is at −0.5 + 0.5 = 0, so a unit crate at rest has its centre near 0.5.
        Assert.InRange(rb.Node.Position.Y, 0.45f, 0.52f);
        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.Equal(0, log.Count("CollisionExit"));
        Assert.True(log.EnterNormals[0].Y > 0.99f, log.EnterNormals[0].ToString());
        Assert.True(log.EnterRelativeVelocities[0].Y > 3f, log.EnterRelativeVelocities[0].ToString());
    }
}
