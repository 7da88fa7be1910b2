/*
 * Turns its node by a fixed angle each physics step, and the other way for a moment after a
 * collision where road lies close behind the contact. OnCollisionEnter decides on the reversal and
 * arms _reverseLeft; FixedUpdate reads that timer to choose the direction, while Update runs it
 * down in frame time and restores _move at the end.
 */
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;

namespace Veloria.Game.Track;

/// <summary>
/// A turning obstacle (a windmill's sweeping arms). When an arm catches something that stands on the road it
/// turns back for a moment and shoves it on along the road.
/// </summary>
public sealed class RotateObject : Component
{
    public const float REVERSE_TIME = 0.2f;
    public const float CHECK_DISTANCE = 2f;
    public const float PUSH = 5f;

    /// <summary>Degrees per physics step about the local forward axis.</summary>
    public float rotateSpeed = 2f;

    public bool _move = true;

    public Node? _contactTransform;

    private float _reverseLeft;
    private Rigidbody? _body;

    public bool IsReversing => _reverseLeft > 0f;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        // The countdown outranks _move: an OnCollisionExit during the reversal sets _move at once,
        // yet the arms keep turning back until the time is up.
        if (_reverseLeft > 0f)
        {
            Turn(-rotateSpeed);
            return;
        }
        if (_move)
            Turn(rotateSpeed);
        if (_contactTransform is null && !_move)
            _move = true;
    }

    protected override void Update()
    {
        if (_reverseLeft <= 0f)
            return;
        _reverseLeft -= Time.DeltaTime;
        if (_reverseLeft <= 0f)
        {
            _reverseLeft = 0f;
            _move = true;
        }
    }

    private void Turn(float degrees)
    {
        // Multiplied on the right, the step turns about the node's own Z axis, however the node is
        // tilted.
        var rotation = Node.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.DEG2RAD);
        if (_body is not null)
            _body.MoveRotation(rotation);
        else
            Node.Rotation = rotation;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.IsTrigger)
            return;
        _contactTransform = collision.Node;
        if (collision.ContactCount == 0)
            return;
        var contact = collision.GetContact(0);
        // Without road within CHECK_DISTANCE against the contact normal, the arms turn on and
        // nothing is pushed.
        if (!Physics.Raycast(contact.Point, -contact.Normal, out _, CHECK_DISTANCE, 1 << LayerMask.ROAD, QueryTriggerInteraction.Ignore))
            return;
        _move = false;
        _reverseLeft = REVERSE_TIME;
        // Road distance grows toward −x, so this impulse drives the body forward.
        if (collision.Rigidbody is { IsKinematic: false } other)
            other.AddForce(new Vector3(-PUSH, 0f, 0f), ForceMode.Impulse);
    }

    protected override void OnCollisionExit(Collision collision) => _move = true;
}
