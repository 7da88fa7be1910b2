using System.Numerics;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Physics;

public sealed partial class Rigidbody
{
    /// <summary>
    /// Pushes the body's centre of mass. Force and Acceleration act over the next step (Δv = F·dt/m, a·dt); Impulse
    /// and VelocityChange act at once at the next step (Δv = J/m, v). Ignored by kinematic and disabled bodies.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!AcceptsForces() || !IsFinite(force))
            return;
        switch (mode)
        {
            case ForceMode.Force:
                QueuedForce += force;
                break;
            case ForceMode.Acceleration:
                QueuedAcceleration += force;
                break;
            case ForceMode.Impulse:
                QueuedVelocityChange += force / Mass;
                break;
            case ForceMode.VelocityChange:
                QueuedVelocityChange += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        HasQueued = true;
    }

    /// <summary><see cref="AddForce(Vector3, ForceMode)"/> with the force's three components.</summary>
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary><see cref="AddForce(Vector3, ForceMode)"/> with the force given in the node's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Node.Rotation), mode);

    /// <summary>
    /// Turns the body. Force: Δω = I⁻¹·τ·dt; Impulse: Δω = I⁻¹·τ (I in world axes, with locked axes removed);
    /// Acceleration: Δω = τ·dt; VelocityChange: Δω = τ.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!AcceptsForces() || !IsFinite(torque))
            return;
        switch (mode)
        {
            case ForceMode.Force:
                QueuedTorque += torque;
                break;
            case ForceMode.Acceleration:
                QueuedAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                QueuedAngularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                QueuedAngularVelocityChange += torque;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        HasQueued = true;
    }

    /// <summary><see cref="AddTorque(Vector3, ForceMode)"/> with the torque's three components.</summary>
    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary><see cref="AddTorque(Vector3, ForceMode)"/> with the torque given in the node's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Node.Rotation), mode);

    /// <summary>A force at a world point: the force itself plus the torque (point − centre of mass) × force.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!AcceptsForces() || !IsFinite(force) || !IsFinite(position))
            return;
        AddForce(force, mode);
        var torque = Vector3.Cross(position - WorldCenterOfMass, force);
        // For the mass-independent modes the torque is still the moment of the force, turned into a spin through the
        // inertia, so that a push at the rim of a wheel turns it the way a real push would.
        switch (mode)
        {
            case ForceMode.Acceleration:
                QueuedTorque += torque * Mass;
                break;
            case ForceMode.VelocityChange:
                QueuedAngularImpulse += torque * Mass;
                break;
            default:
                AddTorque(torque, mode);
                break;
        }
    }

    /// <summary>
    /// Pushes the body away from an explosion. The strength falls off linearly from <paramref name="explosionForce"/>
    /// at the centre to 0 at <paramref name="explosionRadius"/>, measured to the nearest point of the body's collider
    /// bounds (a radius of 0 means full strength at any distance); a body beyond the radius is untouched. The force
    /// acts at the centre of mass along the line from the centre, which <paramref name="upwardsModifier"/> lowers,
    /// so a positive modifier throws the body upward.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!AcceptsForces())
            return;
        var com = WorldCenterOfMass;
        var closest = ColliderBoundsClosestPoint(explosionPosition, com);
        float distance = Vector3.Distance(closest, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius)
            return;
        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var center = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var direction = com - center;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    private Vector3 ColliderBoundsClosestPoint(Vector3 point, Vector3 fallback)
    {
        World?.Flush();
        bool any = false;
        Bounds all = default;
        foreach (var c in Colliders)
        {
            var b = c.Bounds;
            if (!any)
                all = b;
            else
                all.Encapsulate(b);
            any = true;
        }
        return any ? Vector3.Clamp(point, all.Min, all.Max) : fallback;
    }

    private bool AcceptsForces() => !IsKinematic && Registered;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
