namespace Veloria.Game.Track;

/// <summary>
/// A single object placed on the road (a key, a nitro pickup, a hazard): where it stands and the few numbers its
/// builder reads. Which fields apply depends on the kind; unknown kinds are rejected by the loader.
/// </summary>
public sealed class LevelPlacementData
{
    /// <summary>The kind (hazards only): "storm", "ice", "iceRocket", "crate", "rotator", "bobber".</summary>
    public string? Type { get; set; }

    /// <summary>Distance along the road.</summary>
    public float At { get; set; }

    /// <summary>Height above the surface.</summary>
    public float Height { get; set; } = 1f;

    /// <summary>Offset across the road.</summary>
    public float Z { get; set; }

    /// <summary>Extent along the road (a storm's cloud row), 0 when the kind has none.</summary>
    public float Length { get; set; }

    /// <summary>Kind-specific numbers (a storm's damage, a bobber's distance...), by name.</summary>
    public Dictionary<string, float>? Params { get; set; }
}
