/*
 * Runs a racer in a small physics scene and checks how AgentMovement handles placement, vehicle
 * switches, nitro, freezing, braking, death, speed bonuses, skins, button hooks and engine sound.
 * A test builds a RacerScene with a road, creates a racer on it, moves simulated time on with
 * Seconds or Frames, and reads the racer, its Behaviour or its Rigidbody. Roads run towards
 * negative x, so a racer that drives has a falling x and a negative x velocity. Where a check
 * follows a call with no frame between them, the effect has to happen inside the call itself.
 */
using System.Numerics;
using Veloria.Engine.Physics;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

/// <summary>Switching, the racer-level effects (nitro, freeze, death, braking, finish state) and the set-up states.</summary>
public class AgentMovementTests
{
    /// <summary>
    /// Builds the common case: a road from x = 10 down to −400 and a racer at x = 0, which leaves
    /// 400 units to drive. The caller owns the returned scene and disposes it with using; with run
    /// false the racer stays in its placed, kinematic state.
    /// </summary>
    private static RacerScene LongRoad(out AgentMovement racer, bool run = true)
    {
        var s = new RacerScene();
        s.Road(10, -400);
        racer = s.Racer(new Vector3(0, 1, 0), run: run);
        return s;
    }

    [Fact]
    public void PreInit_LeavesRacerPlacedAndStill_UntilRun()
    {
        using var s = new RacerScene();
        s.Road(10, -100);
        var racer = s.Racer(new Vector3(0, 3, 0), run: false);
        Assert.Equal(new Vector3(0, 0.8f, 0), racer.Node.Position); // on the road + 0.8
        Assert.True(racer.Rigidbody.IsKinematic);
        Assert.True(racer.Collider!.Enabled);
        Assert.Equal(AgentMovement.WORKING_CONSTRAINTS, racer.Rigidbody.Constraints);
        Assert.Equal(AgentBehavioursEnum.Car, racer.CurrentKind);
        Assert.Equal(3, racer.Vehicles.Length);
        Assert.False(racer.IsBot);
        // Time passes without Run, so the unchanged position shows that neither gravity nor the
        // engine moves a racer that is only placed.
        s.Seconds(0.5f);
        Assert.Equal(new Vector3(0, 0.8f, 0), racer.Node.Position);

        racer.Run();
        s.Seconds(0.5f);
        Assert.False(racer.Rigidbody.IsKinematic);
        Assert.True(racer.Node.Position.X < -1f);
    }

    [Fact]
    public void PreInit_FreezesRotation_AndTurnsCollisionOff_UntilSpawned()
    {
        using var s = new RacerScene();
        // The node is put together by hand because RacerScene.Racer returns a racer that is
        // already placed, with its collider on and the working constraints set. Only this way can
        // the state between PreInit and placement be seen.
        var node = new Veloria.Engine.Core.Node("Racer");
        node.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 1);
        node.AddComponent<Rigidbody>();
        node.AddComponent<Health>();
        var racer = node.AddComponent<AgentMovement>();
        s.Scene.Add(node);
        racer.PreInit(new[] { AgentBehavioursEnum.Plane, AgentBehavioursEnum.Car });
        Assert.Equal(AgentMovement.PLACEMENT_CONSTRAINTS, racer.Rigidbody.Constraints);
        Assert.True(racer.Rigidbody.IsKinematic);
        Assert.False(racer.Collider!.Enabled);
        Assert.Equal(AgentBehavioursEnum.Plane, racer.CurrentKind); // the first kind given
        Assert.Null(racer.BoatBehaviour);
        // Only Plane and Car were passed to PreInit, so there is no boat to switch to, and the
        // call reports false instead of throwing.
        Assert.False(racer.SetBehaviour(AgentBehavioursEnum.Boat));
    }

    [Fact]
    public void Switch_KeepsSpeed_AndWaterDirtAndNitroState()
    {
        using var s = new RacerScene();
        s.Road(10, -400, -1f);
        // Water covers the whole road, so the car is in it while simply driving, and the switch
        // has a real water state to hand over.
        s.Water(10, -400, -1f, 1f);
        var racer = s.Racer(new Vector3(0, 1, 0));
        s.Seconds(1.5f);
        racer.ApplyNitro(5f, 20f, 4f);
        racer.Behaviour!.SetIsDirtState(true);
        s.Frames(2);
        var car = racer.Behaviour!;
        Assert.True(car.IsInWater);
        // Read just before the switch, with no frame in between, so the exact comparison below
        // tests the handover and not the physics of a step.
        var velocity = racer.Rigidbody.Velocity;
        var enter = car.WaterEnterPosition;

        racer.SetBehaviour(racer.GetVehicle(AgentBehavioursEnum.Boat)!, true);
        var boat = racer.Behaviour!;
        Assert.IsType<Boat>(boat);
        Assert.False(car.IsActive);
        Assert.False(car.Enabled);
        Assert.Equal(velocity, racer.Rigidbody.Velocity);
        Assert.True(boat.IsInWater);
        Assert.True(boat.IsInDirt);
        Assert.Equal(enter, boat.WaterEnterPosition);
        Assert.Equal(20f, boat.AccelerationWithIgnoresConditions);
        // The old behaviour hands over the bonus top speed, not the nitro's ...
        Assert.Equal(racer.BonusSpeed, boat.AdditionalMaxSpeed);

        // ... which the running nitro gives the new behaviour from the next frame on.
        s.Frames(1);
        Assert.True(racer.NitroIsRunning);
        Assert.Equal(20f, boat.AccelerationWithIgnoresConditions);
        Assert.Equal(4f, boat.AdditionalMaxSpeed);
    }

    [Fact]
    public void SameVehicle_RaisesEvent_WithoutReinitialising()
    {
        using var s = LongRoad(out var racer);
        s.Seconds(0.5f);
        var events = new List<VehicleConf>();
        racer.OnChangeBehaviour += events.Add;
        var car = racer.CarBehaviour!;
        // The dirt flag serves as a marker: initialising the car again would be expected to
        // disturb it, so finding it still set shows that the behaviour was left alone.
        car.SetIsDirtState(true);
        // CurrentConfig is the vehicle already in use. Listeners are still told, which matters to
        // anything that redraws on OnChangeBehaviour, but the Car object stays the same.
        racer.SetBehaviour(racer.CurrentConfig!, true);
        Assert.Single(events);
        Assert.Same(racer.GetVehicle(AgentBehavioursEnum.Car), events[0]);
        Assert.Same(car, racer.Behaviour);
        Assert.True(car.IsInDirt); // nothing was carried over or reset

        racer.SetBehaviour(racer.GetVehicle(AgentBehavioursEnum.Plane)!, true);
        Assert.Equal(2, events.Count);
        Assert.IsType<PlaneVehicleConfig>(events[1]);
    }

    [Fact]
    public void FrozenRacer_IgnoresSwitches_HangsInPlace_AndThawsAfterThreeSeconds()
    {
        using var s = LongRoad(out var racer);
        s.Seconds(1);
        int events = 0;
        racer.OnChangeBehaviour += _ => events++;
        racer.FreezeAgent();
        Assert.True(racer.IsFreeze);
        var at = racer.Node.Position;

        racer.SetBehaviour(racer.GetVehicle(AgentBehavioursEnum.Boat)!, true);
        Assert.Equal(0, events);
        Assert.Equal(AgentBehavioursEnum.Car, racer.CurrentKind);
        s.Seconds(1);
        Assert.Equal(at, racer.Node.Position);

        // A second freeze during the first does not extend it.
        racer.FreezeAgent();
        // One second of the freeze is already over, so this reaches 2.9 s and the next 0.2 s
        // reaches 3.1 s. Had the second FreezeAgent restarted the three seconds, the racer would
        // stay frozen until 4 s and the check after that would fail.
        s.Seconds(1.9f);
        Assert.True(racer.IsFreeze);
        s.Seconds(0.2f);
        Assert.False(racer.IsFreeze);
        Assert.False(racer.Rigidbody.IsKinematic);
        s.Seconds(0.5f);
        Assert.True(racer.Node.Position.X < at.X - 1f);
        racer.SetBehaviour(racer.GetVehicle(AgentBehavioursEnum.Boat)!, true);
        // A count of one, not two, also shows that the switch refused during the freeze was
        // dropped and not replayed on thawing.
        Assert.Equal(1, events);
    }

    [Fact]
    public void Nitro_LastsTwiceItsWorkTime_FadingInTheSecondHalf_AndRestartsOnASecondPickup()
    {
        using var s = LongRoad(out var racer);
        racer.ApplyNitro(1f, 10f, 6f);
        var car = racer.Behaviour!;
        s.Seconds(0.5f);
        Assert.Equal(10f, car.AccelerationWithIgnoresConditions);
        Assert.Equal(6f, car.AdditionalMaxSpeed);
        s.Seconds(1f); // half-way through the fade: (1 − 0.5)² of full strength
        // At 1.5 s the fade is half done, which gives 0.25 × 10 = 2.5. The range of 2 to 3 leaves
        // room for where the frames fall.
        Assert.InRange(car.AccelerationWithIgnoresConditions, 10f * 0.2f, 10f * 0.3f);

        racer.ApplyNitro(1f, 10f, 6f);
        s.Seconds(0.5f);
        Assert.Equal(10f, car.AccelerationWithIgnoresConditions);
        // Counted from the second pickup this is 0.5 + 1.4 = 1.9 s, just inside the 2 s that a
        // work time of 1 s gives; the next 0.2 s passes the end.
        s.Seconds(1.4f);
        Assert.True(racer.NitroIsRunning);
        s.Seconds(0.2f);
        Assert.False(racer.NitroIsRunning);
        Assert.Equal(0f, car.AccelerationWithIgnoresConditions);
        // The top speed falls back to the racer's own bonus and not to a fixed zero, because both
        // share AdditionalMaxSpeed.
        Assert.Equal(racer.BonusSpeed, car.AdditionalMaxSpeed);
    }

    [Fact]
    public void Stop_BrakesAtFourPerSecondSquared_ThenTurnsKinematic()
    {
        // Two racers on twin roads: one brakes, the other only coasts; the road's friction slows both alike.
        using var s = new RacerScene();
        s.Road(10, -400);
        s.Road(10, -400, z: 4);
        var braking = s.Racer(new Vector3(0, 1, 0));
        var coasting = s.Racer(new Vector3(0, 1, 4));
        s.Seconds(2);
        // Driving towards −x makes the x velocity negative, so it is negated to get a positive
        // speed.
        float b0 = -braking.Rigidbody.Velocity.X, c0 = -coasting.Rigidbody.Velocity.X;
        Assert.True(b0 > 8);
        var constraints = braking.Rigidbody.Constraints;
        braking.Stop();
        // Takes the engine away without braking, which leaves road friction as the only thing
        // slowing this racer.
        coasting.SetCanMovement(false);
        s.Seconds(0.5f);
        // Speed lost is the old speed minus the new one, and the new one is −Velocity.X, hence the
        // plus. From 10 down to a velocity of −7 the loss is 10 − 7 = 3.
        float brakingLoss = b0 + braking.Rigidbody.Velocity.X, coastingLoss = c0 + coasting.Rigidbody.Velocity.X;
        // Subtracting the coasting loss cancels the friction and leaves the brake alone: 4 per
        // second squared over 0.5 s is 2.
        Assert.Equal(4f * 0.5f, brakingLoss - coastingLoss, 1);
        Assert.True(braking.IsBraking);
        Assert.Equal(AgentMovement.PLACEMENT_CONSTRAINTS, braking.Rigidbody.Constraints);

        // The placement constraints hold only while braking lasts. Once the racer is still, it
        // must turn kinematic and get back the constraints it had before Stop; the limit of 400
        // keeps a brake that never ends from hanging the test.
        Assert.True(s.Host.RunUntil(() => !braking.IsBraking, 400));
        Assert.True(braking.Rigidbody.IsKinematic);
        Assert.Equal(constraints, braking.Rigidbody.Constraints);
        Assert.Equal(Vector3.Zero, braking.Rigidbody.Velocity);
    }

    [Fact]
    public void Stop_AtRest_TurnsKinematicAtOnce()
    {
        using var s = LongRoad(out var racer, run: false);
        racer.Run();
        // After Run the body is dynamic, but without movement it only settles, so a second later
        // there is no speed left to brake and Stop can skip the braking phase.
        racer.SetCanMovement(false);
        s.Seconds(1);
        racer.Stop();
        Assert.False(racer.IsBraking);
        Assert.True(racer.Rigidbody.IsKinematic);
    }

    [Fact]
    public void ForceStop_IsImmediate()
    {
        using var s = LongRoad(out var racer);
        s.Seconds(1);
        // Called at full drive after one second. The checks that follow run before any frame, so
        // there can be no braking phase as with Stop.
        racer.ForceStop();
        Assert.False(racer.CanMovement);
        Assert.True(racer.Rigidbody.IsKinematic);
        var at = racer.Node.Position;
        s.Seconds(0.5f);
        Assert.Equal(at, racer.Node.Position);
    }

    [Fact]
    public void Die_StopsPushes_KicksUp_AndRaisesOnDieOnce()
    {
        using var s = LongRoad(out var racer);
        s.Seconds(1.5f);
        // The nitro lasts far longer than the two frames that follow, so it is still pushing when
        // the racer dies and the death has something to cancel.
        racer.ApplyNitro(3f, 10f, 5f);
        s.Frames(2);
        int died = 0;
        racer.OnDie += () => died++;
        var sounds = new List<string>();
        s.Context.PlaySound = sounds.Add;

        racer.Health!.ApplyDamage(new DamageInfo(racer.Node.Position, 100f, DamageType.Lava));
        Assert.Equal(1, died);
        Assert.Contains("Explosion", sounds);
        Assert.False(racer.NitroIsRunning);
        var b = racer.Behaviour!;
        Assert.Equal(0f, b.DefaultAcceleration);
        Assert.Equal(0f, b.AccelerationWithIgnoresConditions);
        // The cap is checked before the next frame, because the upward kick only shows in the
        // velocity after a physics step.
        Assert.True(racer.Rigidbody.Velocity.Length() <= AgentMovement.DEATH_MAX_SPEED + 0.001f);
        s.Frames(1);
        Assert.True(racer.Rigidbody.Velocity.Y > 1f); // the kick of 2 on a body of mass 1

        // Damage to a racer that is already dead must not raise OnDie again, or listeners would
        // handle one death twice.
        racer.Health.ApplyDamage(new DamageInfo(racer.Node.Position, 1f, DamageType.Lava));
        Assert.Equal(1, died);
        Assert.True(racer.CanMovement); // still ticked until the result stops it
    }

    [Fact]
    public void MultiplierLineState_PutsTheCarOn_WithoutPushes_AndHidesHealth()
    {
        using var s = LongRoad(out var racer);
        // Switching to the plane and starting nitro first gives the call something to undo; a
        // racer already in its car without nitro would pass without any work being done.
        racer.SetBehaviour(racer.GetVehicle(AgentBehavioursEnum.Plane)!, true);
        racer.ApplyNitro(3f, 10f, 5f);
        // Damage makes the health bar appear, so its disappearance afterwards can be put down to
        // SetMultiplierLineState.
        racer.Health!.ApplyDamage(new DamageInfo(Vector3.Zero, 1f, DamageType.Lava));
        Assert.True(racer.Health.Bar!.IsShown);

        racer.SetMultiplierLineState();
        Assert.Equal(AgentBehavioursEnum.Car, racer.CurrentKind);
        Assert.Equal(0f, racer.Behaviour!.DefaultAcceleration);
        Assert.False(racer.NitroIsRunning);
        Assert.False(racer.Health.Bar.Node.ActiveSelf);
    }

    [Fact]
    public void SpeedBuffTriedForAdvert_AddsTheDifferenceToOwnedBuff()
    {
        using var s = LongRoad(out var racer, run: false);
        s.Context.OwnedSpeedBuffBonus = () => 1f;
        // The tried buff of 3 counts in full, but 1 of it is already owned. That 1 goes into
        // DefaultMaxSpeed and the other 2 become BonusSpeed, so MaxSpeed ends at the tuning value
        // + 1 + 2, not + 4.
        racer.ChangeSpeedBuffValue(3f);
        Assert.Equal(2f, racer.BonusSpeed);
        Assert.Equal(VehicleTuning.Car.maxSpeed + 1f, racer.Behaviour!.DefaultMaxSpeed, 4); // owned buff re-applied
        // The bonus drives the vehicle in use at once, and every other one.
        Assert.Equal(2f, racer.CarBehaviour!.AdditionalMaxSpeed);
        Assert.Equal(2f, racer.PlaneBehaviour!.AdditionalMaxSpeed);
        Assert.Equal(VehicleTuning.Car.maxSpeed + 3f, racer.Behaviour.MaxSpeed, 4);
        racer.SetBehaviour(racer.GetVehicle(AgentBehavioursEnum.Boat)!, true);
        Assert.Equal(2f, racer.CarBehaviour.AdditionalMaxSpeed);
        Assert.Equal(2f, racer.Behaviour.AdditionalMaxSpeed);

        // Null means that no buff is owned, so nothing is subtracted and the whole 3 becomes the
        // bonus.
        s.Context.OwnedSpeedBuffBonus = () => null;
        racer.ChangeSpeedBuffValue(3f);
        Assert.Equal(3f, racer.BonusSpeed);
    }

    [Fact]
    public void PlayerButtons_AreShownHighlighted_AndTheirPressSwitches()
    {
        using var s = LongRoad(out var racer, run: false);
        Action<VehicleConf, bool>? press = null;
        VehicleConf[]? shown = null;
        var highlighted = new List<VehicleConf>();
        // Keeps the press callback handed to the buttons, so the test can act as the player's
        // finger without any user interface.
        s.Context.ShowVehicleButtons = (vehicles, onPress) => { shown = vehicles; press = onPress; return true; };
        s.Context.SetActiveVehicleButton = highlighted.Add;
        // LongRoad has already built the racer by the time the hooks are set, so Init is called
        // here, once they are in place.
        racer.Init(true);
        Assert.Same(racer.Vehicles, shown);
        Assert.Same(racer.CurrentConfig, highlighted[^1]);

        press!(racer.Vehicles[2], true);
        Assert.Equal(AgentBehavioursEnum.Plane, racer.CurrentKind);
        Assert.Same(racer.Vehicles[2], highlighted[^1]);

        bool hidden = false;
        s.Context.HideVehicleButtons = () => hidden = true;
        racer.Die(default);
        Assert.True(hidden);
    }

    [Fact]
    public void Engine_SoundFollowsTheCar_AndStopsOnSwitch()
    {
        using var s = new RacerScene();
        s.Road(10, -400);
        // Mirrors what is sounding at the moment: PlaySound adds a name and StopSound removes it,
        // so a sound that is never stopped stays in the set.
        var playing = new HashSet<string>();
        s.Context.PlaySound = n => playing.Add(n);
        s.Context.StopSound = n => playing.Remove(n);
        s.UseTuning();
        var racer = s.Racer(new Vector3(0, 1, 0), run: false);
        // Gives each vehicle a clip name of its own before the engine starts, so the sounds can be
        // told apart after the switch.
        foreach (var v in racer.Vehicles)
            v.clipName = v.Kind + "Engine";
        racer.Run();
        s.Seconds(0.5f);
        Assert.Contains("CarEngine", playing);
        racer.SetBehaviour(racer.GetVehicle(AgentBehavioursEnum.Plane)!, true);
        s.Frames(2);
        Assert.DoesNotContain("CarEngine", playing);
        Assert.Contains("PlaneEngine", playing);
    }

    [Fact]
    public void SkinTriedForAdvert_ReplacesTheActiveDesign_AndShowsIt()
    {
        using var s = new RacerScene();
        s.UseDesigns();
        s.Road(10, -100);
        var racer = s.Racer(new Vector3(0, 1, 0), run: false);
        var oldDesign = racer.CurrentDesign!;
        var tried = new CarVehicleConfig { _view = "Designs/TestPlane" }; // any registered look
        racer.SetConcreteDesign(tried);
        s.Frames(1);
        Assert.False(Veloria.Engine.Core.Node.IsAlive(oldDesign));
        Assert.NotSame(oldDesign, racer.CurrentDesign);
        Assert.True(racer.CurrentDesign!.ActiveSelf);
        Assert.Same(racer.CurrentDesign.GetComponent<AgentView>(), racer.DesignView);
        Assert.Same(tried, racer.CarBehaviour!.VehicleConf);

        // Another kind's skin changes that kind's design only; the car's stays shown.
        var boatDesign = racer.BoatBehaviour!.DesignNode!;
        racer.SetConcreteDesign(new BoatVehicleConfig { _view = "Designs/TestCar" });
        Assert.NotSame(boatDesign, racer.BoatBehaviour.DesignNode);
        // The boat is not the vehicle in use, so its new design must be built hidden; otherwise
        // two vehicles would be seen at once.
        Assert.False(racer.BoatBehaviour.DesignNode!.ActiveSelf);
        Assert.True(racer.CurrentDesign.ActiveSelf);
    }

    [Fact]
    public void SyncView_AfterAShopSkinChange_RebuildsThatDesignOnly_AndKeepsTheRacerStill()
    {
        using var s = new RacerScene();
        s.UseDesigns();
        s.Road(10, -100);
        var equipped = new Dictionary<Type, VehicleConf>();
        var make = s.Context.PlayerEquippedConfig;
        foreach (var t in new[] { typeof(CarVehicleConfig), typeof(BoatVehicleConfig), typeof(PlaneVehicleConfig) })
            equipped[t] = make(t)!;
        // Returns the same config object on each call until the test swaps one. SyncView therefore
        // meets a changed config for the plane only, and a rebuilt car design would be a real
        // failure.
        s.Context.PlayerEquippedConfig = t => equipped[t];
        var racer = s.Racer(new Vector3(0, 1, 0), run: false);
        var carDesign = racer.CarBehaviour!.DesignNode;
        var planeDesign = racer.PlaneBehaviour!.DesignNode;

        var newPlane = new PlaneVehicleConfig { _view = "Designs/TestBoat" };
        equipped[typeof(PlaneVehicleConfig)] = newPlane;
        racer.SyncView();
        s.Frames(1);
        // Vehicles is ordered car, boat, plane here, so index 2 is the plane whose config was
        // swapped.
        Assert.Same(newPlane, racer.Vehicles[2]);
        Assert.NotSame(planeDesign, racer.PlaneBehaviour.DesignNode);
        Assert.Same(carDesign, racer.CarBehaviour.DesignNode);
        Assert.Equal(AgentBehavioursEnum.Car, racer.CurrentKind);
        Assert.True(racer.CurrentDesign!.ActiveSelf);
        Assert.True(racer.Rigidbody.IsKinematic);
    }
}
