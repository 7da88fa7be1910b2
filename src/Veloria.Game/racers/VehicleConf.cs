using Veloria.Game.Economy;

namespace Veloria.Game.Racers;

/// <summary>
/// A vehicle skin: the engine sound and the behaviour record that tunes its movement. The concrete class is the
/// vehicle kind and selects the behaviour the configuration drives.
/// </summary>
public abstract class VehicleConf : Item
{
    public new const int TYPE_ID = 222222;

    /// <summary>Sound name of the engine loop.</summary>
    public string clipName = "";

    /// <summary>Class identifier of the configuration kind.</summary>
    public override int TypeID => TYPE_ID;

    /// <summary>The vehicle kind of this configuration.</summary>
    public abstract AgentBehavioursEnum Kind { get; }

    /// <summary>The behaviour record; the shipped tuning of the kind when the skin carries none of its own.</summary>
    public abstract BehaviourConfig Behaviour { get; }
}
