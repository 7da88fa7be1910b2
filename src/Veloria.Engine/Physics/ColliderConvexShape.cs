using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Veloria.Engine.Physics;

/// <summary>A box or sphere of a collider, placed in its body's frame.</summary>
internal sealed class ColliderConvexShape : TransformedShape, IColliderShape
{
    // Half size of the cube, centred on the body position, that holds the shape in every orientation; 0 while the
    // shape reports its tight box.
    private float _turnFreeHalfSize;

    public ColliderConvexShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }

    /// <summary>
    /// Makes the shape report a bounding box that does not change when its body turns about its position. A static
    /// trigger that spins every frame (a coin) then keeps its place in the broad-phase tree, which would otherwise
    /// re-insert it every step. Queries and overlap tests still use the exact shape, so only the candidate sets grow.
    /// Call before the shape is added to a body.
    /// </summary>
    public void UseTurnFreeBounds()
    {
        base.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        // Every point of the shape lies in its box, so no point is farther from the origin than the box's farthest corner.
        var corner = JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max));
        _turnFreeHalfSize = corner.Length();
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (_turnFreeHalfSize > 0f)
        {
            var half = new JVector(_turnFreeHalfSize);
            box = new JBoundingBox(position - half, position + half);
            return;
        }
        base.CalculateBoundingBox(orientation, position, out box);
    }
}
