using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Engine.Physics;

/// <summary>
/// Holds its node's <see cref="Rigidbody"/> to another body (or to the world) at one point, free to turn about one
/// axis: a door, a swinging sign, a flag on a pole. The joint is made from the poses the two bodies have when it is
/// built (before the first physics step after it is enabled); setting <see cref="Axis"/> — even to its own value —
/// builds it again from the poses of that moment, so a body put back in place is held there. Needs a
/// <see cref="Rigidbody"/> on the same node; without one it holds nothing.
/// </summary>
public sealed class HingeJoint : Component
{
    private Vector3 _axis = Vector3.UnitX;
    private Vector3 _anchor;
    private Rigidbody? _connectedBody;

    internal PhysicsWorld? World;
    internal Jitter2.Dynamics.Constraints.HingeJoint? Built;
    internal Jitter2.Dynamics.RigidBody? BuiltBody1;
    internal Jitter2.Dynamics.RigidBody? BuiltBody2;
    internal bool Dirty = true;

    /// <summary>The point it turns about, in the node's own space. Default the node's origin.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Dirty = true;
        }
    }

    /// <summary>The axis it turns about, in the node's own space (need not be of unit length; zero is refused). Default +X.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            if (!(value.LengthSquared() > 0f) || !float.IsFinite(value.LengthSquared()))
                throw new ArgumentException($"A hinge axis needs a direction, not {value}", nameof(value));
            _axis = value;
            Dirty = true;
        }
    }

    /// <summary>
    /// The body it is held to. When null, the nearest body above the node in the hierarchy (the vehicle a flag is
    /// mounted on), or the world when there is none.
    /// </summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Dirty = true;
        }
    }

    /// <summary>Whether <see cref="MinAngle"/> and <see cref="MaxAngle"/> bound the turn. Default false (turns freely).</summary>
    public bool UseLimits { get; set; }

    /// <summary>Least angle, degrees from the pose the joint was built at (−180 … 0). Default −90.</summary>
    public float MinAngle { get; set; } = -90f;

    /// <summary>Greatest angle, degrees from the pose the joint was built at (0 … 180). Default 90.</summary>
    public float MaxAngle { get; set; } = 90f;

    /// <summary>True while the physics library holds the joint (it is built before a step, once both bodies are).</summary>
    public bool IsBuilt => Built is not null;

    /// <summary>How many times it was built: once when first enabled, and again after each re-anchoring.</summary>
    public int BuildCount { get; internal set; }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        Dirty = true;
        EngineRuntime.CurrentOrNull?.Physics.AddJoint(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => World?.RemoveJoint(this);
}
