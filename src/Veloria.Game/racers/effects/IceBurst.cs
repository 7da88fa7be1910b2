using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Racers;

/// <summary>
/// The shattering ice left where a freeze ends: a burst of shards and mist that removes itself — or, for a burst a
/// racer keeps (<see cref="Kept"/>), hides itself after <see cref="lifetime"/> and waits for the next freeze.
/// </summary>
public sealed class IceBurst : Component
{
    /// <summary>Seconds the burst stays before it is destroyed (or hidden, when kept).</summary>
    public float lifetime = 1.6f;

    public ParticleSystem? shards;

    private bool _exploded;
    private float _left;

    /// <summary>Hidden after its time instead of destroyed, with its chunks put back (see <see cref="Replay"/>).</summary>
    public bool Kept { get; private set; }

    /// <summary>True from a burst until the kept burst has hidden itself again.</summary>
    public bool IsShowing => _exploded;

    public void MakeExplosion()
    {
        if (_exploded)
            return;
        _exploded = true;
        shards?.Play();
        if (Kept)
            _left = lifetime;
        else
            Destroy(Node, lifetime);
    }

    /// <summary>Keeps this burst for a racer: it waits hidden, and is hidden again after each burst.</summary>
    public void Keep()
    {
        Kept = true;
        if (GetComponentInChildren<Track.ChildForcer>(includeInactive: true) is { } forcer)
            forcer.Kept = true;
        Node.SetActive(false);
    }

    /// <summary>Shows the kept burst at a place and bursts it; false while it is still showing the last one.</summary>
    public bool Replay(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        if (_exploded)
            return false;
        Node.SetPositionAndRotation(position, rotation);
        Node.SetActive(true);
        shards?.Clear();
        MakeExplosion();
        GetComponentInChildren<Track.ChildForcer>()?.MakeExplosion();
        return true;
    }

    protected override void Update()
    {
        if (!Kept || !_exploded)
            return;
        _left -= Time.DeltaTime;
        if (_left > 0f)
            return;
        _exploded = false;
        shards?.Stop(true, clear: true);
        Node.SetActive(false);
    }

    /// <summary>Builds the detached burst template.</summary>
    public static Node Build()
    {
        var root = new Node("Ice Burst");
        var burst = root.AddComponent<IceBurst>();
        burst.shards = DesignParticles.IceShards(System.Numerics.Vector3.Zero, root);
        // The cube's own chunks fly apart with the shards.
        Track.ChildForcer.BuildIceCube(root, 1.6f);
        return root;
    }
}
