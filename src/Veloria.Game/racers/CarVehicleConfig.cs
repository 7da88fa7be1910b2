namespace Veloria.Game.Racers;

/// <summary>A car skin.</summary>
public class CarVehicleConfig : VehicleConf
{
    public new const int TYPE_ID = 222222;

    /// <summary>The skin's own tuning, or null to use the shipped car tuning.</summary>
    public CarBehaviourConfig? _behaviour;

    public override int TypeID => TYPE_ID;

    public override AgentBehavioursEnum Kind => AgentBehavioursEnum.Car;

    public override BehaviourConfig Behaviour => _behaviour ??= VehicleTuning.Car;
}
