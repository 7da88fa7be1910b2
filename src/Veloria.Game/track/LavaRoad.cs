using Veloria.Engine.Core;
using Veloria.Engine.Physics;

namespace Veloria.Game.Track;

/// <summary>A strip of lava lying on the road: it burns a racer for as long as it touches it, per second of contact.</summary>
public sealed class LavaRoad : Component
{
    public float _damagePerSecond = 1f;

    protected override void OnTriggerStay(Collider other)
    {
        if (TrackContact.Racer(other) is { } racer)
            TrackContact.Burn(racer, other.ClosestPointOnBounds(racer.Node.Position), _damagePerSecond);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (TrackContact.Racer(collision) is { } racer && collision.ContactCount > 0)
            TrackContact.Burn(racer, collision.GetContact(0).Point, _damagePerSecond);
    }
}
