using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using Veloria.Engine.Core;

namespace Veloria.Engine.Physics;

/// <summary>
/// Puts its node under physics: the colliders on the node and below it (up to another rigid body) move with it as
/// one compound body centred on their centre of mass. After each physics step the body writes its pose back to the
/// node; setting the node's position or rotation yourself teleports the body (a kinematic body is instead carried
/// there over the step, so that it pushes rather than overlaps what it meets, unless the jump exceeds
/// <see cref="PhysicsWorld.KinematicTeleportDistance"/>).
/// Forces and velocity changes are queued and applied just before the next step, so read-backs of
/// <see cref="Velocity"/> show them only after that step. Main thread only.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = 7f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetectionMode;
    private Vector3 _customCenterOfMass;
    private bool _hasCustomCenterOfMass;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // ----- State owned by PhysicsWorld -----
    internal PhysicsWorld? World;
    internal JRigidBody? Body;
    internal bool Registered;
    internal bool ShapesDirty;
    internal int Index;
    internal readonly List<Collider> Colliders = new();
    internal Vector3 ComLocal;
    internal int SyncedVersion;
    internal Vector3 SyncedScale;
    internal Vector3 PreStepVelocity;
    internal float DampingStep = -1f;
    internal float DampingDrag = -1f;
    internal float DampingAngularDrag = -1f;
    internal bool KinematicMoving;
    internal bool KinematicPlacesNode;
    internal Vector3 KinematicTargetPosition;
    internal Quaternion KinematicTargetRotation;

    // Queued for the next step.
    internal Vector3 QueuedForce;
    internal Vector3 QueuedAcceleration;
    internal Vector3 QueuedVelocityChange;
    internal Vector3 QueuedTorque;
    internal Vector3 QueuedAngularAcceleration;
    internal Vector3 QueuedAngularImpulse;
    internal Vector3 QueuedAngularVelocityChange;
    internal bool HasQueued;
    internal bool HasMovePosition;
    internal bool HasMoveRotation;
    internal Vector3 MovePositionTarget;
    internal Quaternion MoveRotationTarget;

    /// <summary>Mass in kilograms, more than 0. Default 1.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite");
            _mass = value;
            World?.MarkBodyDirty(this);
        }
    }

    /// <summary>Linear drag per second (0 = none, the default); the velocity loses drag·dt of itself each step.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    /// <summary>Angular drag per second, default 0.05.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    /// <summary>The angular speed is clamped to this many radians per second before each step. Default 7.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = MathF.Max(0f, value);
    }

    /// <summary>
    /// A kinematic body ignores forces, gravity and contacts and is moved only by <see cref="MovePosition"/>,
    /// <see cref="MoveRotation"/> or its node; it still pushes dynamic bodies and enters triggers. Switching either
    /// way stops the body.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            ClearQueue();
            KinematicMoving = false;
            if (Body is not null)
                PhysicsWorld.ApplyMotion(this);
        }
    }

    /// <summary>Whether <see cref="Physics.Gravity"/> pulls this body. Default true. Takes effect from the next step.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (value && !_useGravity && Body is not null && !_isKinematic)
                Body.SetActivationState(true); // a body asleep in mid-air must start to fall
            _useGravity = value;
        }
    }

    /// <summary>World axes the body may not move along or turn about. Explicit position writes are not restricted.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value & RigidbodyConstraints.FreezeAll;
            if (Body is not null)
                PhysicsWorld.ApplyMotion(this);
        }
    }

    /// <summary>Continuous modes sweep the body within each step against thin geometry (costs more).</summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            if (Body is not null)
                Body.EnableCcd = value != CollisionDetectionMode.Discrete;
        }
    }

    /// <summary>Linear velocity in world units per second. Ignored (kept but not applied) on a kinematic body.</summary>
    public Vector3 Velocity
    {
        get => Body is not null && !_isKinematic ? Body.Velocity.ToV() : _velocity;
        set
        {
            if (Body is not null && !_isKinematic)
                Body.Velocity = value.ToJ();
            else
                _velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null && !_isKinematic ? Body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (Body is not null && !_isKinematic)
                Body.AngularVelocity = value.ToJ();
            else
                _angularVelocity = value;
        }
    }

    /// <summary>
    /// Centre of mass relative to the node's origin, in the node's rotated frame. Computed from the solid colliders
    /// (unit density) unless set; <see cref="ResetCenterOfMass"/> goes back to the computed one.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            World?.Flush();
            return Body is not null ? ComLocal : _customCenterOfMass;
        }
        set
        {
            _customCenterOfMass = value;
            _hasCustomCenterOfMass = true;
            World?.MarkBodyDirty(this);
        }
    }

    /// <summary>
    /// Goes back to the centre of mass worked out from the colliders (after a custom <see cref="CenterOfMass"/>).
    /// </summary>
    public void ResetCenterOfMass()
    {
        _hasCustomCenterOfMass = false;
        World?.MarkBodyDirty(this);
    }

    internal bool HasCustomCenterOfMass => _hasCustomCenterOfMass;

    internal Vector3 CustomCenterOfMass => _customCenterOfMass;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            var com = CenterOfMass;
            return Node.Position + Vector3.Transform(com, Node.Rotation);
        }
    }

    /// <summary>The node's world rotation (setting it teleports the body at the next step).</summary>
    public Quaternion Rotation
    {
        get => Node.Rotation;
        set => Node.Rotation = value;
    }

    /// <summary>True while the body rests and the solver skips it (or while it is not in the world).</summary>
    public bool IsSleeping() => Body is null || !Body.IsActive;

    /// <summary>Wakes the body at the start of the next step.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Puts the body to sleep at the start of the next step (it wakes on contact or force).</summary>
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Velocity of the body at a world point, including its spin.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Velocity at a point given in the node's local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Node.TransformPoint(localPoint));

    /// <summary>
    /// Moves the body to <paramref name="position"/> (the node's world position) during the next step. A kinematic
    /// body travels there with the velocity that covers the distance in one step, pushing what it meets; a dynamic
    /// body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        MovePositionTarget = position;
        HasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        MoveRotationTarget = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
    }

    internal void ClearQueue()
    {
        QueuedForce = QueuedAcceleration = QueuedVelocityChange = Vector3.Zero;
        QueuedTorque = QueuedAngularAcceleration = QueuedAngularImpulse = QueuedAngularVelocityChange = Vector3.Zero;
        HasQueued = false;
    }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <inheritdoc/>
    protected internal override void OnEnable() => EngineRuntime.CurrentOrNull?.Physics.AddBody(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World?.RemoveBody(this);
}
