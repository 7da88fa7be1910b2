/*
 * Checks that the pennant on a vehicle swings with the drive, leaves the racer's own motion
 * untouched, and returns to rest when its vehicle is put away. Race builds a complete scene with
 * or without pennants, so the first test can step two equal races side by side and compare them
 * frame by frame. The second hides and shows the pennant's parent, as a change of vehicle would,
 * and reads the swing's rotation and position.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

/// <summary>
/// xUnit runs tests of the same collection one after another, which keeps them apart while they use
/// the engine's static current runtime.
/// </summary>
[Collection("Engine")]
public sealed class PennantTests
{
    // A racer wearing the shipped car, boat and plane designs, standing in a level holder as in a race, on a road
    // with a kicker to jump off.
    private static (RacerScene Scene, AgentMovement Racer) Race(bool withPennants)
    {
        var s = new RacerScene();
        // The test designs' slots, filled with the shipped designs.
        s.UseDesigns();
        foreach (var kind in new[] { AgentBehavioursEnum.Car, AgentBehavioursEnum.Boat, AgentBehavioursEnum.Plane })
        {
            int id = kind switch { AgentBehavioursEnum.Car => 101, AgentBehavioursEnum.Boat => 201, _ => 301 };
            s.Runtime.Templates.Register("Designs/Test" + kind, () =>
            {
                var design = VehicleDesigns.Build(id);
                // Only the component goes, at once and before the design is used; its nodes stay,
                // so the two races differ in nothing but the swinging.
                if (!withPennants)
                    foreach (var p in design.GetComponentsInChildren<Pennant>(includeInactive: true))
                        Component.DestroyImmediate(p);
                return design;
            });
        }
        s.Road(20, -200);
        s.Ramp(-20, 0, 4, 20);
        var holder = new Node("Level Holder");
        s.Scene.Add(holder);
        // The racer is held back until it hangs under the holder, keeping its world position, and
        // only then starts to run.
        var racer = s.Racer(new Vector3(0, 1, 0), run: false);
        racer.Node.SetParent(holder, true);
        racer.Run();
        return (s, racer);
    }

    private static float SwingDegrees(Pennant p)
    {
        var q = p.cloth!.LocalRotation;
        // Signed angle of a rotation about Z, whose quaternion holds the sine and cosine of half
        // the angle. At 90 degrees Z and W are both 0.707, atan2 gives 45, and doubling gives 90.
        return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
    }

    [Fact]
    public void Pennant_SwingsAsTheCarSpeedsUpAndJumps_WithoutMovingTheCarAtAll()
    {
        var (with, racer) = Race(withPennants: true);
        var (without, plain) = Race(withPennants: false);
        using var _ = with;
        using var __ = without;
        var pennant = racer.Node.GetComponentInChildren<Pennant>()!;
        Assert.Null(plain.Node.GetComponentInChildren<Pennant>(includeInactive: true));

        float widest = 0f;
        for (int i = 0; i < 150; i++)
        {
            // Both scenes advance one frame at a time together, so the exact comparisons below
            // always match the same moment of each race.
            with.Frames(1);
            without.Frames(1);
            float swing = SwingDegrees(pennant);
            widest = MathF.Max(widest, MathF.Abs(swing));
            // The hinge's limit gives a little under a hard start, but the cloth never swings up over its bar.
            Assert.InRange(swing, -90f, 90f);
            // The racer goes exactly as one without a pennant.
            Assert.Equal(plain.Node.Position, racer.Node.Position);
            Assert.Equal(plain.Node.Rotation, racer.Node.Rotation);
        }
        Assert.True(racer.Node.Position.X < -25f, "the car drove over the kicker");
        Assert.NotNull(pennant.Swing);
        // Without this a pennant that never moved would pass the loop, as it would not disturb the
        // car either.
        Assert.True(widest > 5f, $"the pennant hung still (widest swing {widest}°)");
    }

    [Fact]
    public void ChangingVehicle_PutsThePennantAwayAndBringsItBackAtRest()
    {
        var (s, racer) = Race(withPennants: true);
        using var _ = s;
        var pennant = racer.Node.GetComponentInChildren<Pennant>()!;
        // Forty frames of driving push the swing off its rest; otherwise the checks for a return
        // to rest would prove nothing.
        s.Frames(40);
        var swing = pennant.Swing!;
        Assert.NotEqual(Quaternion.Identity, swing.LocalRotation);

        // The rotation is read straight after the call, so hiding itself must reset the swing,
        // with no frame to help.
        pennant.Node.Parent!.SetActive(false);
        Assert.False(swing.ActiveInHierarchy);
        Assert.Equal(Quaternion.Identity, swing.LocalRotation);
        Assert.Equal(Quaternion.Identity, pennant.cloth!.LocalRotation);
        // The racer drives on while the pennant is hidden, so the mount must be brought to the new
        // place when it is shown again.
        s.Frames(20);

        pennant.Node.Parent!.SetActive(true);
        Assert.True(swing.ActiveInHierarchy);
        Assert.True(Vector3.Distance(swing.Position, pennant.Node.Position) < 0.01f, "the mount is back at the crossbar");
    }
}
