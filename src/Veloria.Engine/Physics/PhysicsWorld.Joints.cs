/*
 * Keeps the world's hinge joints and turns each into a solver constraint. AddJoint only lists the
 * joint; SyncJoints, which Step runs after PrepareBodies and before the solver, builds the
 * constraint and rebuilds it when a body or setting changed. DropJoint clears the built state,
 * both for a rebuild and for RemoveJoint.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Veloria.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<HingeJoint> _joints = new();

    /// <summary>Number of hinge joints the world holds now.</summary>
    public int JointCount
    {
        get
        {
            // Joints still waiting for a body or for the next step are listed but not counted.
            int n = 0;
            for (int i = 0; i < _joints.Count; i++)
                if (_joints[i].IsBuilt)
                    n++;
            return n;
        }
    }

    internal void AddJoint(HingeJoint joint)
    {
        if (joint.World == this)
            return;
        joint.World = this;
        _joints.Add(joint);
    }

    internal void RemoveJoint(HingeJoint joint)
    {
        if (joint.World != this)
            return;
        // Drop first: once off the list, SyncJoints no longer visits the joint.
        DropJoint(joint);
        _joints.Remove(joint);
        joint.World = null;
    }

    // Builds the joints that are new, re-anchored, or whose bodies were rebuilt, from the poses the bodies have now
    // (after the nodes placed this frame were carried over to them).
    private void SyncJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            var own = joint.Node.GetComponent<Rigidbody>();
            var body1 = own is { Registered: true } && own.World == this ? own.Body : null;
            var other = joint.ConnectedBody ?? BodyAbove(joint.Node);
            // No body above means hinging to the world's NullBody; a body that is found but not
            // registered here gives null, which means wait.
            JRigidBody? body2 = other is null ? _world.NullBody : other.Registered && other.World == this ? other.Body : null;
            if (joint.Built is not null && !joint.Dirty && joint.BuiltBody1 == body1 && joint.BuiltBody2 == body2)
                continue;
            // Dropped before the null check, so a joint that lost a body keeps no constraint; with
            // Built null, the next step tries again.
            DropJoint(joint);
            if (body1 is null || body2 is null || body1 == body2)
                continue;
            var node = joint.Node;
            var anchor = node.TransformPoint(joint.Anchor);
            var axis = Vector3.Normalize(node.TransformDirection(joint.Axis));
            // The clamps keep angle 0, the pose at build time, inside the range: limits of 20 and
            // 270 become 0 and 180.
            var limit = joint.UseLimits
                ? AngularLimit.FromDegree(Math.Clamp(joint.MinAngle, -180f, 0f), Math.Clamp(joint.MaxAngle, 0f, 180f))
                : AngularLimit.Full;
            joint.Built = new Jitter2.Dynamics.Constraints.HingeJoint(_world, body1, body2, anchor.ToJ(), axis.ToJ(), limit, JointDrive.None);
            joint.BuiltBody1 = body1;
            joint.BuiltBody2 = body2;
            joint.Dirty = false;
            joint.BuildCount++;
            body1.SetActivationState(true);
        }
    }

    private static Rigidbody? BodyAbove(Core.Node node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n.GetComponent<Rigidbody>() is { } rb)
                return rb;
        return null;
    }

    private void DropJoint(HingeJoint joint)
    {
        if (joint.Built is { } built && IsLive(joint.BuiltBody1) && IsLive(joint.BuiltBody2))
            built.Remove(); // a removed body has already taken its constraints with it
        joint.Built = null;
        joint.BuiltBody1 = joint.BuiltBody2 = null;
    }

    /// <summary>
    /// The Tag must lead to a Rigidbody that still points back to this body; one replaced in a
    /// rebuild fails that test.
    /// </summary>
    private bool IsLive(JRigidBody? body) =>
        body is not null && (body == _world.NullBody || body.Tag is Rigidbody rb && rb.Body == body && rb.World == this);
}
