namespace Veloria.Game.Racers;

/// <summary>Plane tuning.</summary>
public class PlaneBehaviourConfig : BehaviourConfig
{
    /// <summary>Length of the forward obstacle ray.</summary>
    public float distanceCheckObstaclesForward;

    /// <summary>Length of the upward obstacle ray.</summary>
    public float distanceCheckObstaclesUp;

    /// <summary>Length of the downward ray that places the ground wind effect.</summary>
    public float distanceCheckGroundEffect;

    /// <summary>Pitch while flying forward, degrees.</summary>
    public float planeZAngle;

    /// <summary>Seconds to turn to a new pitch.</summary>
    public float rotationTime;
}
