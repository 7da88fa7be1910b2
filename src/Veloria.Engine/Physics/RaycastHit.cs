using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Engine.Physics;

/// <summary>What a ray cast or sphere cast hit.</summary>
public struct RaycastHit
{
    /// <summary>World position of the hit (for a sphere cast: the touching point on the collider).</summary>
    public Vector3 Point { get; set; }

    /// <summary>Unit surface normal at the hit, facing the caster.</summary>
    public Vector3 Normal { get; set; }

    /// <summary>Distance travelled along the cast direction until the hit.</summary>
    public float Distance { get; set; }

    /// <summary>The collider hit, or null when nothing was hit.</summary>
    public Collider? Collider { get; set; }

    /// <summary>The rigid body the hit collider belongs to, or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The node of the hit collider.</summary>
    public readonly Node? Node => Collider?.Node;

    /// <summary>Same as <see cref="Node"/> (the node is the transform).</summary>
    public readonly Node? Transform => Collider?.Node;

    /// <inheritdoc/>
    public override readonly string ToString() => $"Hit({Collider}, {Point}, n={Normal}, d={Distance})";
}
