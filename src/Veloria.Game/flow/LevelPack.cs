namespace Veloria.Game.Flow;

/// <summary>A group of catalogue levels, in order.</summary>
public sealed class LevelPack
{
    /// <summary>The pack holds the tutorial levels.</summary>
    public bool IsTutorial { get; set; }

    public EnumSettingsActivity ActivityFlag { get; set; }

    public List<LevelPackItem> Levels { get; set; } = new();
}
