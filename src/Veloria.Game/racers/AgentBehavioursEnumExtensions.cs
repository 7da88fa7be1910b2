namespace Veloria.Game.Racers;

/// <summary>Maps vehicle kinds to their configuration and behaviour classes and back.</summary>
public static class AgentBehavioursEnumExtensions
{
    /// <summary>The vehicle configuration class of a kind.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not one of the three kinds.</exception>
    public static Type ToConfigType(this AgentBehavioursEnum kind) => kind switch
    {
        AgentBehavioursEnum.Car => typeof(CarVehicleConfig),
        AgentBehavioursEnum.Boat => typeof(BoatVehicleConfig),
        AgentBehavioursEnum.Plane => typeof(PlaneVehicleConfig),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, $"Unknown vehicle kind {(int)kind}"),
    };

    /// <summary>The behaviour record class of a kind.</summary>
    public static Type ToBehaviourConfigType(this AgentBehavioursEnum kind) => kind switch
    {
        AgentBehavioursEnum.Car => typeof(CarBehaviourConfig),
        AgentBehavioursEnum.Boat => typeof(BoatBehaviourConfig),
        AgentBehavioursEnum.Plane => typeof(PlaneBehaviourConfig),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, $"Unknown vehicle kind {(int)kind}"),
    };

    /// <summary>The kind a vehicle configuration belongs to, by its class.</summary>
    /// <exception cref="InvalidCastException">The configuration is of no known vehicle class.</exception>
    public static AgentBehavioursEnum KindOf(VehicleConf config) => config switch
    {
        CarVehicleConfig => AgentBehavioursEnum.Car,
        BoatVehicleConfig => AgentBehavioursEnum.Boat,
        PlaneVehicleConfig => AgentBehavioursEnum.Plane,
        _ => throw new InvalidCastException($"Vehicle configuration of unknown class {config?.GetType().Name ?? "null"}"),
    };

    /// <summary>The kind whose behaviour record is of the given class.</summary>
    public static AgentBehavioursEnum KindOfBehaviourConfig(Type behaviourConfigType)
    {
        if (behaviourConfigType == typeof(CarBehaviourConfig))
            return AgentBehavioursEnum.Car;
        if (behaviourConfigType == typeof(BoatBehaviourConfig))
            return AgentBehavioursEnum.Boat;
        if (behaviourConfigType == typeof(PlaneBehaviourConfig))
            return AgentBehavioursEnum.Plane;
        throw new InvalidCastException($"Unknown behaviour record class {behaviourConfigType.Name}");
    }
}
