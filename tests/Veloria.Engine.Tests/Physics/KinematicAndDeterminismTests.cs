/*
 * Drives rigid bodies through small simulated scenes and checks kinematic moves, teleports, centre
 * of mass and repeatability. Each test builds its own PhysicsTestScene, places boxes, changes
 * nodes or bodies, and then calls Steps, since the asserted poses and velocities are the result of
 * whole 0.02 s steps. The repeatability test runs RunRace twice, each time in a new scene, and
 * compares the returned bit patterns.
 */
using System.Numerics;
using Veloria.Engine.Physics;

namespace Veloria.Engine.Tests.Physics;

public sealed class KinematicAndDeterminismTests
{
    [Theory]
    [InlineData(0.1f)] // 5 units/s
    [InlineData(0.4f)] // 20 units/s, 40 % of the crate per step
    public void KinematicMove_PushesACrate_WithoutOverlapOrPassingThrough(float perStep)
    {
        using var s = new PhysicsTestScene();
        s.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 20));
        var crate = s.Body("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var pusher = s.Body("pusher", new Vector3(3, 0.5f, 0), Vector3.One, kinematic: true);
        // The crate gets 0.2 s to come to rest on the ground before the pusher starts towards it.
        s.Steps(10);
        float worstGap = float.MaxValue;
        for (int i = 1; i <= 40; i++)
        {
            // The target is computed from i instead of being accumulated, so the check below
            // compares against the very same expression.
            pusher.MovePosition(new Vector3(3 - perStep * i, 0.5f, 0));
            s.Steps(1);
            Assert.Equal(3 - perStep * i, pusher.Node.Position.X, 4); // the node lands exactly where it was sent
            // Both boxes are 1 wide, so the distance between centres minus 1 is the free space
            // between faces. It starts at 2, is 0 at contact and turns negative on overlap.
            worstGap = MathF.Min(worstGap, pusher.Node.Position.X - crate.Node.Position.X - 1f);
        }
        Assert.True(worstGap > -0.05f, $"overlap of {-worstGap}"); // touching, never deep inside
        // At 0.4 per step the pusher ends at 3 - 16 = -13, so the crate must be beyond -13.9. A
        // crate that was passed through would stay near 0.
        Assert.True(crate.Node.Position.X < 3 - perStep * 40 - 0.9f); // still ahead of the pusher
        Assert.Equal(Vector3.Zero, pusher.Velocity);
    }

    [Fact]
    public void KinematicPartUnderAMovingRacer_KeepsItsPlace_AndItsShapeFollows()
    {
        using var s = new PhysicsTestScene();
        var racer = s.Body("racer", new Vector3(0, 5, 0), new Vector3(1, 0.6f, 2));
        racer.UseGravity = false;
        var part = s.Add("part", new Vector3(0, 1, 0), racer.Node);
        part.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        part.AddComponent<Rigidbody>().IsKinematic = true;
        racer.Velocity = new Vector3(-5, 0, 0);
        s.Steps(50);
        // 50 steps of 0.02 s at 5 units/s cover 5 units, less a small allowance.
        Assert.True(racer.Node.Position.X < -4.9f);
        VectorAssert.Near(new Vector3(0, 1, 0), part.LocalPosition, 1e-4f);
        // The ray ends at the part's centre, above the racer's top, so only a shape that travelled
        // with the part can be hit. The full name is needed because plain Physics means this test
        // namespace here.
        Assert.True(Veloria.Engine.Physics.Physics.Raycast(part.Position + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 3f));
        Assert.Equal("part", hit.Node!.Name);
    }

    [Fact]
    public void TeleportedBody_FollowsItsNode_AndMovePositionPlacesADynamicBody()
    {
        using var s = new PhysicsTestScene();
        var rb = s.Body("racer", new Vector3(-1000, 0, 0), Vector3.One);
        rb.UseGravity = false;
        s.Steps(1);
        rb.Node.Position = new Vector3(2, 3, 4);
        s.Steps(1);
        Assert.True(Veloria.Engine.Physics.Physics.Raycast(new Vector3(2, 10, 4), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(rb, hit.Rigidbody);
        // Gravity is off and no velocity was given, so the arrival at x = 5 can come only from
        // this call.
        rb.MovePosition(new Vector3(5, 3, 4));
        s.Steps(1);
        VectorAssert.Near(new Vector3(5, 3, 4), rb.Node.Position);
    }

    [Fact]
    public void CompoundBody_IsCentredOnItsSolids_SoAPushAtTheCentreOfMassDoesNotSpin()
    {
        using var s = new PhysicsTestScene();
        var root = s.Add("crate", Vector3.Zero);
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 3f;
        root.AddComponent<BoxCollider>(); // unit cube at the pivot
        var side = s.Add("side", new Vector3(2, 0, 0), root);
        side.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 2); // twice the volume, 2 units along x
        var sensor = s.Add("sensor", new Vector3(-5, 0, 0), root);
        var trigger = sensor.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4, 4, 4);
        trigger.IsTrigger = true; // no mass
        s.Steps(1);

        // The volumes are 1 at x = 0 and 2 at x = 2, giving (1 * 0 + 2 * 2) / 3 = 4/3. The
        // trigger's volume of 64 at x = -5 would pull this far negative if it counted.
        VectorAssert.Near(new Vector3(4f / 3f, 0, 0), rb.CenterOfMass);
        Assert.Same(rb, trigger.AttachedRigidbody);
        rb.AddForceAtPosition(new Vector3(0, 0, 6), rb.WorldCenterOfMass, ForceMode.Impulse);
        s.Steps(10);
        VectorAssert.Near(Vector3.Zero, rb.AngularVelocity, 1e-5f);
        // An impulse of 6 on a mass of 3 gives 2 units/s, which over 10 steps (0.2 s) moves the
        // pivot 0.4.
        VectorAssert.Near(new Vector3(0, 0, 2), rb.Velocity, 1e-5f);
        VectorAssert.Near(new Vector3(0, 0, 2 * 0.2f), root.Position, 1e-4f); // the pivot moved along, unturned
    }

    [Fact]
    public void SameSetupTwice_GivesBitIdenticalPoses()
    {
        var first = RunRace();
        var second = RunRace();
        Assert.Equal(first, second);
    }

    private static int[] RunRace()
    {
        using var s = new PhysicsTestScene();
        s.Road(-60f, 70f, 4f, 250, 4); // 2 000 triangles
        // The two boxes overlap by 0.6 along z at the start and the crate lies ahead of both, so
        // the run includes contacts between bodies as well as with the road.
        var racers = new[]
        {
            s.Body("player", new Vector3(0, 0.6f, -0.5f), new Vector3(1, 0.6f, 2)),
            s.Body("bot", new Vector3(0, 0.6f, 0.9f), new Vector3(1, 0.6f, 2), mass: 1.3f),
        };
        var crate = s.Body("crate", new Vector3(-20, 0.5f, 0.3f), new Vector3(0.8f, 0.8f, 0.8f), mass: 0.5f);
        foreach (var r in racers)
            r.Constraints = (RigidbodyConstraints)56;
        for (int i = 0; i < 300; i++)
        {
            foreach (var r in racers)
                r.AddForceAtPosition(new Vector3(-12, 1, 0), r.WorldCenterOfMass + new Vector3(-0.5f, -0.2f, 0));
            if (i == 100)
                crate.AddExplosionForce(8f, new Vector3(-20, 0, 0), 5f, 1f, ForceMode.Impulse);
            s.Steps(1);
        }
        var bits = new List<int>();
        foreach (var rb in new[] { racers[0], racers[1], crate })
        {
            var p = rb.Node.Position;
            var q = rb.Node.Rotation;
            // Raw bits make the comparison exact: no tolerance applies, and even 0 and -0 count as
            // different.
            bits.AddRange(new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits));
        }
        // Without this check, two runs in which nothing moved would also compare equal.
        Assert.True(racers[0].Node.Position.X < -20f); // they did race
        return bits.ToArray();
    }
}
