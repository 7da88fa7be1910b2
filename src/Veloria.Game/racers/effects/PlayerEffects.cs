using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Racers;

/// <summary>
/// The racer-level effects: the puff of a vehicle change, the explosion of a death, and the ice burst a freeze ends
/// with — made with the racer, beside it on the road, and shown again at every thaw instead of built then.
/// </summary>
public sealed class PlayerEffects : Component
{
    public ParticleSystem? changeEffect;
    public ParticleSystem? explotionEffect;

    private IceBurst? _iceBurst;

    protected override void Start()
    {
        var templates = EngineRuntime.Current.Templates;
        if (_iceBurst is not null || !templates.Has(RacerPresentation.ICE_BURST_TEMPLATE))
            return;
        // Beside the racer (under its road), not under it: the burst stays where the freeze ended.
        var node = templates.Instantiate(RacerPresentation.ICE_BURST_TEMPLATE, Node.Parent);
        _iceBurst = node.GetComponent<IceBurst>();
        if (_iceBurst is null)
            Destroy(node);
        else
            _iceBurst.Keep();
    }

    protected override void OnDestroy()
    {
        if (IsAlive(_iceBurst))
            Destroy(_iceBurst!.Node);
    }

    /// <summary>Bursts the racer's kept ice at a place; false without one, or while it still shows the last burst.</summary>
    public bool PlayIceBurst(Vector3 position, Quaternion rotation) =>
        IsAlive(_iceBurst) && _iceBurst!.Replay(position, rotation);

    /// <summary>Plays the vehicle-change puff (restarted when one is still running).</summary>
    public void PlayChangeVFX() => Restart(changeEffect);

    /// <summary>Moves the explosion to a world position and plays it.</summary>
    public void PlayExplotionEffectOnPosition(Vector3 position)
    {
        if (!Component.IsAlive(explotionEffect))
            return;
        explotionEffect!.Node.Position = position;
        Restart(explotionEffect);
    }

    private static void Restart(ParticleSystem? ps)
    {
        if (!Component.IsAlive(ps))
            return;
        ps!.Stop();
        ps.Play();
    }

    /// <summary>Adds the effects to a racer root; the particle nodes go under its "Effects" slot when it has one.</summary>
    public static PlayerEffects AddTo(Node racer)
    {
        ArgumentNullException.ThrowIfNull(racer);
        var slot = racer.Find("Effects") ?? racer;
        var effects = racer.GetComponent<PlayerEffects>() ?? racer.AddComponent<PlayerEffects>();
        effects.changeEffect = DesignParticles.ChangePuff(Vector3.Zero, slot);
        effects.explotionEffect = DesignParticles.Explosion(Vector3.Zero, slot);
        return effects;
    }
}
