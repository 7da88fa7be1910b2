using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;

namespace Veloria.Game.Flow;

/// <summary>
/// The level catalogue: every level the game knows, grouped in packs, with the per-level switches, and the fixed
/// default order of the levels after the tutorial. Shipped as the text resource "Data/LevelSettings".
/// </summary>
public sealed class LevelSettings
{
    /// <summary>The catalogue's resource path.</summary>
    public const string RESOURCE = "Data/LevelSettings";

    /// <summary>Resource path prefix of the road templates; the identifier follows in decimal.</summary>
    public const string LEVEL_TEMPLATE_PREFIX = "Levels/Level";

    /// <summary>Levels per block of the sequence after the tutorial.</summary>
    public const int MINI_SEQUENCE_LENGTH = 10;

    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // Enumerations may be written by name ("Car") or by number (0).
        Converters = { new JsonStringEnumConverter() },
        WriteIndented = true,
    };

    /// <summary>Level identifiers of the order used before the player's sequence is shuffled.</summary>
    public int[] DefaultSequence { get; set; } = new int[10];

    public List<LevelPack> SetOfLevelPacks { get; set; } = new();

    /// <summary>Parses catalogue JSON as shipped, without removing anything.</summary>
    public static LevelSettings Parse(string json)
    {
        var settings = JsonSerializer.Deserialize<LevelSettings>(json, Options)
                       ?? throw new InvalidDataException("Empty level catalogue");
        settings.DefaultSequence ??= new int[10];
        settings.SetOfLevelPacks ??= new();
        foreach (var pack in settings.SetOfLevelPacks)
        {
            pack.Levels ??= new();
            foreach (var item in pack.Levels)
                item.Behaviours ??= new LevelPackItem().Behaviours;
        }
        return settings;
    }

    /// <summary>The shipped catalogue with everything not marked for the game removed.</summary>
    public static LevelSettings Load()
    {
        var settings = Parse(Resources.LoadText(RESOURCE));
        settings.RemoveUnavailable();
        return settings;
    }

    /// <summary>Removes every pack not marked <see cref="EnumSettingsActivity.GAME"/>, then every such level in the rest.</summary>
    public void RemoveUnavailable()
    {
        SetOfLevelPacks.RemoveAll(p => p.ActivityFlag != EnumSettingsActivity.GAME);
        foreach (var pack in SetOfLevelPacks)
            pack.Levels.RemoveAll(l => l.ActivityFlag != EnumSettingsActivity.GAME);
    }

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>The entry with this identifier; with duplicates, the last in pack and item order.</summary>
    public LevelPackItem GetLevelByID(int id)
    {
        LevelPackItem? found = null;
        foreach (var pack in SetOfLevelPacks)
            foreach (var item in pack.Levels)
                if (item.ID == id)
                    found = item;
        if (found == null)
        {
            EngineConsole.Error(string.Format(CultureInfo.InvariantCulture, "Error loading {0} level", id));
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Error loading {0} level", id));
        }
        return found;
    }

    /// <summary>Whether some entry has this identifier.</summary>
    public bool HasLevel(int id)
    {
        foreach (var pack in SetOfLevelPacks)
            foreach (var item in pack.Levels)
                if (item.ID == id)
                    return true;
        return false;
    }

    /// <summary>The road template's name for a level identifier ("Levels/Level7").</summary>
    public static string LevelTemplateName(int id) => LEVEL_TEMPLATE_PREFIX + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The name of the level's road template when one is available, or null.</summary>
    public string? GetLevelPrefabByID(int id)
    {
        var name = LevelTemplateName(id);
        var runtime = EngineRuntime.CurrentOrNull;
        return runtime != null && runtime.Templates.Has(name) ? name : null;
    }

    /// <summary>Identifiers of all entries of tutorial packs, in order.</summary>
    public List<int> GetTutorialLevelsID() => Collect(tutorial: true, _ => true, distinct: false);

    /// <summary>Identifiers of all entries of the other packs, in order, duplicates kept.</summary>
    public List<int> GetAllGameLevelsID() => Collect(tutorial: false, _ => true, distinct: false);

    /// <summary>As <see cref="GetAllGameLevelsID"/>, without bonus and boss entries.</summary>
    public List<int> GetGameLevelsID() => Collect(tutorial: false, l => !l.IsBonus && !l.IsBossLevel, distinct: false);

    /// <summary>Bonus entries of non-tutorial packs, each once, in first-seen order.</summary>
    public List<int> GetBonusLevelsID() => Collect(tutorial: false, l => l.IsBonus, distinct: true);

    /// <summary>Boss entries of non-tutorial packs, each once, in first-seen order.</summary>
    public List<int> GetBossLevelsID() => Collect(tutorial: false, l => l.IsBossLevel, distinct: true);

    /// <summary>The default sequence, with the tutorial identifiers in front when asked.</summary>
    public List<int> GetLevelsIDForDefaultSequence(bool withTutorial)
    {
        var result = withTutorial ? GetTutorialLevelsID() : new List<int>();
        result.AddRange(DefaultSequence);
        return result;
    }

    /// <summary>The number of tutorial levels, T: the tutorial is over once the level number exceeds it.</summary>
    public int TutorialLevelsCount => GetTutorialLevelsID().Count;

    /// <summary>
    /// Position of level number <paramref name="levelNumber"/> in its ten-level block after the tutorial
    /// ((n − T − 1) mod 10); 0 during the tutorial.
    /// </summary>
    public int GetPositionInMiniSequence(int levelNumber)
    {
        int t = TutorialLevelsCount;
        return levelNumber <= t ? 0 : (levelNumber - t - 1) % MINI_SEQUENCE_LENGTH;
    }

    /// <summary>
    /// The level number at which level <paramref name="id"/> is played by default: its place in the tutorial, or
    /// after the tutorial its place in the default sequence; 0 when it is in neither.
    /// </summary>
    public int DefaultLevelNumber(int id)
    {
        var tutorial = GetTutorialLevelsID();
        int t = tutorial.IndexOf(id);
        if (t >= 0)
            return t + 1;
        int s = Array.IndexOf(DefaultSequence, id);
        return s >= 0 ? tutorial.Count + s + 1 : 0;
    }

    /// <summary>Block positions of bonus levels.</summary>
    public static bool IsBonusPosition(int position) => position == 4 || position == 9;

    /// <summary>Block position of the boss level.</summary>
    public static bool IsBossPosition(int position) => position == 8;

    /// <summary>
    /// What is wrong with <see cref="DefaultSequence"/>: its length must be a positive multiple of ten, each
    /// identifier must be in the catalogue, and each block must hold bonus levels at positions 4 and 9, the boss
    /// level at 8 and ordinary game levels elsewhere. Empty when it is sound.
    /// </summary>
    public List<string> CheckDefaultSequence()
    {
        var problems = new List<string>();
        if (DefaultSequence.Length == 0 || DefaultSequence.Length % MINI_SEQUENCE_LENGTH != 0)
            problems.Add($"the default sequence has {DefaultSequence.Length} levels, not a multiple of {MINI_SEQUENCE_LENGTH}");
        var game = GetGameLevelsID();
        var bonus = GetBonusLevelsID();
        var boss = GetBossLevelsID();
        for (int i = 0; i < DefaultSequence.Length; i++)
        {
            int id = DefaultSequence[i];
            int pos = i % MINI_SEQUENCE_LENGTH;
            var (list, kind) = IsBossPosition(pos) ? (boss, "a boss") : IsBonusPosition(pos) ? (bonus, "a bonus") : (game, "a game");
            if (!list.Contains(id))
                problems.Add($"position {i} (block position {pos}) holds level {id}, which is not {kind} level");
        }
        return problems;
    }

    /// <summary>Every distinct identifier in the catalogue, tutorial first, in order.</summary>
    public List<int> GetAllLevelsID()
    {
        var result = new List<int>();
        foreach (var pack in SetOfLevelPacks)
            foreach (var item in pack.Levels)
                if (!result.Contains(item.ID))
                    result.Add(item.ID);
        return result;
    }

    private List<int> Collect(bool tutorial, Func<LevelPackItem, bool> filter, bool distinct)
    {
        var result = new List<int>();
        foreach (var pack in SetOfLevelPacks)
        {
            if (pack.IsTutorial != tutorial)
                continue;
            foreach (var item in pack.Levels)
                if (filter(item) && !(distinct && result.Contains(item.ID)))
                    result.Add(item.ID);
        }
        return result;
    }
}
