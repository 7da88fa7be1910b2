using System.Numerics;

namespace Veloria.Engine.Physics;

/// <summary>One point of contact between two colliders, seen from the collider that receives the callback.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    /// <summary>World position of the contact.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance between the surfaces along the normal; negative while they interpenetrate.</summary>
    public float Separation { get; }

    /// <summary>The collider of the body that received the callback.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The collider it touched.</summary>
    public Collider OtherCollider { get; }

    /// <inheritdoc/>
    public override string ToString() => $"Contact({Point}, n={Normal}, sep={Separation})";
}
