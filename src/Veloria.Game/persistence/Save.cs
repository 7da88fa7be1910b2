using System.Globalization;
using System.Text.Json;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Storage;
using Veloria.Game.Config;
using Veloria.Game.Economy;
using Veloria.Game.Flow;
using ContentConfig = Veloria.Game.Config.Config;
using Veloria.Engine.Core;

namespace Veloria.Game.Persistence;

/// <summary>
/// The player's progress: the level being played, the level sequence, coins, keys, owned and equipped skins, the
/// reward skin in progress, boss skulls, the boss outfit rotation and the buff levels. Everything lives in the
/// stored preferences; changes to level, coins, keys and items reach the store when <see cref="Update"/> runs.
/// Missing or inconsistent stored values never stop the game: a first start creates them, anything else is
/// repaired (see <see cref="FixCollision"/>). Main thread only.
/// </summary>
public sealed partial class Save
{
    public const string COMPLETED_LEVELS_KEY = "completed";
    public const string LEVEL_SEQUENCE_KEY = "sequence";
    public const string COIN_KEY = "coins";
    public const string KEYS_COUNT_KEY = "keys";
    public const string ITEMS_KEY = "items";
    public const string VERSION_KEY = "version";
    public const string LEVEL_REWARD_PROGRESS = "levelRewardProgress";
    public const string SKULLS = "skulls";
    public const string BOSS_ITEMSET_INDEX = "BossItemSetIndex";

    /// <summary>The older key of the level number, read once by the repair and deleted.</summary>
    public const string OLD_LEVEL_KEY = "level";

    public const float CURRENT_VERSION = 0.22f;
    public const int LEVEL_COUNT_IN_MINI_SEQUENCE = 10;
    public const int MAX_KEYS_COUNT = 3;

    /// <summary>Raised once, when the last tutorial level is won.</summary>
    public static event Action? OnTutorialComplete
    {
        add => Recording.OnTutorialComplete += value;
        remove => Recording.OnTutorialComplete -= value;
    }

    /// <summary>
    /// Whether the game recorder is recording (progress then stays where it is). The game recorder sets this; no
    /// recording by default.
    /// </summary>
    public static Func<bool> IsRecording { get => Recording.IsRecording; set => Recording.IsRecording = value; }

    private static readonly JsonSerializerOptions IndentedJson = new() { WriteIndented = true };

    private readonly LevelSettings _levels;
    private readonly ContentConfig _config;
    private readonly Configs? _bundle;
    private readonly List<int> _tutorialIds;

    private uint _levelNumber;
    private List<int> _levelSequence = new();
    private uint _coinsAmount;
    private uint _keysCount;
    private List<BaseConf?> _purchasedItems = new();
    private List<BaseConf?> _usedItems = new();
    private SkullID _skullsID = new();

    /// <summary>The progress over the game's catalogue, content asset and config bundle (those of <see cref="G"/>).</summary>
    public Save() : this(Settings.Levels, G.Instance.Configs, G.Instance.configs)
    {
    }

    /// <summary>
    /// The progress over <paramref name="levels"/>, the item sets of <paramref name="config"/> and the shop record
    /// of <paramref name="bundle"/> (without a bundle the shop is empty).
    /// </summary>
    public Save(LevelSettings levels, ContentConfig config, Configs? bundle)
    {
        _levels = levels ?? throw new ArgumentNullException(nameof(levels));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _bundle = bundle;
        _tutorialIds = levels.GetTutorialLevelsID();
        _levelNumber = 1;
        if (FirstEntryIntoTheGame())
            Create();
        else if (SaveWithCollision())
            FixCollision();
        else
            Load();
    }

    public uint LevelNumber => _levelNumber;

    /// <summary>The id of the level being played.</summary>
    public int LevelID
    {
        get
        {
            // The repairs keep the index inside the sequence; an empty one (a catalogue without levels) falls back.
            if (_levelSequence.Count == 0)
                return _levels.DefaultSequence.Length > 0 ? _levels.DefaultSequence[0] : 0;
            int index = GetIndexLevelID();
            return _levelSequence[(int)((uint)index % (uint)_levelSequence.Count)];
        }
    }

    public uint Coins => _coinsAmount;

    public uint Keys => _keysCount;

    public bool KeysCountIsFull => _keysCount == MAX_KEYS_COUNT;

    /// <summary>The number of tutorial levels, T.</summary>
    public int TutorialLevelsCount => _tutorialIds.Count;

    /// <summary>The tutorial is over once the level number exceeds the number of tutorial levels.</summary>
    public bool TutorialIsOver => _levelNumber > (uint)_tutorialIds.Count;

    public float MaxHP => Settings.health.hp;

    public float Regeneration => Settings.health.regeneration;

    /// <summary>The level catalogue the sequence is built from.</summary>
    public LevelSettings Levels => _levels;

    /// <summary>The level ids in play order.</summary>
    public IReadOnlyList<int> LevelSequence => _levelSequence;

    /// <summary>Owned items, in the order they were added.</summary>
    public IReadOnlyList<BaseConf?> PurchasedItems => _purchasedItems;

    /// <summary>Equipped items, at most one per item class.</summary>
    public IReadOnlyList<BaseConf?> UsedItems => _usedItems;

    public ItemRewardProgress? ItemRewardProgress { get; set; }

    public bool HaveItemRewardProgress => ItemRewardProgress != null && ItemRewardProgress.itemConfigID != 0;

    /// <summary>True when none of the progress keys exists: nothing was ever stored on this device.</summary>
    public static bool FirstEntryIntoTheGame() =>
        !PlayerPrefs.HasKey(COMPLETED_LEVELS_KEY) && !PlayerPrefs.HasKey(COIN_KEY) && !PlayerPrefs.HasKey(LEVEL_SEQUENCE_KEY)
        && !PlayerPrefs.HasKey(VERSION_KEY) && !PlayerPrefs.HasKey(ITEMS_KEY) && !PlayerPrefs.HasKey(SKULLS)
        && !PlayerPrefs.HasKey(KEYS_COUNT_KEY);

    /// <summary>A new player's progress, stored.</summary>
    public void Create()
    {
        _levelNumber = 1;
        _coinsAmount = 0;
        _keysCount = 0;
        PlayerPrefs.SetInt(COMPLETED_LEVELS_KEY, 1);
        PlayerPrefs.SetInt(COIN_KEY, 0);
        PlayerPrefs.SetInt(KEYS_COUNT_KEY, 0);
        SetDefaultSequenceInLevelSequence(true);
        CreateEmptySkullsID();
        CreateLevelRewardProgress();
        CreateDefaultItems();
        PlayerPrefs.SetFloat(VERSION_KEY, CURRENT_VERSION);
        EngineConsole.Info(string.Format(CultureInfo.InvariantCulture, "New save created: level sequence {0} version {1}",
            PlayerPrefs.GetString(LEVEL_SEQUENCE_KEY), CURRENT_VERSION));
    }

    /// <summary>Reads a sound stored progress.</summary>
    public void Load()
    {
        _levelSequence = LoadSequence();
        _levelNumber = (uint)Math.Max(1, PlayerPrefs.GetInt(COMPLETED_LEVELS_KEY, 1));
        _coinsAmount = (uint)Math.Max(0, PlayerPrefs.GetInt(COIN_KEY));
        _keysCount = (uint)Math.Clamp(PlayerPrefs.GetInt(KEYS_COUNT_KEY), 0, MAX_KEYS_COUNT);
        ItemRewardProgress = ReadJson<ItemRewardProgress>(LEVEL_REWARD_PROGRESS);
        // A garbled progress text is treated like a finished one: a fresh target is chosen.
        if (ItemRewardProgress == null || ItemRewardProgress.progress >= 1f)
            CreateLevelRewardProgress();
        LoadItems(PlayerPrefs.GetString(ITEMS_KEY));
        _skullsID = ReadJson<SkullID>(SKULLS) ?? new SkullID();
        _skullsID.ids ??= new List<int>();
        EngineConsole.Info(string.Format(CultureInfo.InvariantCulture, "Save loaded: level {0} by id {1}, coins {2}, keys {3}, version {4}",
            _levelNumber, LevelID, _coinsAmount, _keysCount, CURRENT_VERSION));
        EngineConsole.Info(string.Format(CultureInfo.InvariantCulture, "Loaded level reward progress. Item: {0} Progress: {1}",
            ItemRewardProgress?.itemConfigID ?? 0, ItemRewardProgress?.progress ?? 0f));
        EngineConsole.Info("Loaded level sequence: " + PlayerPrefs.GetString(LEVEL_SEQUENCE_KEY));
    }

    /// <summary>Stores level, coins, keys and items.</summary>
    public void Update()
    {
        PlayerPrefs.SetInt(COMPLETED_LEVELS_KEY, (int)Math.Min(_levelNumber, int.MaxValue));
        PlayerPrefs.SetInt(COIN_KEY, (int)Math.Min(_coinsAmount, int.MaxValue));
        PlayerPrefs.SetInt(KEYS_COUNT_KEY, (int)_keysCount);
        PlayerPrefs.SetString(ITEMS_KEY, ItemsData());
        EngineConsole.Info(string.Format(CultureInfo.InvariantCulture, "Player save updated: level {0} by id {1}, coins {2}, keys {3}, version {4}",
            _levelNumber, LevelID, _coinsAmount, _keysCount, CURRENT_VERSION));
    }

    // The stored text of the items is made again only when the lists hold other items: the progress is stored at
    // every race won, and the lists change only in the shop and the chests.
    private string? _itemsData;
    private readonly List<int> _itemsDataAll = new();
    private readonly List<int> _itemsDataCurrent = new();

    private string ItemsData()
    {
        if (_itemsData is null || !SameItems(_purchasedItems, _itemsDataAll) || !SameItems(_usedItems, _itemsDataCurrent))
        {
            _itemsData = CreateItemsData(_purchasedItems, _usedItems);
            Remember(_purchasedItems, _itemsDataAll);
            Remember(_usedItems, _itemsDataCurrent);
        }
        return _itemsData;
    }

    private static bool SameItems(List<BaseConf?> items, List<int> ids)
    {
        int n = 0;
        foreach (var item in items)
        {
            if (item is null)
                continue;
            if (n >= ids.Count || ids[n] != item.InstanceID)
                return false;
            n++;
        }
        return n == ids.Count;
    }

    private static void Remember(List<BaseConf?> items, List<int> ids)
    {
        ids.Clear();
        foreach (var item in items)
            if (item is not null)
                ids.Add(item.InstanceID);
    }

    /// <summary>coins = max(0, coins + <paramref name="value"/>); a negative value spends.</summary>
    public void ChangeCoinsAmount(int value) =>
        _coinsAmount = (uint)Math.Clamp((long)_coinsAmount + value, 0L, uint.MaxValue);

    /// <summary>keys + <paramref name="value"/>, kept within 0..3.</summary>
    public void ChangeKeysAmount(int value) =>
        _keysCount = (uint)Math.Clamp((long)_keysCount + value, 0L, MAX_KEYS_COUNT);

    private static void RaiseTutorialComplete() => Recording.OnTutorialComplete?.Invoke();

    /// <summary>
    /// Stores level number <paramref name="levelNumber"/> as the player's progress, to be read by the next load; the
    /// level sequence is dropped so that the progress repairs rebuild it for that number.
    /// </summary>
    public static void MoveStoredProgressTo(int levelNumber)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levelNumber, 1);
        PlayerPrefs.SetInt(COMPLETED_LEVELS_KEY, levelNumber);
        PlayerPrefs.DeleteKey(LEVEL_SEQUENCE_KEY);
        PlayerPrefs.DeleteKey(OLD_LEVEL_KEY);
    }

    /// <summary>Forgets every subscriber of <see cref="OnTutorialComplete"/> (a new run's clean start).</summary>
    public static void ResetEvents()
    {
        EngineRuntime.Current.ResetState<RecordingSource>();
    }

    private static T? ReadJson<T>(string key) where T : class
    {
        var text = PlayerPrefs.GetString(key, "");
        if (string.IsNullOrEmpty(text))
            return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            EngineConsole.Error("Stored \"" + key + "\" is not readable: " + e.Message);
            return null;
        }
    }

    private static void WriteJson<T>(string key, T value) => PlayerPrefs.SetString(key, JsonSerializer.Serialize(value));

    // The values live in the current runtime: a new runtime starts from these defaults.
    private sealed class RecordingSource
    {
        public Action? OnTutorialComplete;
        public Func<bool> IsRecording = static () => false;
    }

    private static RecordingSource Recording => EngineRuntime.Current.State<RecordingSource>();
}
