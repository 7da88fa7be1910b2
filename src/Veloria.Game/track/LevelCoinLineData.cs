namespace Veloria.Game.Track;

/// <summary>
/// A line of coins: a path either between two distances along the road (following the surface) or through
/// explicit points, with coin groups every <see cref="Interval"/> units of path length.
/// </summary>
public sealed class LevelCoinLineData
{
    /// <summary>Start distance along the road (with <see cref="To"/>).</summary>
    public float? From { get; set; }

    /// <summary>End distance along the road.</summary>
    public float? To { get; set; }

    /// <summary>Explicit path points as [distance, height above the surface, z].</summary>
    public List<float[]>? Points { get; set; }

    /// <summary>Path length between two coin groups.</summary>
    public float Interval { get; set; } = 3f;

    /// <summary>Height of the path above the surface.</summary>
    public float Height { get; set; } = 1f;

    /// <summary>Offset across the road.</summary>
    public float Z { get; set; }

    /// <summary>Extra height in the middle of a from/to line (a jump arc); 0 for a flat line.</summary>
    public float Arc { get; set; }

    /// <summary>Extra coins of each group as [x, y, z] offsets from the group's main coin (road space).</summary>
    public List<float[]>? Extra { get; set; }
}
