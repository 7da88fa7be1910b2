using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Track;

/// <summary>
/// The pick-up sparkles of the coins under one node. A sparkle that has finished (it plays a short burst whose
/// particles die within a second) is not destroyed but kept, and a later coin plays it again where that coin is,
/// cleared first, exactly as a new one would start. A race picks up a coin every few frames: building a sparkle for
/// each of them, and destroying it two seconds later, was most of what a race allocated.
/// </summary>
public sealed class CoinPickUpEffects : Component
{
    /// <summary>
    /// Game seconds an effect shows at most, as the coin's effect did when it was destroyed after them: one without
    /// particles is destroyed then, one still playing (a looping one) is stopped and cleared.
    /// </summary>
    public const float LIFETIME = 2f;

    private readonly List<Entry> _effects = new();

    private struct Entry
    {
        public string Template;
        public Node Node;
        public ParticleSystem Particles;
        public ParticleSystem[] AllParticles;
        public float StartedAt;
    }

    /// <summary>
    /// Plays effect <paramref name="template"/> at <paramref name="position"/>, unrotated, under
    /// <paramref name="parent"/>: a kept one that has finished, else a new one. An effect without a particle system
    /// cannot be replayed: it is made and destroyed after <see cref="LIFETIME"/> seconds.
    /// </summary>
    public static void Spawn(string template, Vector3 position, Node parent)
    {
        var pool = parent.GetComponent<CoinPickUpEffects>() ?? parent.AddComponent<CoinPickUpEffects>();
        pool.Play(template, position);
    }

    private void Play(string template, Vector3 position)
    {
        for (int i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            if (!string.Equals(e.Template, template, StringComparison.Ordinal))
                continue;
            if (!Veloria.Engine.Core.Node.IsAlive(e.Node) || !IsAlive(e.Particles))
            {
                _effects.RemoveAt(i--);
                continue;
            }
            if (!Finished(e.AllParticles))
                continue;
            e.Node.SetPositionAndRotation(position, Quaternion.Identity);
            e.Particles.Clear();
            e.Particles.Play();
            e.StartedAt = Time.TimeSinceStart;
            _effects[i] = e;
            return;
        }

        var fx = EngineRuntime.Current.Templates.Instantiate(template, position, Quaternion.Identity, Node);
        var particles = fx.GetComponentInChildren<ParticleSystem>();
        if (particles is null)
        {
            Destroy(fx, LIFETIME);
            return;
        }
        particles.Play();
        _effects.Add(new Entry
        {
            Template = template,
            Node = fx,
            Particles = particles,
            AllParticles = fx.GetComponentsInChildren<ParticleSystem>(),
            StartedAt = Time.TimeSinceStart,
        });
    }

    /// <summary>An effect still showing after <see cref="LIFETIME"/> seconds (a looping one) goes, as if destroyed.</summary>
    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        for (int i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            if (now - e.StartedAt >= LIFETIME && IsAlive(e.Particles) && !Finished(e.AllParticles))
                e.Particles.Stop(true, clear: true);
        }
    }

    // Done emitting and every particle gone: nothing of it shows any more.
    private static bool Finished(ParticleSystem[] systems)
    {
        foreach (var p in systems)
            if (IsAlive(p) && p.IsAlive())
                return false;
        return true;
    }
}
