using System.Text.Json.Serialization;

namespace Veloria.Game.Track;

/// <summary>
/// One level's road as data (content/Levels/Level{ID}.json): a start pad, segments laid one after another towards
/// −x, the finish at the end of the last segment, then run-off. Everything else is placed by distance along the
/// road from its start. The format is described in content/Levels/README.md.
/// </summary>
public sealed class LevelData
{
    /// <summary>Catalogue identifier; must match the number in the file name.</summary>
    [JsonRequired]
    public int Id { get; set; }

    /// <summary>A name for logs and tools.</summary>
    public string? Name { get; set; }

    /// <summary>Width of the road across z; the two roads stand 4 units apart, so it stays below that.</summary>
    public float RoadWidth { get; set; } = 3f;

    /// <summary>Flat road before the first segment.</summary>
    public float Start { get; set; } = 8f;

    /// <summary>Distance of the spawn point from the road's start; inside the start pad.</summary>
    public float Spawn { get; set; } = 3.3f;

    [JsonRequired]
    public List<LevelSegmentData> Segments { get; set; } = new();

    public List<LevelCoinLineData> Coins { get; set; } = new();

    public List<LevelPlacementData> Keys { get; set; } = new();

    public List<LevelPlacementData> Nitro { get; set; } = new();

    public List<LevelPlacementData> Hazards { get; set; } = new();

    public LevelFinishData Finish { get; set; } = new();
}
