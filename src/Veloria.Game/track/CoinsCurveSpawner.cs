using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Paths;

namespace Veloria.Game.Track;

/// <summary>
/// Lays coins along the <see cref="PathCurve"/> on its node: a group every <see cref="spawnInterval"/> units of
/// path length, from the path's start, each group a main coin and one more coin per <see cref="addSpawns"/> offset.
/// </summary>
public sealed class CoinsCurveSpawner : Component
{
    /// <summary>Template of a coin.</summary>
    public string prefab = Coin.TEMPLATE;

    /// <summary>Path length between two coin groups.</summary>
    public float spawnInterval = 3f;

    /// <summary>Added to every path point.</summary>
    public Vector3 spawnOffset;

    /// <summary>Extra coins of a group, as offsets from the group's main coin.</summary>
    public Vector3[] addSpawns = Array.Empty<Vector3>();

    private PathCurve? _curve;

    /// <summary>Coin groups for a path of this length: ceiling(length / interval).</summary>
    public static int GroupCount(float pathLength, float interval) =>
        interval > 0f ? (int)MathF.Ceiling(pathLength / interval - 1e-5f) : 0;

    /// <summary>Creates the coins as children of <paramref name="holder"/>: each group's main coin, then its extras, groups in path order.</summary>
    public Coin[] SpawnCoins(Node holder)
    {
        _curve ??= Node.GetComponent<PathCurve>();
        if (_curve == null)
            return Array.Empty<Coin>();
        VertexPath path = _curve.Path;
        int groups = GroupCount(path.Length, spawnInterval);
        var coins = new Coin[groups * (1 + addSpawns.Length)];
        var templates = EngineRuntime.Current.Templates;
        int k = 0;
        for (int i = 0; i < groups; i++)
        {
            var main = path.GetPointAtDistance(spawnInterval * i, EndOfPathInstruction.Loop) + spawnOffset;
            coins[k++] = templates.Instantiate(prefab, main, Quaternion.Identity, holder).GetComponent<Coin>()!;
            foreach (var offset in addSpawns)
                coins[k++] = templates.Instantiate(prefab, main + offset, Quaternion.Identity, holder).GetComponent<Coin>()!;
        }
        return coins;
    }
}
