namespace Veloria.Game.Racers;

/// <summary>The vehicle kinds a racer can switch between.</summary>
public enum AgentBehavioursEnum
{
    Car = 0,
    Boat = 1,
    Plane = 2,
}
