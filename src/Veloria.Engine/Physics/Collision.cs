using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Engine.Physics;

/// <summary>
/// Describes a contact between two colliders to <c>OnCollisionEnter/Stay/Exit</c>, from the receiving side. The
/// engine reuses these objects: read what you need inside the callback and keep copies, not the object.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] _contacts = new ContactPoint[128];
    private int _contactCount;

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The rigid body of the other collider, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The other collider's node.</summary>
    public Node Node => Collider.Node;

    /// <summary>Same as <see cref="Node"/>.</summary>
    public Node Transform => Collider.Node;

    /// <summary>The collider of the receiving side that touches <see cref="Collider"/>.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The contact points of this step (empty in <c>OnCollisionExit</c>).</summary>
    public ReadOnlySpan<ContactPoint> Contacts => new(_contacts, 0, _contactCount);

    /// <summary>Number of contact points of this step.</summary>
    public int ContactCount => _contactCount;

    /// <summary>The <paramref name="index"/>-th contact point (0 ≤ index &lt; <see cref="ContactCount"/>).</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_contactCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, "No such contact");
        return _contacts[index];
    }

    /// <summary>Copies the contacts into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetContacts(Span<ContactPoint> destination)
    {
        int n = Math.Min(destination.Length, _contactCount);
        new ReadOnlySpan<ContactPoint>(_contacts, 0, n).CopyTo(destination);
        return n;
    }

    /// <summary>
    /// Velocity of the other body relative to this one, taken before the step resolved the contact (so a ball that
    /// lands on the ground reports its approach speed, pointing up).
    /// </summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total impulse the solver applied to the receiving side in the last step, in newton-seconds.</summary>
    public Vector3 Impulse { get; private set; }

    internal void Begin(Collider thisCollider, Collider other, Rigidbody? otherBody, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        Impulse = Vector3.Zero;
        _contactCount = 0;
    }

    internal void AddContact(in ContactPoint contact, Vector3 impulse)
    {
        if (_contactCount == _contacts.Length)
            Array.Resize(ref _contacts, _contacts.Length * 2);
        _contacts[_contactCount++] = contact;
        Impulse += impulse;
    }
}
