using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Racers;

/// <summary>The racer-level effects: the puff of a vehicle change and the explosion of a death.</summary>
public sealed class PlayerEffects : Component
{
    public ParticleSystem? changeEffect;
    public ParticleSystem? explotionEffect;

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
