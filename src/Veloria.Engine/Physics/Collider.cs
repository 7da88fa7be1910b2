using System.Numerics;
using Jitter2.Collision.Shapes;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Veloria.Engine.Physics;

/// <summary>
/// Base of the collider components. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its node or
/// above it; without one it is static. Static colliders follow their node when it moves (checked once per physics
/// step). Disabling the component or deactivating its node removes the shapes, which ends its contacts (their Exit
/// callbacks come with the next step).
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private PhysicsMaterial? _material;

    // ----- Registration state, owned by PhysicsWorld -----
    internal PhysicsWorld? World;
    internal int Id;
    internal bool Registered;
    internal bool PendingAttach;
    internal Rigidbody? Owner;
    internal JRigidBody? StaticBody;
    internal readonly List<RigidBodyShape> Shapes = new();
    internal int SyncedVersion;
    internal Vector3 SyncedScale;
    internal int QueryStamp;
    // A static trigger whose shapes have turn-free bounds: when its node only turned, the body's orientation is
    // brought up to date on first use instead of every step (see PhysicsWorld.SyncStaticColliders).
    internal bool TurnFree;
    internal bool OrientationStale;
    internal Node? SyncedParent;
    internal int SyncedParentVersion;
    internal Vector3 SyncedLocalPosition;
    internal Vector3 SyncedLocalScale;

    private protected Collider()
    {
    }

    /// <summary>A trigger reports overlaps (<c>OnTriggerEnter/Stay/Exit</c>) instead of colliding. Default false.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            Invalidate();
        }
    }

    /// <summary>Friction and bounciness; null means friction 0.6 and no bounce.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            Invalidate();
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Registered && !PendingAttach)
                return Owner;
            for (var n = Node; n is not null; n = n.Parent)
            {
                var rb = n.GetComponent<Rigidbody>();
                if (rb is not null && rb.IsActiveAndEnabled)
                    return rb;
            }
            return null;
        }
    }

    /// <summary>
    /// Called before the collider's placement is read for an exact test, a cast or <see cref="Bounds"/>, for a node that
    /// is turned only when someone looks (a spin applied lazily in a run nobody watches): the handler brings the node
    /// up to date. It may turn the node, not move it. Null (the default) for nodes that are always up to date.
    /// </summary>
    public Action? PoseNeeded { get; set; }

    /// <summary>World-space axis-aligned bounds of the collider at its node's current placement.</summary>
    public Bounds Bounds
    {
        get
        {
            PoseNeeded?.Invoke();
            return ComputeWorldBounds();
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public virtual Vector3 ClosestPoint(Vector3 position) => ClosestPointOnBounds(position);

    /// <summary>The point of <see cref="Bounds"/> nearest to <paramref name="position"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        var b = Bounds;
        return Vector3.Clamp(position, b.Min, b.Max);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => EngineRuntime.CurrentOrNull?.Physics.AddCollider(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Geometry or settings changed: rebuild the shapes before the next step or query.</summary>
    private protected void Invalidate() => World?.InvalidateCollider(this);

    /// <summary>True for colliders whose shapes carry volume (they give the body its mass and inertia).</summary>
    internal virtual bool HasVolume => true;

    /// <summary>Adds this collider's mass (unit density), centre and inertia, in the body frame, to the sum.</summary>
    internal abstract void AccumulateMass(ref MassAccumulator sum, in ShapeFrame frame);

    /// <summary>Creates the Jitter2 shapes in the body frame.</summary>
    internal abstract void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> output);

    internal abstract Bounds ComputeWorldBounds();
}
