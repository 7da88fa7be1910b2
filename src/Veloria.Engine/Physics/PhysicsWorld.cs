using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Veloria.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Veloria.Engine.Physics;

/// <summary>
/// The physics of one <see cref="EngineRuntime"/> (<see cref="EngineRuntime.Physics"/>), on a Jitter2 world stepped
/// single-threaded in deterministic mode. Colliders and rigid bodies register themselves when enabled; shape
/// changes are gathered and built before the next step or query. The runtime calls <see cref="Step"/> once per fixed
/// step, after <c>FixedUpdate</c>; the step ends with the trigger and collision callbacks. Main thread only.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    private readonly EngineRuntime _runtime;
    private readonly uint[] _collisionMatrix = new uint[32];
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly Dictionary<ulong, IColliderShape> _shapeOwners = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly Action<int>? _trimPairSet;
    private int _nextColliderId = 1;
    private int _nextBodyIndex = 1;

    internal PhysicsWorld(EngineRuntime runtime)
    {
        _runtime = runtime;
        Array.Fill(_collisionMatrix, uint.MaxValue);
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            // Gravity is added by the adapter before each step (see Step), so that toggling it or changing the step
            // length acts on the very next step.
            Gravity = JVector.Zero,
        };
        _world.BroadPhaseFilter = new ColliderPairFilter(this);
        _trimPairSet = PairSetTrimmer(_world.DynamicTree);
        FillPools(_world);
        InitQueries();
    }

    // Jitter2 takes the record of a new contact between two bodies, and the island of bodies touching each other, from
    // pools it fills only as contacts end and islands split, so each one beyond the most seen so far was an allocation
    // in the step that made it (a racer touching the next road piece, a burst of chunks). The pools start with what
    // a race holds at most.
    private const int ARBITERS_KEPT = 256;
    private const int ISLANDS_KEPT = 64;

    private static void FillPools(World world)
    {
        Fill(world, "arbiterPool", ARBITERS_KEPT);
        Fill(world, "islandPool", ISLANDS_KEPT);
    }

    private static void Fill(World world, string field, int count)
    {
        const System.Reflection.BindingFlags INSTANCE = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        var pool = typeof(World).GetField(field, INSTANCE)?.GetValue(world);
        var type = pool?.GetType();
        if (type is null || !type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Stack<>))
            return; // another Jitter2 build: the library makes them as it goes
        var element = type.GetGenericArguments()[0];
        var push = type.GetMethod("Push");
        var countOf = type.GetProperty("Count");
        if (push is null || countOf is null || element.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null)
            return;
        for (int i = (int)countOf.GetValue(pool)!; i < count; i++)
            push.Invoke(pool, new[] { Activator.CreateInstance(element, nonPublic: true) });
    }

    // The Jitter2 world holds unmanaged buffers (about 1.5 MB) and a runtime has no end of life of its own (tests
    // create hundreds): release them with the last reference to this world.
    /// <summary>Releases the physics library's unmanaged buffers once the world is no longer referenced.</summary>
    ~PhysicsWorld() => _world.Dispose();

    /// <summary>Gravity for bodies with <see cref="Rigidbody.UseGravity"/>. Default (0, −9.81, 0).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers. Default true.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// A kinematic body whose node jumps farther than this in one step is teleported instead of being carried there
    /// (default 5 units). Moves by <see cref="Rigidbody.MovePosition"/> are always carried.
    /// </summary>
    public float KinematicTeleportDistance { get; set; } = 5f;

    /// <summary>Number of completed steps.</summary>
    public int StepCount { get; private set; }

    /// <summary>Number of rigid bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>The underlying Jitter2 world, for diagnostics.</summary>
    internal World JitterWorld => _world;

    // ---------------- Layers ----------------

    /// <summary>Stops (or restores) contacts and trigger overlaps between two layers.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _collisionMatrix[layer1] &= ~(1u << layer2);
            _collisionMatrix[layer2] &= ~(1u << layer1);
        }
        else
        {
            _collisionMatrix[layer1] |= 1u << layer2;
            _collisionMatrix[layer2] |= 1u << layer1;
        }
    }

    /// <summary>
    /// True when bodies on <paramref name="layer1"/> and <paramref name="layer2"/> (0..31) pass through each other;
    /// other layer numbers throw.
    /// </summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return !LayersCollide(layer1, layer2);
    }

    internal bool LayersCollide(int layer1, int layer2) => (_collisionMatrix[layer1] & (1u << layer2)) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layer must be 0-31");
    }

    // ---------------- Registration ----------------

    internal void AddCollider(Collider c)
    {
        if (c.Registered)
            return;
        c.World = this;
        if (c.Id == 0)
            c.Id = _nextColliderId++;
        c.Registered = true;
        c.PendingAttach = true;
        _pendingColliders.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered)
            return;
        c.Registered = false;
        c.PendingAttach = false;
        DetachCollider(c);
    }

    internal void InvalidateCollider(Collider c)
    {
        if (!c.Registered || c.PendingAttach)
            return;
        DetachCollider(c);
        c.PendingAttach = true;
        _pendingColliders.Add(c);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Registered)
            return;
        rb.World = this;
        rb.Registered = true;
        if (rb.Index == 0)
            rb.Index = _nextBodyIndex++;
        _bodies.Add(rb);
        MarkBodyDirty(rb);
        // Colliders below now belong to this body (unless a nearer body holds them: they find it again).
        _colliderScratch.Clear();
        rb.Node.GetComponentsInChildren(_colliderScratch);
        foreach (var c in _colliderScratch)
            if (c.Registered && c.World == this)
                InvalidateCollider(c);
        _colliderScratch.Clear();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!rb.Registered)
            return;
        rb.Registered = false;
        _bodies.Remove(rb);
        foreach (var c in rb.Colliders)
        {
            UnregisterShapes(c);
            c.Owner = null;
            if (c.Registered && !c.PendingAttach)
            {
                c.PendingAttach = true;
                _pendingColliders.Add(c);
            }
        }
        rb.Colliders.Clear();
        if (rb.Body is not null)
        {
            _world.Remove(rb.Body);
            rb.Body = null;
        }
        rb.ShapesDirty = false;
        rb.ClearQueue();
        rb.KinematicMoving = false;
        rb.HasMovePosition = rb.HasMoveRotation = false;
    }

    internal void MarkBodyDirty(Rigidbody rb)
    {
        if (!rb.Registered || rb.ShapesDirty)
            return;
        rb.ShapesDirty = true;
        _dirtyBodies.Add(rb);
    }

    private void DetachCollider(Collider c)
    {
        if (c.StaticBody is not null)
        {
            UnregisterShapes(c);
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
            _staticColliders.Remove(c);
        }
        else if (c.Owner is { } rb)
        {
            if (rb.Body is not null && c.Shapes.Count > 0)
                rb.Body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            UnregisterShapes(c);
            rb.Colliders.Remove(c);
            MarkBodyDirty(rb);
        }
        c.Owner = null;
        c.Shapes.Clear();
    }

    private void UnregisterShapes(Collider c)
    {
        foreach (var s in c.Shapes)
            _shapeOwners.Remove(s.ShapeId);
        c.Shapes.Clear();
    }

    /// <summary>Builds what registration and setting changes left pending. Cheap when nothing is pending.</summary>
    internal void Flush()
    {
        if (_pendingColliders.Count == 0 && _dirtyBodies.Count == 0)
            return;
        for (int i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            if (!c.Registered || !c.PendingAttach || c.World != this)
                continue;
            c.PendingAttach = false;
            var owner = FindOwner(c);
            c.Owner = owner;
            if (owner is null)
                BuildStatic(c);
            else
            {
                InsertById(owner.Colliders, c);
                MarkBodyDirty(owner);
            }
        }
        _pendingColliders.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb.ShapesDirty = false;
            if (rb.Registered)
                RebuildBody(rb);
        }
        _dirtyBodies.Clear();
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        for (var n = c.Node; n is not null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.Registered)
                    return rb;
        }
        return null;
    }

    private static void InsertById(List<Collider> list, Collider c)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Id > c.Id)
            i--;
        list.Insert(i, c);
    }

    private void RegisterShapes(Collider c, int from)
    {
        for (int i = from; i < _shapeScratch.Count; i++)
        {
            var s = _shapeScratch[i];
            c.Shapes.Add(s);
            _shapeOwners[s.ShapeId] = (IColliderShape)s;
        }
    }

    private void BuildStatic(Collider c)
    {
        var node = c.Node;
        var body = _world.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        _shapeScratch.Clear();
        var scale = node.LossyScale;
        c.CreateShapes(new ShapeFrame(Vector3.Zero, Quaternion.Identity, scale), _shapeScratch);
        // Static triggers are the static colliders that game code turns and moves (coins spin every frame): give them
        // bounds that turning leaves alone, see SyncStaticColliders.
        bool turnFree = c.IsTrigger && _shapeScratch.Count > 0;
        if (c.IsTrigger)
            foreach (var s in _shapeScratch)
            {
                if (s is ColliderConvexShape convex)
                    convex.UseTurnFreeBounds();
                else
                    turnFree = false;
            }
        if (_shapeScratch.Count > 0)
            body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        RegisterShapes(c, 0);
        _shapeScratch.Clear();
        ApplyMaterial(body, c.Material);
        body.Position = node.Position.ToJ();
        body.Orientation = node.Rotation.ToJ();
        c.StaticBody = body;
        c.SyncedVersion = node.TransformVersion;
        c.SyncedScale = scale;
        c.TurnFree = turnFree;
        c.OrientationStale = false;
        RecordPlacement(c, node);
        _staticColliders.Add(c);
    }

    private void RebuildBody(Rigidbody rb)
    {
        var node = rb.Node;
        var pivot = node.Position;
        var rotation = node.Rotation;
        var inverse = Quaternion.Inverse(rotation);
        var body = rb.Body;
        bool created = body is null;
        if (body is null)
        {
            body = _world.CreateRigidBody();
            body.Tag = rb;
            body.AffectedByGravity = false;
            rb.Body = body;
        }
        else
        {
            foreach (var c in rb.Colliders)
                UnregisterShapes(c);
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
        }

        var mass = default(MassAccumulator);
        PhysicsMaterial? material = null;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger)
                continue;
            c.AccumulateMass(ref mass, RelativeFrame(c.Node, pivot, inverse));
            material ??= c.Material;
        }
        var com = rb.HasCustomCenterOfMass ? rb.CustomCenterOfMass : mass.CenterOfMass;
        var inertia = mass.InertiaAbout(com, rb.Mass);

        _shapeScratch.Clear();
        foreach (var c in rb.Colliders)
        {
            int from = _shapeScratch.Count;
            c.CreateShapes(RelativeFrame(c.Node, pivot, inverse).Shifted(-com), _shapeScratch);
            RegisterShapes(c, from);
        }
        if (_shapeScratch.Count > 0)
            body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        _shapeScratch.Clear();
        body.SetMassInertia(in inertia, rb.Mass, false);
        ApplyMaterial(body, material);

        rb.ComLocal = com;
        body.Position = (pivot + Vector3.Transform(com, rotation)).ToJ();
        body.Orientation = rotation.ToJ();
        rb.SyncedVersion = node.TransformVersion;
        rb.SyncedScale = node.LossyScale;
        ApplyMotion(rb);
        body.EnableCcd = rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        if (created && !rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity.ToJ();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
    }

    private static ShapeFrame RelativeFrame(Node node, Vector3 pivot, Quaternion inverseRotation) =>
        new(Vector3.Transform(node.Position - pivot, inverseRotation), Quaternion.Normalize(inverseRotation * node.Rotation),
            node.LossyScale);

    private static void ApplyMaterial(JRigidBody body, PhysicsMaterial? material)
    {
        body.Friction = MathF.Max(0f, material?.Friction ?? PhysicsMaterial.DEFAULT_FRICTION);
        body.Restitution = Math.Clamp(material?.Bounciness ?? 0f, 0f, 1f);
    }

    /// <summary>Pushes motion type and axis locks to the Jitter2 body.</summary>
    internal static void ApplyMotion(Rigidbody rb)
    {
        var body = rb.Body!;
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            // Locks would drop parts of the velocity that carries a kinematic move; they only matter when dynamic.
            body.AllowedMotion = MotionAxes.All;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            if (body.MotionType != MotionType.Dynamic)
            {
                body.MotionType = MotionType.Dynamic;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            body.AllowedMotion = ToMotionAxes(rb.Constraints);
            body.SetActivationState(true);
        }
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
            axes &= ~MotionAxes.LinearX;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0)
            axes &= ~MotionAxes.LinearY;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
            axes &= ~MotionAxes.LinearZ;
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0)
            axes &= ~MotionAxes.AngularX;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0)
            axes &= ~MotionAxes.AngularY;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0)
            axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private void LogException(Exception e, string where) => _runtime.LogException(e, where);
}
