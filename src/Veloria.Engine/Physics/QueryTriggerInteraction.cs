namespace Veloria.Engine.Physics;

/// <summary>Whether a ray cast, sphere cast or overlap test reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/> (true by default).</summary>
    UseGlobal = 0,

    /// <summary>Never report triggers.</summary>
    Ignore = 1,

    /// <summary>Always report triggers.</summary>
    Collide = 2,
}
