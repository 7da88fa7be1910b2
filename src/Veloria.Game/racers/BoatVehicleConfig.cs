namespace Veloria.Game.Racers;

/// <summary>A boat skin.</summary>
public class BoatVehicleConfig : VehicleConf
{
    public new const int TYPE_ID = 333333;

    /// <summary>The skin's own tuning, or null to use the shipped boat tuning.</summary>
    public BoatBehaviourConfig? _behaviour;

    public override int TypeID => TYPE_ID;

    public override AgentBehavioursEnum Kind => AgentBehavioursEnum.Boat;

    public override BehaviourConfig Behaviour => _behaviour ??= VehicleTuning.Boat;
}
