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
    /// <paramref name="parent"/>: a kept one that has finished, else a new one — or, once as many are kept as were
    /// made beforehand (<see cref="Prepare"/>), the one playing longest, started again here. An effect without a
    /// particle system cannot be replayed: it is made and destroyed after <see cref="LIFETIME"/> seconds.
    /// </summary>
    public static void Spawn(string template, Vector3 position, Node parent)
    {
        var pool = parent.GetComponent<CoinPickUpEffects>() ?? parent.AddComponent<CoinPickUpEffects>();
        pool.Play(template, position);
    }

    /// <summary>
    /// Makes <paramref name="count"/> finished effects of <paramref name="template"/> under <paramref name="parent"/>
    /// now (with the level), and keeps the pool of that template to that many: a race then plays its pick-ups and
    /// hits with the effects its level was built with, instead of making them in the frame of the pick-up.
    /// </summary>
    public static void Prepare(string template, Node parent, int count)
    {
        var pool = parent.GetComponent<CoinPickUpEffects>() ?? parent.AddComponent<CoinPickUpEffects>();
        pool.Reserve(template, count);
    }

    private readonly Dictionary<string, int> _kept = new(StringComparer.Ordinal);

    private void Reserve(string template, int count)
    {
        _kept[template] = Math.Max(count, _kept.GetValueOrDefault(template));
        int have = 0;
        for (int i = 0; i < _effects.Count; i++)
            if (string.Equals(_effects[i].Template, template, StringComparison.Ordinal))
                have++;
        for (; have < count; have++)
        {
            var e = Make(template, Node.Position);
            if (e is null)
                return;
            foreach (var p in e.Value.AllParticles)
                p.Stop(false, clear: true);
            _effects.Add(e.Value);
        }
    }

    private void Play(string template, Vector3 position)
    {
        int same = 0, oldest = -1;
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
            same++;
            if (!Finished(e.AllParticles))
            {
                if (oldest < 0 || e.StartedAt < _effects[oldest].StartedAt)
                    oldest = i;
                continue;
            }
            Replay(i, position);
            return;
        }
        if (oldest >= 0 && _kept.TryGetValue(template, out int kept) && same >= kept)
        {
            Replay(oldest, position);
            return;
        }

        var made = Make(template, position);
        if (made is null)
            return;
        made.Value.Particles.Play();
        _effects.Add(made.Value);
    }

    private void Replay(int i, Vector3 position)
    {
        var e = _effects[i];
        e.Node.SetPositionAndRotation(position, Quaternion.Identity);
        e.Particles.Clear();
        e.Particles.Play();
        e.StartedAt = Time.TimeSinceStart;
        _effects[i] = e;
    }

    // A new effect under this node; one without a particle system is destroyed after its lifetime and not kept.
    private Entry? Make(string template, Vector3 position)
    {
        var fx = EngineRuntime.Current.Templates.Instantiate(template, position, Quaternion.Identity, Node);
        var particles = fx.GetComponentInChildren<ParticleSystem>();
        if (particles is null)
        {
            Destroy(fx, LIFETIME);
            return null;
        }
        return new Entry
        {
            Template = template,
            Node = fx,
            Particles = particles,
            AllParticles = fx.GetComponentsInChildren<ParticleSystem>(),
            StartedAt = Time.TimeSinceStart,
        };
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
