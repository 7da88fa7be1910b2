using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Racers;

/// <summary>The shattering ice left where a freeze ends: a burst of shards and mist that removes itself.</summary>
public sealed class IceBurst : Component
{
    /// <summary>Seconds the burst stays before it is destroyed.</summary>
    public float lifetime = 1.6f;

    public ParticleSystem? shards;

    private bool _exploded;

    public void MakeExplosion()
    {
        if (_exploded)
            return;
        _exploded = true;
        shards?.Play();
        Destroy(Node, lifetime);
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
