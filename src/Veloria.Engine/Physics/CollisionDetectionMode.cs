namespace Veloria.Engine.Physics;

/// <summary>How hard a <see cref="Rigidbody"/> tries not to pass through thin geometry at speed.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts are found at the end of each step only (the default, cheapest).</summary>
    Discrete = 0,

    /// <summary>Sweeps the body along its motion within each step. All continuous modes are treated alike.</summary>
    Continuous = 1,

    /// <summary>Treated as <see cref="Continuous"/>.</summary>
    ContinuousDynamic = 2,

    /// <summary>Treated as <see cref="Continuous"/>.</summary>
    ContinuousSpeculative = 3,
}
