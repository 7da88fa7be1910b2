using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Game.Track;

namespace Veloria.Game.Racers;

/// <summary>
/// A chequered pennant hanging from the crossbar of a car's or boat's mast, swinging back as the racer speeds up and
/// forward as it brakes, jumps and lands. The swing is physical: a light body hangs on a hinge from a mount that
/// follows the crossbar, kept apart from the racer's own body so that it never pushes the racer; the cloth drawn on
/// the mast takes that body's swing. When the racer changes vehicle the pennant is switched off with the vehicle, and
/// the joint reset hangs it at rest again. Outside a racer (vehicle icons, shop previews) it hangs still.
/// </summary>
public sealed class Pennant : Component
{
    /// <summary>Mass of the swinging body (only the pennant feels it).</summary>
    public const float MASS = 0.05f;

    /// <summary>The swing's limit either way, in degrees from hanging straight down.</summary>
    public const float MAX_SWING = 75f;

    /// <summary>The cloth: turned each frame as the swinging body is turned on its mount.</summary>
    public Node? cloth;

    /// <summary>Where the cloth's weight sits, below the crossbar (in the crossbar's space).</summary>
    public Vector3 clothCentre = new(0f, -0.12f, 0.15f);

    private Node? _rig;
    private Rigidbody? _mount;
    private Node? _swing;

    /// <summary>The swinging body's node (under its mount, away from the racer), or null outside a racer.</summary>
    public Node? Swing => _swing;

    protected override void Start()
    {
        if (GetComponentInParent<AgentMovement>() is not { } racer || racer.Node.Parent is not { } holder)
            return;
        _rig = new Node("Pennant Mount") { Position = Node.Position, Rotation = Node.Rotation };
        _mount = _rig.AddComponent<Rigidbody>();
        _mount.IsKinematic = true;
        _mount.UseGravity = false;
        _swing = new Node("Pennant Swing");
        var body = _swing.AddComponent<Rigidbody>();
        body.Mass = MASS;
        body.Drag = 0f;
        body.AngularDrag = 1.5f;
        body.CenterOfMass = clothCentre;
        var hinge = _swing.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitZ;
        hinge.ConnectedBody = _mount;
        hinge.UseLimits = true;
        hinge.MinAngle = -MAX_SWING;
        hinge.MaxAngle = MAX_SWING;
        _swing.AddComponent<TransformRepeater>();
        _swing.SetParent(_rig, false);
        // Beside the racer in the level, so it goes with the level; the mount is registered before the swing.
        _rig.SetParent(holder, worldPositionStays: true);
    }

    // The mount is carried to the crossbar over each step; the racer never feels it (a carried body gives way to
    // nothing).
    protected override void FixedUpdate()
    {
        if (_mount is null)
            return;
        _mount.MovePosition(Node.Position);
        _mount.MoveRotation(Node.Rotation);
    }

    protected override void LateUpdate()
    {
        if (_swing is not null && cloth is not null)
            cloth.LocalRotation = _swing.LocalRotation;
    }

    protected override void OnEnable()
    {
        if (_rig is null || !Node.IsAlive(_rig))
            return;
        _rig.Position = Node.Position;
        _rig.Rotation = Node.Rotation;
        _rig.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (_rig is not null && Node.IsAlive(_rig))
            _rig.SetActive(false);
        if (cloth is not null)
            cloth.LocalRotation = Quaternion.Identity;
    }

    protected override void OnDestroy()
    {
        if (_rig is not null && Node.IsAlive(_rig))
            Destroy(_rig);
    }
}
