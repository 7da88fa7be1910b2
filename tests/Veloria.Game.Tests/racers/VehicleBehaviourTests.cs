/*
 * Drives single-vehicle racers over boxes of road, water and lava and compares their velocity,
 * position and state flags with values worked out from their tuning. Each test builds its own
 * RacerScene, lays the ground, creates the racer and then steps 1/50 s frames. Racers travel
 * towards −x, so forward speed is read as −Velocity.X. Tests that need round plane numbers call
 * UseTuning before creating the racer, and those that pass run: false inspect or surround a racer
 * that has not started driving.
 */
using System.Numerics;
using Veloria.Engine;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

/// <summary>Each vehicle on each surface, driven by the real physics step.</summary>
public class VehicleBehaviourTests
{
    /// <summary>
    /// One-kind lists leave the racer no other vehicle to change into, so each reading belongs to
    /// the vehicle under test.
    /// </summary>
    private static readonly AgentBehavioursEnum[] CAR = { AgentBehavioursEnum.Car };
    private static readonly AgentBehavioursEnum[] BOAT = { AgentBehavioursEnum.Boat };
    private static readonly AgentBehavioursEnum[] PLANE = { AgentBehavioursEnum.Plane };

    // A plane that reaches its target velocity within a few steps, so gravity barely shows in the readings.
    private static PlaneBehaviourConfig QuickPlane() => new()
    {
        acceleration = 40f,
        maxSpeed = 10f,
        distanceCheckObstaclesForward = 3f,
        distanceCheckObstaclesUp = 2f,
        distanceCheckGroundEffect = 4f,
        planeZAngle = -15f,
        rotationTime = 0.5f,
    };

    [Fact]
    public void Car_OnRoad_DrivesUpToTopSpeed_InItsLane()
    {
        // Two seconds are 100 frames, enough for the car to land from its spawn height and come
        // within 10 % of its top speed.
        using var s = new RacerScene();
        s.Road(10, -200);
        var car = s.Racer(new Vector3(0, 1, 0), CAR);
        s.Seconds(2);

        var v = car.Rigidbody.Velocity;
        float max = car.Behaviour!.MaxSpeed;
        Assert.InRange(-v.X, 0.9f * max, max + 0.01f);
        Assert.Equal(0f, car.Node.Position.Z);
        Assert.True(car.CarBehaviour!.IsOnRoadState);
        Assert.InRange(car.Node.Position.Y, 0.4f, 0.6f); // resting on the road, body half-height 0.5
    }

    [Fact]
    public void Car_InDeepWater_GetsOnlyAWeakLift_AndNoDrive()
    {
        using var s = new RacerScene();
        s.Road(10, -100, -20f);
        s.Water(10, -100, -20f, 0f);
        // Spawned above the surface at y = 0, the car has to fall in first. Waiting for IsInWater
        // keeps that free fall out of the measurement.
        var car = s.Racer(new Vector3(0, 1, 0), CAR);
        Assert.True(s.Host.RunUntil(() => car.Behaviour!.IsInWater, 50));
        // Holds a vertical velocity, not a height. Subtracting the later velocity from it gives a
        // positive number while the car gains downward speed, which is compared with net
        // acceleration × 0.5 s, give or take 10 %.
        float startY = car.Rigidbody.Velocity.Y;

        s.Seconds(0.5f);
        var v = car.Rigidbody.Velocity;
        Assert.Equal(0f, v.X, 3);
        float fall = startY - v.Y;
        // Sinking, but slower than a free fall: the lift is acceleration / 8 per unit mass.
        float lift = car.Behaviour!.Acceleration / 8f / car.Rigidbody.Mass;
        Assert.InRange(fall, (9.81f - lift) * 0.5f * 0.9f, (9.81f - lift) * 0.5f * 1.1f);
    }

    [Fact]
    public void Car_InShallowWaterOverRoad_DrivesAtTheWaterFactor()
    {
        using var s = new RacerScene();
        // The road top is at −1 and the water reaches 1, so a car resting on the road has its
        // centre near −0.5 and is under water while its wheels still have ground to drive on.
        s.Road(10, -200, -1f);
        s.Water(10, -200, -1f, 1f);
        var car = s.Racer(new Vector3(0, 1, 0), CAR);
        s.Seconds(2);
        var cfg = car.CarBehaviour!.Config!;
        Assert.True(car.Behaviour!.IsInWater);
        float cap = car.Behaviour.MaxSpeed * cfg.waterResistance;
        Assert.InRange(-car.Rigidbody.Velocity.X, 0.7f * cap, cap + 1f);
    }

    [Theory]
    [InlineData(30f, true)]   // climbs
    [InlineData(60f, false)]  // exactly groundMaxAngle: no drive, the car slides back
    public void Car_OnRamp_LosesItsDrive_AtGroundMaxAngle(float degrees, bool climbs)
    {
        using var s = new RacerScene();
        s.Road(20, 0);
        s.Ramp(0, 0, 40, degrees);
        // Starting at x = 8 gives the car a run-up on the flat before the ramp begins at x = 0.
        var car = s.Racer(new Vector3(8, 1, 0), CAR);
        Assert.Equal(60f, car.CarBehaviour!.Config!.groundMaxAngle);

        // Drive onto the ramp until the car has turned to its slope, then watch the next second.
        Assert.True(s.Host.RunUntil(() => AgentBehaviour.PitchOf(car.Node.Up) <= -degrees + 0.01f, 400));
        // Climbing means moving further towards −x, so progress up the slope shows as a smaller X
        // than this one.
        float x0 = car.Node.Position.X;
        if (climbs)
        {
            s.Seconds(1);
            Assert.True(car.Node.Position.X < x0 - 3f, $"climbed from {x0} to {car.Node.Position.X}");
            return;
        }
        // No drive: the run-up carries the car a little further, then it rolls back down and keeps rolling.
        Assert.True(car.CarBehaviour.GetMaxSpeed() < 0.001f);
        // Waits for the velocity to turn towards +x before noting the position. Measuring from the
        // turning point keeps the run-up's leftover climb from hiding the slide back.
        Assert.True(s.Host.RunUntil(() => car.Rigidbody.Velocity.X > 0.1f, 100));
        float top = car.Node.Position.X;
        s.Seconds(0.5f);
        Assert.True(car.Node.Position.X > top + 0.2f, $"should roll back from {top}, is at {car.Node.Position.X}");
        Assert.True(car.Rigidbody.Velocity.X > 0);
    }

    [Fact]
    public void Car_TopSpeed_ShrinksWithClimb_AndWithDirt()
    {
        using var s = new RacerScene();
        s.Road(10, -10);
        // The car is never run and no frame is stepped, so the rotations set by hand below stay as
        // they are when GetMaxSpeed reads them.
        var car = s.Racer(new Vector3(0, 1, 0), CAR, run: false);
        var behaviour = car.CarBehaviour!;
        var cfg = behaviour.Config!;
        float max = behaviour.MaxSpeed;
        Assert.Equal(max, behaviour.GetMaxSpeed(), 4);

        // A negative turn about Z lifts the nose, because the car faces −x. The loss is linear in
        // the climb: with a groundMaxAngle of 60, a pitch of 30 leaves half the top speed.
        car.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -cfg.groundMaxAngle / 2 * MathUtil.DEG2RAD);
        Assert.Equal(max / 2, behaviour.GetMaxSpeed(), 3);
        car.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20 * MathUtil.DEG2RAD); // nose down: no loss
        Assert.Equal(max, behaviour.GetMaxSpeed(), 3);

        car.Node.Rotation = Quaternion.Identity;
        behaviour.SetIsDirtState(true);
        Assert.Equal(max * cfg.dirtResistance, behaviour.GetMaxSpeed(), 4);
    }

    [Fact]
    public void Boat_OnLand_IsCappedAtItsGroundFactor()
    {
        using var s = new RacerScene();
        s.Road(10, -200);
        var boat = s.Racer(new Vector3(0, 1, 0), BOAT);
        s.Seconds(2);
        var cfg = boat.BoatBehaviour!.Config!;
        float cap = boat.Behaviour!.MaxSpeed * cfg.groundMaxSpeedModifier;
        // One push may take it just over the cap before the push stops.
        float push = boat.Behaviour.Acceleration * RacerScene.FRAME / boat.Rigidbody.Mass;
        Assert.InRange(-boat.Rigidbody.Velocity.X, 0.8f * cap, cap + push + 0.01f);
        // Guards the range above: were the cap close to the full top speed, a boat driving
        // unhindered on land could pass as well.
        Assert.True(cap < 0.5f * boat.Behaviour.MaxSpeed);
    }

    [Fact]
    public void Boat_InWater_DrivesAndFloats()
    {
        using var s = new RacerScene();
        // The basin floor is at −4 and the surface at −0.5. A boat lying on the floor would have
        // its centre near −3.5, well outside the height range checked at the end.
        s.Road(10, -200, -4f);
        s.Water(10, -200, -4f, -0.5f);
        var boat = s.Racer(new Vector3(0, 1, 0), BOAT);
        s.Seconds(3);
        Assert.True(boat.Behaviour!.IsInWater);
        Assert.True(boat.BoatBehaviour!.FloatingForward);
        float push = boat.Behaviour.Acceleration * RacerScene.FRAME / boat.Rigidbody.Mass;
        Assert.InRange(-boat.Rigidbody.Velocity.X, 0.9f * boat.Behaviour.MaxSpeed, boat.Behaviour.MaxSpeed + push + 0.01f);
        Assert.InRange(boat.Node.Position.Y, -1.2f, 0f); // at the surface, not on the basin floor
    }

    [Fact]
    public void Plane_ClimbsSteadily_AtItsTopSpeed()
    {
        using var s = new RacerScene();
        s.UseTuning(plane: QuickPlane());
        s.Road(10, -200);
        var plane = s.Racer(new Vector3(0, 1, 0), PLANE);
        s.Seconds(1);
        var v = plane.Rigidbody.Velocity;
        // Precision 0 rounds both sides to whole numbers, so a speed from about 9.5 to 10.5
        // passes.
        Assert.Equal(10f, v.Length(), 0);
        // The flight path rises 0.5 for each 1 forward, about 27 degrees, which is steeper than
        // the 15 degree nose pitch checked below. A dot product above 0.995 allows a deviation of
        // under 6 degrees.
        var expected = Vector3.Normalize(new Vector3(-1, 0.5f, 0));
        Assert.True(Vector3.Dot(Vector3.Normalize(v), expected) > 0.995f, $"velocity {v}");
        Assert.True(plane.PlaneBehaviour!.FlyingForward);
        Assert.Equal(-15f, AgentBehaviour.PitchOf(plane.Node.Up), 1); // nose up at the cruise pitch
    }

    [Fact]
    public void Plane_InWater_FliesAtSixtyPercent()
    {
        using var s = new RacerScene();
        s.UseTuning(plane: QuickPlane());
        s.Road(10, -200, -30f);
        // The volume reaches 30 above and below the spawn height, so the plane cannot climb out of
        // it within the second. The expected speed is 0.6 × 10 = 6.
        s.Water(10, -200, -30f, 30f);
        var plane = s.Racer(new Vector3(0, 0, 0), PLANE);
        s.Seconds(1);
        Assert.True(plane.Behaviour!.IsInWater);
        Assert.Equal(6f, plane.Rigidbody.Velocity.Length(), 0);
    }

    [Fact]
    public void Plane_WedgedUnderCeilingAtWall_CrawlsUpAndForwardAtThirtyPercent()
    {
        using var s = new RacerScene();
        s.UseTuning(plane: QuickPlane());
        s.Road(10, -200);
        // Created without running, so that the blocks can be placed relative to its actual
        // position before it moves.
        var plane = s.Racer(new Vector3(0, 1, 0), PLANE, run: false);
        // A wall 2.5 ahead of the nose ray's origin and a ceiling 1.5 above it: both within the probes.
        var at = plane.Node.Position;
        // The wall at 2.5 is inside the forward probe of 3 and the ceiling at 1.5 inside the
        // upward probe of 2. Being stuck needs both; the speed then drops to 0.3 × 10 = 3.
        s.Block(at.X - 10f, at.X - 2.5f, at.Y - 0.4f, at.Y + 5f);
        s.Block(at.X - 2.5f, at.X + 5f, at.Y + 1.5f, at.Y + 2.5f);
        plane.Run();
        s.Frames(8);
        Assert.True(plane.PlaneBehaviour!.IsStuck);
        var v = plane.Rigidbody.Velocity;
        Assert.Equal(3f, v.Length(), 0);
        Assert.True(Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(new Vector3(-1, 1, 0))) > 0.99f, $"velocity {v}");
    }

    [Fact]
    public void Plane_AtWallWithOpenSky_RisesSteeply()
    {
        using var s = new RacerScene();
        s.UseTuning(plane: QuickPlane());
        s.Road(10, -200);
        var plane = s.Racer(new Vector3(0, 1, 0), PLANE, run: false);
        var at = plane.Node.Position;
        // Only the wall is built here, 2 ahead and within the forward probe of 3. With nothing
        // overhead the plane is blocked but not stuck, so it keeps its full speed of 10.
        s.Block(at.X - 10f, at.X - 2f, at.Y - 0.4f, at.Y + 20f);
        plane.Run();
        s.Frames(5);
        Assert.False(plane.PlaneBehaviour!.IsStuck);
        Assert.False(plane.PlaneBehaviour.FlyingForward);
        var v = plane.Rigidbody.Velocity;
        Assert.Equal(10f, v.Length(), 0);
        // Up by distance − 1 = 2 and back by 1.
        Assert.True(Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(new Vector3(1, 2, 0))) > 0.999f, $"velocity {v}");
    }

    [Theory]
    [InlineData(AgentBehavioursEnum.Car)]
    [InlineData(AgentBehavioursEnum.Boat)]
    [InlineData(AgentBehavioursEnum.Plane)]
    public void Lava_CountsAsWater_ForEveryVehicle(AgentBehavioursEnum kind)
    {
        using var s = new RacerScene();
        s.Road(10, -200, -3f);
        // The lava reaches y = 1.5 and the racer spawns at y = 1, so it is immersed from the start
        // and three frames are enough to detect it.
        s.Water(10, -200, -3f, 1.5f, layer: Veloria.Engine.Physics.LayerMask.LAVA);
        var racer = s.Racer(new Vector3(0, 1, 0), new[] { kind });
        s.Frames(3);
        Assert.True(racer.Behaviour!.IsInWater);
        Assert.InRange(racer.Behaviour.DeepInWater, 0.1f, 2f);
    }

    [Theory]
    [InlineData(10f, new float[] { 0.5f, 1f, 1.5f }, 0, 9f)]        // first location: 90 % of the record
    [InlineData(10f, new float[] { 0.5f, 1f, 1.5f }, 2, 9.9f)]      // two completed: 90 % of record + bonus[1]
    [InlineData(10f, new float[] { 0.5f, 1f, 1.5f }, 9, 10.35f)]    // beyond the table: its last entry
    [InlineData(10f, new float[0], 4, 9f)]                           // no table
    public void BotSpeed_GrowsWithCompletedLocations(float maxSpeed, float[] table, int completed, float expected)
    {
        // The bonus is added before the 90 % is taken: (10 + 1) × 0.9 = 9.9. With nothing
        // completed there is no bonus at all, since using the table's first entry would give 9.45.
        Assert.Equal(expected, AgentBehaviour.GetBotSpeed(maxSpeed, table, completed), 4);
    }

    [Fact]
    public void BotAndPlayer_TakeTheirTopSpeedsFromContext()
    {
        using var s = new RacerScene();
        s.Road(10, -10);
        // Two completed locations select the second entry, a bonus of 1 for the bot. The speed
        // buff of 3 must reach the player alone, so the bot's expected value leaves it out.
        s.Context.OpponentsMaxSpeed = () => new[] { 0.5f, 1f };
        s.Context.CompletedLocationsCount = () => 2;
        s.Context.OwnedSpeedBuffBonus = () => 3f;
        var player = s.Racer(new Vector3(0, 1, 0), CAR, run: false);
        var bot = s.Racer(new Vector3(0, 1, 4), CAR, bot: true, run: false);
        float record = VehicleTuning.Car.maxSpeed;
        Assert.Equal(record + 3f, player.Behaviour!.DefaultMaxSpeed, 4);
        Assert.Equal((record + 1f) * 0.9f, bot.Behaviour!.DefaultMaxSpeed, 4);
    }
}
