using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Game.Racers;

namespace Veloria.Game.Track;

/// <summary>How track objects recognise a racer in a contact: the collider's object, or the body it belongs to, carries an <see cref="AgentMovement"/>.</summary>
public static class TrackContact
{
    public static AgentMovement? Racer(Collider? other)
    {
        if (other is null || !Component.IsAlive(other))
            return null;
        return other.Node.GetComponent<AgentMovement>() ?? other.AttachedRigidbody?.Node.GetComponent<AgentMovement>();
    }

    public static AgentMovement? Racer(Collision collision) =>
        collision.Node.GetComponent<AgentMovement>() ?? collision.Rigidbody?.Node.GetComponent<AgentMovement>();

    /// <summary>Burns a racer in lava for one physics step: <paramref name="damagePerSecond"/> × the step length.</summary>
    public static void Burn(AgentMovement racer, System.Numerics.Vector3 hitPoint, float damagePerSecond)
    {
        if (racer.Health is not { } health)
            return;
        health.ApplyDamage(new DamageInfo(hitPoint, damagePerSecond * Veloria.Engine.Time.FixedDeltaTime, DamageType.Lava));
    }
}
