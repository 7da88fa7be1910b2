namespace Veloria.Engine.Physics;

/// <summary>
/// Surface properties of a collider. Two touching surfaces use the larger friction and the larger bounciness.
/// A body made of several colliders uses the material of its first solid collider that has one.
/// </summary>
public sealed class PhysicsMaterial
{
    /// <summary>Friction used when no material is given (0.6).</summary>
    public const float DEFAULT_FRICTION = 0.6f;

    /// <summary>
    /// A surface with <paramref name="friction"/> (0 = ice; default 0.6) and <paramref name="bounciness"/> (0 = no
    /// bounce, 1 = full; default 0).
    /// </summary>
    public PhysicsMaterial(float friction = DEFAULT_FRICTION, float bounciness = 0f)
    {
        Friction = friction;
        Bounciness = bounciness;
    }

    /// <summary>Coefficient of friction, 0 or more. Default 0.6.</summary>
    public float Friction { get; }

    /// <summary>Restitution 0..1. The solver only bounces contacts approaching faster than about 1 unit/s.</summary>
    public float Bounciness { get; }
}
