using System.Text.Json.Serialization;

namespace Veloria.Game.Track;

/// <summary>One stretch of a level's road, as read from its JSON file. Distances are world units.</summary>
public sealed class LevelSegmentData
{
    /// <summary>What the stretch is.</summary>
    [JsonRequired]
    [JsonIgnore(Condition = JsonIgnoreCondition.Never)]
    public LevelSegmentType Type { get; set; }

    /// <summary>Extent along the road (for a wall: its thickness).</summary>
    public float Length { get; set; }

    /// <summary>Height change: a ramp's or kicker's climb, a step's height, a gap's far side.</summary>
    public float Rise { get; set; }

    /// <summary>Depth of a pit or basin below the road; 0 takes the type's default.</summary>
    public float Depth { get; set; }

    /// <summary>Height of a wall above the road.</summary>
    public float Height { get; set; }

    /// <summary>How far a basin's surface lies below the road; null takes the default.</summary>
    public float? Level { get; set; }

    /// <summary>Health points per second taken by lava; 0 takes the default.</summary>
    public float Damage { get; set; }

    /// <summary>Clearance of a ceiling above this stretch's road level; 0 means no ceiling (a tunnel has one anyway).</summary>
    public float Ceiling { get; set; }
}
