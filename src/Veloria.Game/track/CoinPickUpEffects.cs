using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Track;

/// <summary>
/// The pick-up sparkles of the coins under one node. A sparkle lives <see cref="LIFETIME"/> seconds; after that it
/// is not destroyed but kept, and the next coin picked up plays it again where that coin is, cleared first, exactly
/// as a new one would start. A race picks up a coin every few frames: building and destroying a sparkle for each of
/// them was most of what a race allocated.
/// </summary>
public sealed class CoinPickUpEffects : Component
{
    /// <summary>Game seconds a sparkle stays before it may play again.</summary>
    public const float LIFETIME = 2f;

    private readonly List<Entry> _effects = new();

    private struct Entry
    {
        public string Template;
        public Node Node;
        public ParticleSystem Particles;
        public float FreeAt;
    }

    /// <summary>Number of sparkles made so far (reused ones included once).</summary>
    public int Count => _effects.Count;

    /// <summary>
    /// Plays effect <paramref name="template"/> at <paramref name="position"/>, unrotated, under
    /// <paramref name="parent"/>: a kept one whose time is up, else a new one. An effect without a particle system
    /// cannot be replayed: it is made and destroyed after <see cref="LIFETIME"/> seconds.
    /// </summary>
    public static void Spawn(string template, Vector3 position, Node parent)
    {
        var pool = parent.GetComponent<CoinPickUpEffects>() ?? parent.AddComponent<CoinPickUpEffects>();
        pool.Play(template, position);
    }

    private void Play(string template, Vector3 position)
    {
        float now = Time.TimeSinceStart;
        for (int i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            if (e.FreeAt > now || !string.Equals(e.Template, template, StringComparison.Ordinal))
                continue;
            if (!Veloria.Engine.Core.Node.IsAlive(e.Node) || !IsAlive(e.Particles))
            {
                _effects.RemoveAt(i--);
                continue;
            }
            e.Node.SetPositionAndRotation(position, Quaternion.Identity);
            e.Particles.Clear();
            e.Particles.Play();
            e.FreeAt = now + LIFETIME;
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
        _effects.Add(new Entry { Template = template, Node = fx, Particles = particles, FreeAt = now + LIFETIME });
    }
}
