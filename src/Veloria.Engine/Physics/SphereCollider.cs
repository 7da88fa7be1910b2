using System.Numerics;
using Jitter2.Collision.Shapes;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Physics;

/// <summary>A sphere collider in the node's local space; the largest axis of the node's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private const float MIN_RADIUS = 1e-4f;

    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>Centre in the node's local space. Default (0, 0, 0).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Invalidate();
        }
    }

    /// <summary>Radius in the node's local space. Default 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Invalidate();
        }
    }

    private float ScaledRadius(Vector3 scale) => MathF.Max(MathF.Abs(_radius) * JitterMath.MaxAbs(scale), MIN_RADIUS);

    internal override void AccumulateMass(ref MassAccumulator sum, in ShapeFrame frame)
    {
        float r = ScaledRadius(frame.Scale);
        float m = 4f / 3f * MathF.PI * r * r * r;
        sum.Add(m, frame.Apply(_center), Quaternion.Identity, new Vector3(0.4f * m * r * r));
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> output)
    {
        var sphere = new SphereShape(ScaledRadius(frame.Scale));
        output.Add(new ColliderConvexShape(this, sphere, frame.Apply(_center).ToJ(), Jitter2.LinearMath.JMatrix.Identity));
    }

    internal override Bounds ComputeWorldBounds() =>
        new(Node.TransformPoint(_center), new Vector3(2f * ScaledRadius(Node.LossyScale)));

    /// <summary>The point of the sphere nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public override Vector3 ClosestPoint(Vector3 position)
    {
        var center = Node.TransformPoint(_center);
        float r = ScaledRadius(Node.LossyScale);
        var d = position - center;
        float len = d.Length();
        return len <= r ? position : center + d * (r / len);
    }
}
