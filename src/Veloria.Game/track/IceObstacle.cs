using Veloria.Engine.Core;
using Veloria.Engine.Physics;

namespace Veloria.Game.Track;

/// <summary>A block of ice on the road: the racer that touches it is frozen for a moment, and the block shatters.</summary>
public sealed class IceObstacle : Component
{
    public string? _vfx = TrackTemplates.ICE_EFFECT;

    private bool _used;

    protected override void Start() => TrackEffects.Prepare(_vfx, Node.Parent, TrackEffects.KEPT);

    protected override void OnTriggerEnter(Collider other)
    {
        if (_used || TrackContact.Racer(other) is not { } racer)
            return;
        _used = true;
        TrackEffects.Play(_vfx, Node.Position, Node.Parent);
        Destroy(Node);
        racer.FreezeAgent();
    }
}
