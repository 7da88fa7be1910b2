using System.Numerics;

namespace Veloria.Engine.Physics;

/// <summary>
/// Where a collider's node sits in the frame of the body that carries it: a point p of the node (before scaling)
/// lands at <c>Offset + Rotation · (p ∘ Scale)</c> in the body frame, whose origin is the body's centre of mass.
/// </summary>
internal readonly struct ShapeFrame
{
    public ShapeFrame(Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        Offset = offset;
        Rotation = rotation;
        Scale = scale;
    }

    public Vector3 Offset { get; }

    public Quaternion Rotation { get; }

    public Vector3 Scale { get; }

    public Vector3 Apply(Vector3 nodePoint) => Offset + Vector3.Transform(nodePoint * Scale, Rotation);

    public ShapeFrame Shifted(Vector3 delta) => new(Offset + delta, Rotation, Scale);
}
