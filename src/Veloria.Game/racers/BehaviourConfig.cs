namespace Veloria.Game.Racers;

/// <summary>Tuning shared by every vehicle behaviour. Speeds in units/s, accelerations in force units.</summary>
public class BehaviourConfig
{
    /// <summary>Becomes the behaviour's default acceleration.</summary>
    public float acceleration;

    /// <summary>Base of the behaviour's default top speed.</summary>
    public float maxSpeed;

    /// <summary>Pitch limit in degrees (car and boat).</summary>
    public float rotationAngleLimit;

    public virtual BehaviourConfig Clone() => (BehaviourConfig)MemberwiseClone();
}
