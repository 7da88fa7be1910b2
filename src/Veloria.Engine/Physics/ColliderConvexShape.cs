using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Veloria.Engine.Physics;

/// <summary>A box or sphere of a collider, placed in its body's frame.</summary>
internal sealed class ColliderConvexShape : TransformedShape, IColliderShape
{
    public ColliderConvexShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
