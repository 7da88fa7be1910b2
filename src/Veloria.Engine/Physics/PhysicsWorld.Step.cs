using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Veloria.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Veloria.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One physics step of <paramref name="dt"/> seconds: build pending shapes; follow moved static colliders and
    /// teleported bodies; apply the queued velocity changes, gravity, drag and kinematic moves; build the hinge joints
    /// that need it; step the solver;
    /// write the poses back to the nodes; then raise the trigger and collision callbacks.
    /// </summary>
    public void Step(float dt)
    {
        if (!(dt > 0))
            return;
        Flush();
        SyncStaticColliders();
        PrepareBodies(dt);
        SyncJoints();
        long before = System.Diagnostics.Stopwatch.GetTimestamp();
        _world.Step(dt, false);
        LibraryStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - before;
        TrimPairSet();
        FinishBodies();
        StepCount++;
        FindTriggerPairs();
        FindContactPairs();
        DispatchTriggers();
        DispatchCollisions();
    }

    /// <summary>
    /// Stopwatch ticks spent inside the library's own step since the world was made: what the rest of a frame costs
    /// is judged against it.
    /// </summary>
    public long LibraryStepTicks { get; private set; }

    // Jitter2 keeps the broad phase's candidate pairs in an open-addressing set of at least 16 384 slots and walks
    // every slot in each step's narrow phase: with the few dozen pairs of a race that walk was a third of the solver's
    // time. The set grows past that size by itself when a level is built (static shapes pair with each other until
    // the tree prunes them), so it is shrunk back once it is nearly empty; it grows again on its own when needed.
    private const int SMALL_PAIR_SET = 1024;

    private void TrimPairSet()
    {
        if (_trimPairSet is null)
            return;
        var (size, count) = _world.DynamicTree.HashSetInfo;
        // At most an eighth full after the shrink, so probing stays short.
        if (size > SMALL_PAIR_SET && count * 8 <= SMALL_PAIR_SET)
            _trimPairSet(SMALL_PAIR_SET);
    }

    /// <summary>
    /// The pair set's own resize (it rehashes every pair), bound to the world's set; null when this Jitter2 build has
    /// no such member, and the set keeps the library's size.
    /// </summary>
    private static Action<int>? PairSetTrimmer(Jitter2.Collision.DynamicTree tree)
    {
        const System.Reflection.BindingFlags INSTANCE = System.Reflection.BindingFlags.Instance
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        var set = typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", INSTANCE)?.GetValue(tree);
        var resize = set?.GetType().GetMethod("Resize", INSTANCE, new[] { typeof(int) });
        if (set is null || resize is null || resize.ReturnType != typeof(void))
            return null;
        return (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), set, resize);
    }

    /// <summary>Moves static shapes to their nodes (needed only where a node moved since the last check).</summary>
    public void SyncTransforms()
    {
        Flush();
        SyncStaticColliders();
    }

    private void SyncStaticColliders()
    {
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var node = c.Node;
            if (node.TransformVersion == c.SyncedVersion)
                continue;
            if (c.TurnFree && OnlyTurned(c, node))
            {
                // Same place, same bounds: the tree needs nothing, and the turn is applied when something looks.
                c.OrientationStale = true;
                c.SyncedVersion = node.TransformVersion;
                continue;
            }
            if (node.LossyScale != c.SyncedScale)
            {
                InvalidateCollider(c);
                i--; // removed from the list
                continue;
            }
            var body = c.StaticBody!;
            if (c.IsTrigger)
            {
                MoveStaticTrigger(c, body, node);
            }
            else
            {
                body.Position = node.Position.ToJ();
                body.Orientation = node.Rotation.ToJ();
            }
            c.SyncedVersion = node.TransformVersion;
        }
        Flush();
    }

    /// <summary>
    /// Places a static trigger's body without the library's position and orientation setters: those re-insert every
    /// shape into the broad-phase tree, and a few dozen spinning coins made that most of a race step. A trigger has no
    /// contacts to discard and no bodies resting on it to wake, so only its shapes' boxes matter: a shape whose box
    /// did not change (turn-free bounds, see <see cref="ColliderConvexShape.UseTurnFreeBounds"/>) keeps its tree
    /// place, any other is updated in the tree.
    /// </summary>
    private void MoveStaticTrigger(Collider c, JRigidBody body, Node node)
    {
        ref var data = ref body.Data;
        data.Position = node.Position.ToJ();
        data.Orientation = node.Rotation.ToJ();
        c.OrientationStale = false;
        RecordPlacement(c, node);
        var tree = _world.DynamicTree;
        var shapes = c.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.CalculateBoundingBox(data.Orientation, data.Position, out var box);
            var held = shape.WorldBoundingBox;
            if (box.Min == held.Min && box.Max == held.Max)
                continue;
            shape.UpdateWorldBoundingBox();
            tree.Update(shape);
        }
    }

    /// <summary>
    /// True when the node can only have turned since the collider was placed: same parent, which has not moved, and
    /// the same local position and scale, so its world position and scale are unchanged.
    /// </summary>
    private static bool OnlyTurned(Collider c, Node node)
    {
        var parent = node.Parent;
        return parent == c.SyncedParent && (parent?.TransformVersion ?? 0) == c.SyncedParentVersion
            && node.LocalPosition == c.SyncedLocalPosition && node.LocalScale == c.SyncedLocalScale;
    }

    private static void RecordPlacement(Collider c, Node node)
    {
        var parent = node.Parent;
        c.SyncedParent = parent;
        c.SyncedParentVersion = parent?.TransformVersion ?? 0;
        c.SyncedLocalPosition = node.LocalPosition;
        c.SyncedLocalScale = node.LocalScale;
    }

    /// <summary>
    /// Brings a turned static trigger's orientation up to date before an exact test against its shapes (overlaps,
    /// casts). Returns true, so that it can sit in a query's filter.
    /// </summary>
    internal static bool EnsureOrientation(Collider c)
    {
        if (c.PoseNeeded is { } poseNeeded)
            CatchUpTurn(c, poseNeeded);
        if (c.OrientationStale && c.StaticBody is { } body)
        {
            c.OrientationStale = false;
            body.Data.Orientation = c.Node.Rotation.ToJ();
        }
        return true;
    }

    // A lazily turned node catches up before its shapes are tested: the turn becomes a stale orientation, as it would
    // have after the step's own check (see SyncStaticColliders).
    private static void CatchUpTurn(Collider c, Action poseNeeded)
    {
        poseNeeded();
        var node = c.Node;
        if (c.StaticBody is null || node.TransformVersion == c.SyncedVersion)
            return;
        if (c.TurnFree && OnlyTurned(c, node))
        {
            c.OrientationStale = true;
            c.SyncedVersion = node.TransformVersion;
        }
        else
        {
            c.OrientationStale = false;
            c.StaticBody.Data.Orientation = node.Rotation.ToJ();
        }
    }

    private void PrepareBodies(float dt)
    {
        var gravityStep = Gravity * dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body is null)
                continue;
            var node = rb.Node;
            if (node.TransformVersion != rb.SyncedVersion && node.LossyScale != rb.SyncedScale)
            {
                RebuildBody(rb); // scaled: the shapes change
            }
            if (rb.IsKinematic)
            {
                PrepareKinematic(rb, dt);
                rb.ClearQueue();
                continue;
            }

            // A dynamic body follows its node when someone placed the node, or asked for a move.
            bool nodeMoved = node.TransformVersion != rb.SyncedVersion;
            if (nodeMoved || rb.HasMovePosition || rb.HasMoveRotation)
            {
                var pivot = rb.HasMovePosition ? rb.MovePositionTarget : node.Position;
                var rotation = rb.HasMoveRotation ? rb.MoveRotationTarget : node.Rotation;
                body.Position = (pivot + Vector3.Transform(rb.ComLocal, rotation)).ToJ();
                body.Orientation = rotation.ToJ();
                if (rb.HasMovePosition || rb.HasMoveRotation)
                    node.SetPositionAndRotation(pivot, rotation);
                rb.SyncedVersion = node.TransformVersion;
                rb.HasMovePosition = rb.HasMoveRotation = false;
            }

            bool wake = rb.HasQueued;
            // The solver puts a body to sleep once it has moved too little for a while, even one just let go in the
            // air (the steps it spent held still count): with nothing under it, it must fall.
            if (!wake && rb.UseGravity && !body.IsActive && body.Contacts.Count == 0)
            {
                body.SetActivationState(true);
                wake = true;
            }
            if (rb.HasQueued)
            {
                var dv = (rb.QueuedForce / rb.Mass + rb.QueuedAcceleration) * dt + rb.QueuedVelocityChange;
                var angularImpulse = (rb.QueuedTorque * dt + rb.QueuedAngularImpulse).ToJ();
                var dw = JVector.Transform(angularImpulse, body.Data.InverseInertiaWorld).ToV()
                    + rb.QueuedAngularAcceleration * dt + rb.QueuedAngularVelocityChange;
                rb.ClearQueue();
                if (dv != Vector3.Zero)
                    body.Velocity = (body.Velocity.ToV() + dv).ToJ();
                if (dw != Vector3.Zero)
                    body.AngularVelocity = (body.AngularVelocity.ToV() + dw).ToJ();
                body.SetActivationState(true);
            }
            if (rb.UseGravity && (body.IsActive || wake) && gravityStep != Vector3.Zero)
                body.Velocity = (body.Velocity.ToV() + gravityStep).ToJ();

            var w = body.AngularVelocity.ToV();
            float max = rb.MaxAngularVelocity;
            if (w.LengthSquared() > max * max)
                body.AngularVelocity = (w * (max / w.Length())).ToJ();

            if (rb.DampingStep != dt || rb.DampingDrag != rb.Drag || rb.DampingAngularDrag != rb.AngularDrag)
            {
                // The solver damps per step; the body's drag is per second.
                body.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
                rb.DampingStep = dt;
                rb.DampingDrag = rb.Drag;
                rb.DampingAngularDrag = rb.AngularDrag;
            }
            rb.PreStepVelocity = body.Velocity.ToV();
        }
    }

    private void PrepareKinematic(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        var node = rb.Node;
        bool nodeMoved = node.TransformVersion != rb.SyncedVersion;
        rb.PreStepVelocity = Vector3.Zero;
        if (!nodeMoved && !rb.HasMovePosition && !rb.HasMoveRotation)
            return;
        var pivot = rb.HasMovePosition ? rb.MovePositionTarget : node.Position;
        var rotation = rb.HasMoveRotation ? rb.MoveRotationTarget : node.Rotation;
        bool requested = rb.HasMovePosition || rb.HasMoveRotation;
        rb.HasMovePosition = rb.HasMoveRotation = false;

        var targetCom = pivot + Vector3.Transform(rb.ComLocal, rotation);
        var currentCom = body.Position.ToV();
        if (!requested && Vector3.DistanceSquared(targetCom, currentCom) > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            body.Position = targetCom.ToJ();
            body.Orientation = rotation.ToJ();
            rb.SyncedVersion = node.TransformVersion;
            return;
        }
        rb.SyncedVersion = node.TransformVersion;

        // Carry the body there over the step, so the solver sees it sweep through rather than appear.
        var velocity = (targetCom - currentCom) / dt;
        var delta = rotation * Quaternion.Inverse(body.Orientation.ToQ());
        if (delta.W < 0)
            delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        var angular = sinHalf > 1e-7f ? axis / sinHalf * (2f * MathF.Atan2(sinHalf, delta.W) / dt) : Vector3.Zero;
        body.Velocity = velocity.ToJ();
        body.AngularVelocity = angular.ToJ();
        rb.PreStepVelocity = velocity;
        rb.KinematicMoving = true;
        rb.KinematicPlacesNode = requested;
        rb.KinematicTargetPosition = pivot;
        rb.KinematicTargetRotation = rotation;
    }

    private void FinishBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body is null)
                continue;
            var node = rb.Node;
            if (rb.KinematicMoving)
            {
                // A kinematic body must not drift on: stop it. A requested move also places the node exactly where
                // it was sent; a body that followed its node leaves the node alone (a moving parent may have carried
                // the node on since, and the body follows that next step).
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                rb.KinematicMoving = false;
                if (rb.KinematicPlacesNode)
                {
                    node.SetPositionAndRotation(rb.KinematicTargetPosition, rb.KinematicTargetRotation);
                    rb.SyncedVersion = node.TransformVersion;
                }
            }
            else if (!rb.IsKinematic && body.IsActive)
            {
                var rotation = body.Orientation.ToQ();
                var pivot = body.Position.ToV() - Vector3.Transform(rb.ComLocal, rotation);
                node.SetPositionAndRotation(pivot, rotation);
                rb.SyncedVersion = node.TransformVersion;
            }
        }
    }
}
