namespace Veloria.Game.Racers;

/// <summary>Car tuning.</summary>
public class CarBehaviourConfig : BehaviourConfig
{
    /// <summary>Top-speed factor in water.</summary>
    public float waterResistance;

    /// <summary>Top-speed factor in dirt.</summary>
    public float dirtResistance;

    /// <summary>Seconds to level the car in the air.</summary>
    public float stabilizeTime;

    /// <summary>Length of the two ground rays.</summary>
    public float groundCheckDistance;

    /// <summary>Steepest climb in degrees; at or beyond it the car has no drive and its ground rays point straight down.</summary>
    public float groundMaxAngle;
}
