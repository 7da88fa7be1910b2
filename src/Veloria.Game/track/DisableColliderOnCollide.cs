using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;

namespace Veloria.Game.Track;

/// <summary>An object hanging in the air over the road (a floating barrel): the first thing to hit it drops it; the player's racer knocks it off the road.</summary>
public sealed class DisableColliderOnCollide : Component
{
    public const float LIFETIME_AFTER_HIT = 5f;

    private Collider? _collider;
    private Rigidbody? _rigidbody;
    private bool _hitByPlayer;

    protected override void Awake()
    {
        _collider = GetComponent<Collider>();
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody is not null)
            _rigidbody.UseGravity = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_rigidbody is not null)
            _rigidbody.UseGravity = true;
        if (_hitByPlayer || (collision.Node.Tag != "Player" && collision.Rigidbody?.Node.Tag != "Player"))
            return;
        _hitByPlayer = true;
        _rigidbody?.AddForce(Vector3.UnitY * 0.1f, ForceMode.Impulse);
        if (_collider is not null)
            _collider.Enabled = false;
        Destroy(Node, LIFETIME_AFTER_HIT);
    }
}
