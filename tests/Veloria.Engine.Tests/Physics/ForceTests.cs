/*
 * Checks how forces, torques, gravity, drag and constraints change a body's motion, against values
 * worked out by hand. Most tests set up a body, apply an effect, run one step and compare the
 * velocity, since forces are queued and act in the next step. FreeCube supplies a body on which
 * nothing else acts, so the result is due to the tested force alone. Longer runs cover
 * constraints, sleeping and kinematic bodies.
 */
using System.Numerics;
using Veloria.Engine.Physics;

namespace Veloria.Engine.Tests.Physics;

public sealed class ForceTests
{
    /// <summary>
    /// The expected values are computed from this, so it has to equal the scene's fixed step.
    /// </summary>
    private const float DT = 0.02f;
    private const float MASS = 2f;

    /// <summary>A unit cube of mass 2 in empty space, no gravity, no drag: inertia m/6 = 1/3 about every axis.</summary>
    private static Rigidbody FreeCube(PhysicsTestScene s)
    {
        var rb = s.Body("cube", new Vector3(0, 5, 0), Vector3.One, MASS);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        // Nothing acts on the cube in this step, so tests still start from rest.
        s.Steps(1);
        return rb;
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f, 10f * DT / MASS)] // Δv = F·dt/m
    [InlineData(ForceMode.Acceleration, 10f, 10f * DT)] // Δv = a·dt
    [InlineData(ForceMode.Impulse, 10f, 10f / MASS)] // Δv = J/m
    [InlineData(ForceMode.VelocityChange, 10f, 10f)] // Δv = v
    public void AddForce_ChangesVelocity_ByMode(ForceMode mode, float amount, float expected)
    {
        using var s = new PhysicsTestScene();
        var rb = FreeCube(s);
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        // A second force in the same step must add to the first; using another axis shows both
        // separately.
        rb.AddForce(new Vector3(0, 0, -amount), mode);
        Assert.Equal(Vector3.Zero, rb.Velocity); // queued until the step
        s.Steps(1);
        VectorAssert.Near(new Vector3(expected, 0, -expected), rb.Velocity, 1e-5f);
        s.Steps(1);
        VectorAssert.Near(new Vector3(expected, 0, -expected), rb.Velocity, 1e-5f); // acted once
    }

    /// <summary>
    /// The inverse inertia is 3, so a torque of 1 gives 1 × 3 × 0.02 = 0.06 as a force and 3 as an
    /// impulse. The other two modes leave inertia out.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 1f, 3f * DT)] // Δω = I⁻¹·τ·dt
    [InlineData(ForceMode.Impulse, 1f, 3f)] // Δω = I⁻¹·τ
    [InlineData(ForceMode.Acceleration, 1f, DT)] // Δω = τ·dt
    [InlineData(ForceMode.VelocityChange, 1f, 1f)] // Δω = τ
    public void AddTorque_ChangesSpin_ByMode(ForceMode mode, float amount, float expected)
    {
        using var s = new PhysicsTestScene();
        var rb = FreeCube(s);
        rb.AddTorque(new Vector3(0, amount, 0), mode);
        s.Steps(1);
        VectorAssert.Near(new Vector3(0, expected, 0), rb.AngularVelocity, 1e-4f);
    }

    [Fact]
    public void AddForceAtPosition_OffCentre_PushesAndSpins()
    {
        using var s = new PhysicsTestScene();
        var rb = FreeCube(s);
        // Impulse 1 along +z at the top face centre: Δv = 1/m, torque (0, 0.5, 0) × (0, 0, 1) = (0.5, 0, 0).
        rb.AddForceAtPosition(Vector3.UnitZ, rb.WorldCenterOfMass + new Vector3(0, 0.5f, 0), ForceMode.Impulse);
        s.Steps(1);
        VectorAssert.Near(new Vector3(0, 0, 1f / MASS), rb.Velocity, 1e-5f);
        // The torque of 0.5 times the inverse inertia of 3 gives 1.5 rad/s about x.
        VectorAssert.Near(new Vector3(0.5f * 3f, 0, 0), rb.AngularVelocity, 1e-4f);
    }

    [Theory]
    [InlineData(56, false, false, true)] // lane lock: no z travel, only pitch about z
    [InlineData(112, true, true, false)] // all rotation frozen
    public void Constraints_HoldExactly_UnderOffCentreForces(int flags, bool zMoves, bool zTurnsFrozen, bool turnsAboutZ)
    {
        using var s = new PhysicsTestScene();
        var rb = s.Body("racer", new Vector3(0, 5, 0), new Vector3(1, 0.6f, 2));
        rb.UseGravity = false;
        rb.Constraints = (RigidbodyConstraints)flags;
        s.Steps(1);
        var start = rb.Node.Position;
        for (int i = 0; i < 500; i++)
        {
            // This push yields a torque of (-0.6, 1.1, -0.1); with the 0.2 added on each axis
            // below, (-0.4, 1.3, 0.1) remains, so every axis is loaded and a lock that leaks would
            // show.
            rb.AddForceAtPosition(new Vector3(3, 2, 4), rb.WorldCenterOfMass + new Vector3(0.4f, 0.3f, 0.9f));
            rb.AddTorque(new Vector3(0.2f, 0.2f, 0.2f));
            s.Steps(1);
        }
        var q = rb.Node.Rotation;
        var moved = rb.Node.Position - start;
        Assert.True(moved.X > 1f && moved.Y > 1f);
        Assert.Equal(zMoves, moved.Z != 0f);
        // Compared without tolerance: a locked axis must stay at exactly zero, as even a tiny
        // error per step would add up over 500 steps.
        Assert.Equal(0f, q.X);
        Assert.Equal(0f, q.Y);
        var w = rb.AngularVelocity;
        Assert.Equal(0f, w.X);
        Assert.Equal(0f, w.Y);
        Assert.Equal(turnsAboutZ, MathF.Abs(w.Z) > 0.1f);
        // Under the lane lock the body is free to turn about z, so its angle is checked only when
        // frozen.
        if (zTurnsFrozen)
            Assert.Equal(0f, q.Z);
    }

    [Theory]
    [InlineData(0.02f, 1f)] // normal play
    [InlineData(0.002f, 0.1f)] // slow motion of the finish mini-game
    public void GravityAndDrag_FollowTheStepLength_AndGravityToggles(float fixedStep, float timeScale)
    {
        using var s = new PhysicsTestScene();
        var rb = s.Body("ball", new Vector3(0, 50, 0), Vector3.One);
        rb.UseGravity = false;
        s.Steps(2);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(50f, rb.Node.Position.Y);

        // Both are scaled together: a 0.02 s frame at time scale 0.1 is 0.002 s of game time,
        // again one fixed step.
        s.Runtime.Clock.FixedDeltaTime = fixedStep;
        s.Runtime.Clock.TimeScale = timeScale;
        rb.UseGravity = true;
        s.Steps(1); // a 0.02 s frame = one step at either setting
        // One step gives -0.1962 at normal speed and -0.01962 in slow motion.
        Assert.Equal(-9.81f * fixedStep, rb.Velocity.Y, 5);

        rb.UseGravity = false;
        rb.Drag = 2f;
        rb.Velocity = new Vector3(10, 0, 0);
        s.Steps(1);
        // Drag removes a share of 2 × step: 10 becomes 9.6 in normal play and 9.96 in slow motion.
        Assert.Equal(10f * (1f - 2f * fixedStep), rb.Velocity.X, 4);
        Assert.Equal(0f, rb.Velocity.Y);
    }

    [Fact]
    public void BodyAsleepInMidAir_FallsWhenItsGravityIsSwitchedOn()
    {
        using var s = new PhysicsTestScene();
        var rb = s.Body("lamp", new Vector3(0, 10, 0), Vector3.One);
        rb.UseGravity = false;
        s.Steps(100);
        // Makes sure the body really sleeps, or the rest of the test would prove nothing.
        Assert.True(rb.IsSleeping());
        // A sleeping body is not moved by the simulation, so this switch has to wake it.
        rb.UseGravity = true;
        // 10 steps are 0.2 s, a fall of about 0.2 units, clearly past the 0.1 tested for.
        s.Steps(10);
        Assert.True(rb.Node.Position.Y < 9.9f);
    }

    [Fact]
    public void Gravity_ChangedAtRunTime_ActsOnTheNextStep()
    {
        using var s = new PhysicsTestScene();
        var rb = s.Body("ball", new Vector3(0, 50, 0), Vector3.One);
        // Changed after the body was created, so the value must be read at the step and not kept
        // from creation.
        Veloria.Engine.Physics.Physics.Gravity = new Vector3(0, -1, 0);
        s.Steps(1);
        Assert.Equal(-DT, rb.Velocity.Y, 6);
    }

    [Fact]
    public void ExplosionForce_FallsOffWithDistance_LiftsWithTheModifier_AndStopsAtTheRadius()
    {
        using var s = new PhysicsTestScene();
        var near = s.Body("near", new Vector3(3, 0, 0), Vector3.One, mass: 1f);
        var far = s.Body("far", new Vector3(11, 0, 0), Vector3.One, mass: 1f);
        near.UseGravity = far.UseGravity = false;
        s.Steps(1);
        // The modifier of 1 lowers the centre to (0, -1, 0) for the direction only; the distance
        // that sets the strength is still measured from the given centre.
        near.AddExplosionForce(10f, Vector3.Zero, 10f, 1f, ForceMode.Impulse);
        far.AddExplosionForce(10f, Vector3.Zero, 10f, 1f, ForceMode.Impulse);
        s.Steps(1);
        // Nearest point of the near box is 2.5 away: strength 10 × (1 − 0.25), along (3, 1, 0) from the lowered centre.
        VectorAssert.Near(Vector3.Normalize(new Vector3(3, 1, 0)) * 7.5f, near.Velocity, 1e-4f);
        Assert.Equal(Vector3.Zero, far.Velocity); // 10.5 away: outside the radius
    }

    [Fact]
    public void KinematicBody_IgnoresForcesGravityAndVelocity()
    {
        using var s = new PhysicsTestScene();
        var rb = s.Body("frozen", new Vector3(0, 3, 0), Vector3.One, kinematic: true);
        // Neither this force nor the velocity below may be stored up, or it would act once the
        // body turns dynamic.
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.VelocityChange);
        rb.Velocity = new Vector3(0, 0, 50);
        s.Steps(10);
        Assert.Equal(new Vector3(0, 3, 0), rb.Node.Position);

        rb.IsKinematic = false; // becomes dynamic at rest, then falls
        s.Steps(1);
        Assert.Equal(-9.81f * DT, rb.Velocity.Y, 5);
        // The earlier push of 100 along x is gone, not merely delayed.
        Assert.Equal(0f, rb.Velocity.X);
    }
}
