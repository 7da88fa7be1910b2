/*
 * Tests the mapping between vehicle kinds, their configuration classes and behaviour classes, and
 * the loading of vehicle tuning. The mapping is followed in a circle, from kind to class to
 * instance and back to the kind. The tuning tests check that shipped values are usable and that a
 * configuration falls back to them when it has no behaviour of its own.
 */
using Veloria.Engine.Core;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

public class VehicleConfigTests
{
    [Theory]
    [InlineData(AgentBehavioursEnum.Car, typeof(CarVehicleConfig), 222222)]
    [InlineData(AgentBehavioursEnum.Boat, typeof(BoatVehicleConfig), 333333)]
    [InlineData(AgentBehavioursEnum.Plane, typeof(PlaneVehicleConfig), 444444)]
    public void Kind_MapsToConfigClass_AndBack(AgentBehavioursEnum kind, Type configType, int typeId)
    {
        Assert.Equal(configType, kind.ToConfigType());
        var config = (VehicleConf)Activator.CreateInstance(configType)!;
        Assert.Equal(kind, AgentBehavioursEnumExtensions.KindOf(config));
        Assert.Equal(kind, config.Kind);
        Assert.Equal(typeId, config.TypeID);
        Assert.Equal(kind, AgentBehavioursEnumExtensions.KindOfBehaviourConfig(kind.ToBehaviourConfigType()));
    }

    [Fact]
    public void UnknownKind_IsOutOfRange_NamingTheValue()
    {
        // A cast from int to an enum is not checked by the language, so such a value can reach the
        // mapping, which has to reject it itself.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ((AgentBehavioursEnum)3).ToConfigType());
        Assert.Contains("3", e.Message);
    }

    [Fact]
    public void ConfigOfUnknownClass_IsInvalidCast()
    {
        // StrangeVehicle reports Car as its Kind and is still rejected, so KindOf goes by the
        // class and not by the property.
        Assert.Throws<InvalidCastException>(() => AgentBehavioursEnumExtensions.KindOf(new StrangeVehicle()));
    }

    [Fact]
    public void ShippedTuning_LoadsForEveryKind_AndSkinsWithoutOwnRecordUseIt()
    {
        // A runtime is created before the tuning is first read, with a directory of its own.
        EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-test-" + Guid.NewGuid().ToString("N")), DeviceId = "test" });
        var car = VehicleTuning.Car;
        Assert.True(car.maxSpeed > 0 && car.acceleration > 0 && car.groundCheckDistance > 0 && car.groundMaxAngle > 0);
        var boat = VehicleTuning.Boat;
        // The ground modifier must lie strictly between 0 and 1, so a boat on land is slowed but
        // not stopped.
        Assert.True(boat.maxSpeed > 0 && boat.groundMaxSpeedModifier is > 0 and < 1 && boat.floatForce > 0);
        var plane = VehicleTuning.Plane;
        Assert.True(plane.maxSpeed > 0 && plane.distanceCheckObstaclesForward > 1 && plane.rotationTime > 0);

        var skin = new BoatVehicleConfig();
        Assert.IsType<BoatBehaviourConfig>(skin.Behaviour);
        Assert.Equal(boat.maxSpeed, skin.Behaviour.maxSpeed);

        var own = new CarBehaviourConfig { maxSpeed = 99 };
        // An explicit behaviour wins over the shipped tuning and is returned as the same object,
        // not as a copy.
        Assert.Same(own, new CarVehicleConfig { _behaviour = own }.Behaviour);
    }

    [Fact]
    public void Tuning_ParsesFieldNames_WithComments()
    {
        // The line break ends the comment; without it the rest of the text would be part of it.
        // The comma before the closing brace is also accepted, though strict JSON forbids both.
        var cfg = VehicleTuning.Parse<CarBehaviourConfig>("{ // note\n \"maxSpeed\": 7, \"groundMaxAngle\": 45, }");
        Assert.Equal(7f, cfg.maxSpeed);
        Assert.Equal(45f, cfg.groundMaxAngle);
    }

    private sealed class StrangeVehicle : VehicleConf
    {
        public override AgentBehavioursEnum Kind => AgentBehavioursEnum.Car;

        public override BehaviourConfig Behaviour => new();
    }
}
