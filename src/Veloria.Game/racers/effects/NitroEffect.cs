/*
 * Switches a group of particle systems on and off together, with IsOn recording the last request,
 * not whether particles are still visible.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Racers;

/// <summary>The nitro burst look of a design: jets that emit while a nitro boost runs.</summary>
public sealed class NitroEffect : Component
{
    public Node? _container;

    public ParticleSystem[] _effects = Array.Empty<ParticleSystem>();

    public bool IsOn { get; private set; }

    /// <summary>
    /// Reaches only effects assigned before waking; later ones keep their own state until Play or
    /// Stop.
    /// </summary>
    protected override void Awake() => Stop();

    public void Play()
    {
        IsOn = true;
        foreach (var effect in _effects)
        {
            if (Component.IsAlive(effect))
                effect.Play(withChildren: true);
        }
    }

    public void Stop()
    {
        IsOn = false;
        foreach (var effect in _effects)
        {
            // Dead entries are skipped so the remaining jets still stop.
            if (Component.IsAlive(effect))
                effect.Stop(withChildren: true);
        }
    }
}
