using System.Numerics;
using Jitter2.Collision.Shapes;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Physics;

/// <summary>A box collider, in the node's local space (the node's scale applies).</summary>
public sealed class BoxCollider : Collider
{
    private const float MIN_SIZE = 1e-4f;

    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in the node's local space. Default (0, 0, 0).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Invalidate();
        }
    }

    /// <summary>Full size of the box in the node's local space. Default (1, 1, 1).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Invalidate();
        }
    }

    private Vector3 ScaledSize(Vector3 scale) => Vector3.Max(Vector3.Abs(_size * scale), new Vector3(MIN_SIZE));

    internal override void AccumulateMass(ref MassAccumulator sum, in ShapeFrame frame)
    {
        var s = ScaledSize(frame.Scale);
        float m = s.X * s.Y * s.Z;
        var principal = m / 12f * new Vector3(s.Y * s.Y + s.Z * s.Z, s.X * s.X + s.Z * s.Z, s.X * s.X + s.Y * s.Y);
        sum.Add(m, frame.Apply(_center), frame.Rotation, principal);
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> output)
    {
        var box = new BoxShape(ScaledSize(frame.Scale).ToJ());
        output.Add(new ColliderConvexShape(this, box, frame.Apply(_center).ToJ(), frame.Rotation.ToJMatrix()));
    }

    internal override Bounds ComputeWorldBounds() =>
        JitterMath.RotatedBox(Node.TransformPoint(_center), Node.Rotation, ScaledSize(Node.LossyScale) * 0.5f);

    /// <summary>The point of the box nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public override Vector3 ClosestPoint(Vector3 position)
    {
        var rotation = Node.Rotation;
        var center = Node.TransformPoint(_center);
        var half = ScaledSize(Node.LossyScale) * 0.5f;
        var local = Vector3.Transform(position - center, Quaternion.Inverse(rotation));
        local = Vector3.Clamp(local, -half, half);
        return center + Vector3.Transform(local, rotation);
    }
}
