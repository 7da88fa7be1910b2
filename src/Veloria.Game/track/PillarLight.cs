using Veloria.Engine.Core;
using Veloria.Engine.Physics;

namespace Veloria.Game.Track;

/// <summary>A pillar of light across the road: a racer driving through it bursts it into sparks.</summary>
public sealed class PillarLight : Component
{
    public string? _hit = TrackTemplates.PILLAR_EFFECT;

    protected override void Start() => TrackEffects.Prepare(_hit, Node.Parent, TrackEffects.KEPT);

    protected override void OnTriggerEnter(Collider other)
    {
        if (TrackContact.Racer(other) is null)
            return;
        TrackEffects.Play(_hit, other.Node.Position, Node.Parent);
        Node.SetActive(false);
    }
}
