namespace Veloria.Game.Racers;

/// <summary>Boat tuning.</summary>
public class BoatBehaviourConfig : BehaviourConfig
{
    /// <summary>Vertical speed below which buoyancy pushes.</summary>
    public float upForceLimit;

    /// <summary>Buoyancy factor (times the acceleration).</summary>
    public float floatForce;

    /// <summary>Pitch the boat settles to in water, degrees.</summary>
    public float boatZAngle;

    /// <summary>Seconds to settle.</summary>
    public float stabilizeTime;

    /// <summary>Length of the forward ray in water.</summary>
    public float checkForwardDistance;

    /// <summary>Length of the ground ray on land.</summary>
    public float checkGroundDistance;

    /// <summary>Top-speed factor on land.</summary>
    public float groundMaxSpeedModifier;

    /// <summary>Depth beyond which buoyancy pushes.</summary>
    public float deepInWater;
}
