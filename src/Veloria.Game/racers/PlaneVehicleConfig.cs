namespace Veloria.Game.Racers;

/// <summary>A plane skin.</summary>
public class PlaneVehicleConfig : VehicleConf
{
    public new const int TYPE_ID = 444444;

    /// <summary>The skin's own tuning, or null to use the shipped plane tuning.</summary>
    public PlaneBehaviourConfig? _behaviour;

    public override int TypeID => TYPE_ID;

    public override AgentBehavioursEnum Kind => AgentBehavioursEnum.Plane;

    public override BehaviourConfig Behaviour => _behaviour ??= VehicleTuning.Plane;
}
