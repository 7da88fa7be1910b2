/*
 * Checks that a physics step allocates no managed memory once the simulation has warmed up. A
 * dynamic player drives along a road through trigger coins beside a kinematic bot, with ray,
 * sphere and overlap queries on each step. The local function Lap repeats the same 250-step route:
 * three laps fill the pools and the fourth is measured. EventCounter proves that callbacks really
 * arrived during the measured lap.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;

namespace Veloria.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class AllocationTests
{
    [Fact]
    public void SteadyStateLap_WithContactsTriggersCallbacksAndQueries_DoesNotAllocatePerStep()
    {
        using var s = new PhysicsTestScene();
        s.Road(-60f, 70f, 4f, 250, 4);
        for (int i = 0; i < 20; i++)
            s.StaticBox("coin" + i, new Vector3(-2f * i, 0.6f, 0), new Vector3(0.4f, 0.4f, 0.4f), trigger: true)
                .Node.AddComponent<EventCounter>();
        var player = s.Body("player", new Vector3(0, 0.6f, 0), new Vector3(1, 0.6f, 2));
        // The bot's box spans z 0.2 to 2.2 and the player's -1 to 1, so they touch while their x
        // positions are close.
        var bot = s.Body("bot", new Vector3(0, 0.6f, 1.2f), new Vector3(1, 0.6f, 2), kinematic: true);
        var counter = player.Node.AddComponent<EventCounter>();
        player.Constraints = (RigidbodyConstraints)56;
        // The query buffers are created once, outside the laps, so the queries fill them without
        // adding to the measurement.
        var hits = new RaycastHit[2];
        var found = new Collider[1];
        int mask = LayerMask.GetMask("Road", "Water");

        void Lap()
        {
            // Starting each lap from the same place and at rest makes the measured lap repeat the
            // route that warmed the pools.
            player.Node.Position = new Vector3(0, 0.6f, 0);
            player.Velocity = Vector3.Zero;
            for (int i = 0; i < 250; i++)
            {
                // Pushes only below 6 units/s, so the speed levels off; the off-centre point
                // brings rotation into the solver as well.
                if (MathF.Abs(player.Velocity.X) < 6f)
                    player.AddForceAtPosition(new Vector3(-10, 0, 0), player.WorldCenterOfMass + new Vector3(-0.5f, -0.2f, 0));
                bot.MovePosition(new Vector3(-0.05f * i, 0.6f, 1.2f));
                var p = player.Node.Position;
                Veloria.Engine.Physics.Physics.Raycast(p, -Vector3.UnitY, out _, 2f, mask, QueryTriggerInteraction.Collide);
                Veloria.Engine.Physics.Physics.SphereCastNonAlloc(p + Vector3.UnitY, 0.3f, -Vector3.UnitY, hits, 3f, mask);
                Veloria.Engine.Physics.Physics.OverlapSphereNonAlloc(p, 0.1f, found, mask, QueryTriggerInteraction.Collide);
                s.World.Step(0.02f);
            }
        }

        // The solver's own pools fill up the first time the route is driven; after that a lap is steady state.
        Lap();
        Lap();
        Lap();
        int eventsBefore = counter.Count;
        // Counts this thread only, so allocations on other threads would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Lap();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // These two checks rule out an empty pass: a player that stood still or touched nothing
        // would allocate nothing either.
        Assert.True(player.Node.Position.X < -15f); // it drove through the coins
        Assert.True(counter.Count - eventsBefore > 40);
        // Usually exactly 0; the runtime's tiered compilation can leave a few hundred bytes on this thread. Anything
        // allocated per step would come to at least 250 × 24 bytes.
        Assert.True(allocated < 2048, $"{allocated} bytes allocated in a 250-step lap");
    }

    /// <summary>
    /// Only increments a number, so that the receiver adds no allocations of its own to the
    /// measurement. The count runs on across laps, which is why the test subtracts the earlier
    /// value.
    /// </summary>
    private sealed class EventCounter : Component
    {
        public int Count;

        protected internal override void OnTriggerEnter(Collider other) => Count++;

        protected internal override void OnTriggerExit(Collider other) => Count++;

        protected internal override void OnCollisionStay(Collision collision) => Count += collision.ContactCount > 0 ? 1 : 0;
    }
}
