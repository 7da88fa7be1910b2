using System.Globalization;
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Game.Config;
using Veloria.Game.Persistence;
using Veloria.Game.Ui;
using ContentConfig = Veloria.Game.Config.Config;
using Veloria.Game.Util;

namespace Veloria.Game.Flow;

/// <summary>
/// The global game object: owns the save file, the player's progress, the window controller, the game cycle and
/// the config bundle, drives the loading sequence and the first windows, turns the game cycle's events into
/// progression analytics and the review prompt, rotates the sky and writes the save file on quit. One per
/// process (per engine runtime): a second one destroys itself.
/// </summary>
public sealed partial class G : Component
{
    public const string CURRENCY_GOLD = "gold";
    public const string PLACEMENT_EPIC_SKIN = "epic_skin";
    public const string PLACEMENT_DAILY_REWARD = "daily_reward";
    public const string PLACEMENT_OFFLINE_BONUS = "offline_bonus";
    public const string PLACEMENT_WIN = "win";
    public const string PLACEMENT_LOSE = "lose";
    public const string PLACEMENT_SKIP = "skip";
    public const string PLACEMENT_REPEAT = "repeat";
    public const string PLACEMENT_SHOP = "shop";
    public const string PLACEMENT_BUFF = "buff";
    public const string PLACEMENT_MAP = "map";
    public const string PLACEMENT_TRY_SKIN = "try_skin";
    public const string PLACEMENT_TRY_SPEED = "try_speed";
    public const string PLACEMENT_TRY_JUMP = "try_jump";
    public const string ACTION_CLAIM = "claim";
    public const string ACTION_VIDEO_AD = "video_ad";

    /// <summary>Degrees the sky turns per second of game time.</summary>
    public const float SKY_DEGREES_PER_SECOND = 5f;

    /// <summary>Template of the window controller.</summary>
    public string _windowsControllerPrefab = WindowsController.TEMPLATE;

    /// <summary>Template of the game cycle.</summary>
    public string _gameCyclePrefab = GameCycle.TEMPLATE;

    /// <summary>The content asset: items, reward items, locations, rival outfits.</summary>
    public ContentConfig? _config;

    /// <summary>The config bundle; created empty, filled by <see cref="LoadConfigs"/>.</summary>
    public readonly Configs configs;

    /// <summary>The camera tuning record "@main_camera".</summary>
    public ConfMainCamera? main_camera;

    public G()
    {
        configs = new Configs();
        AppHasFocus = true;
    }

    /// <summary>The single instance of the current runtime; null before scene "g" has woken.</summary>
    public static G Instance => RuntimeSingleton<G>.Instance!;

    /// <summary>Whether the current runtime has its global object.</summary>
    public static bool HasInstance => RuntimeSingleton<G>.Exists;

    public GameData GameData { get; private set; } = null!;

    public WindowsController Windows { get; private set; } = null!;

    public GameCycle Game { get; private set; } = null!;

    public Save Save { get; private set; } = null!;

    /// <summary>The content asset (<see cref="_config"/>).</summary>
    public ContentConfig Configs => _config ?? throw new InvalidOperationException("The content asset of G is not set");

    /// <summary>How the player's racer is driven in every race (the session's mode; QA autoplay and the level check).</summary>
    public RaceMode Mode { get; set; } = RaceMode.Manual;

    /// <summary>The catalogue keeps the packs not marked for the game (the level check's debug strips).</summary>
    public bool AllLevelPacks { get; set; }

    /// <summary>The player's vehicle is chosen by the rival's decision table in every race (QA autoplay).</summary>
    public bool Autoplay
    {
        get => Mode == RaceMode.Autoplay;
        set => Mode = value ? RaceMode.Autoplay : RaceMode.Manual;
    }

    /// <summary>Follows the application's focus; true at creation.</summary>
    public bool AppHasFocus { get; private set; }

    protected override void Awake()
    {
        if (!RuntimeSingleton<G>.Claim(this))
        {
            Destroy(Node);
            return;
        }
        EngineRuntime.Current.Scenes.KeepAlive(Node);

        GameData = new GameData(ExtSettings.VERSION);
        LoadConfigs();
        _config ??= ContentConfig.Load();
        Settings.Load();
        if (AllLevelPacks)
            Settings.Levels = LevelSettings.Parse(Resources.LoadText(LevelSettings.RESOURCE));
        Save = new Save();
        Windows = CreateKeptAlive<WindowsController>(_windowsControllerPrefab, nameof(WindowsController));
        Game = CreateKeptAlive<GameCycle>(_gameCyclePrefab, nameof(GameCycle));
        WireStartUp();
        HookGameCycle();
        LoadState();
        ChangeLanguage.ApplyStored();
        DesktopPlay.Create();
    }

    protected override void OnDestroy()
    {
        if (!RuntimeSingleton<G>.Is(this))
            return;
        UnhookGameCycle();
        RuntimeSingleton<G>.Release(this);
    }

    private T CreateKeptAlive<T>(string template, string name) where T : Component
    {
        if (string.IsNullOrEmpty(template))
            throw new NullReferenceException("The " + name + " prefab field is empty, fill in.");
        var node = EngineRuntime.Current.Templates.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        EngineRuntime.Current.Scenes.KeepAlive(node);
        return node.GetComponent<T>() ?? throw new InvalidOperationException("Template \"" + template + "\" has no " + name);
    }

    /// <summary>Reads the packed config bundle and picks the camera record.</summary>
    public void LoadConfigs()
    {
        var bytes = Resources.LoadBytes(Veloria.Game.Config.Configs.BUNDLE_RESOURCE);
        configs.Load(new MemoryStream(bytes, 0, bytes.Length, writable: false, publiclyVisible: true));
        main_camera = configs.Get<ConfMainCamera>("@main_camera");
    }

    /// <summary>Registers the game cycle with the save file and loads it (a damaged or missing file starts fresh).</summary>
    public void LoadState()
    {
        GameData.UnregisterPersistentStructures();
        GameData.RegisterPersistentStructures(new IPersistent[] { Game });
        GameData.TryLoadOrCreateNew();
    }

    /// <summary>Writes the save file; a successful write is remembered. Called on quit (results go through <see cref="StoreProgress"/>).</summary>
    public void SaveState()
    {
        if (GameData.SaveLocal().IsOk())
            GameData.RememberSuccessfulSave();
    }

    /// <summary>"world_01 - location_007" for world 1 and location 7 (two and three digits at least).</summary>
    public static string CombineLocationName(int location_idx, int world_idx) =>
        "world_" + world_idx.ToString("00", CultureInfo.InvariantCulture) + " - location_" + location_idx.ToString("000", CultureInfo.InvariantCulture);

    protected override void Update()
    {
        RenderSettings.Current.Skybox?.SetFloat(Material.ROTATION, Time.TimeSinceStart * SKY_DEGREES_PER_SECOND);
    }

    protected override void OnApplicationFocus(bool hasFocus) => AppHasFocus = hasFocus;

    protected override void OnApplicationQuit()
    {
        if (!RuntimeSingleton<G>.Is(this))
            return;
        SaveState();
        RenderSettings.Current.Skybox?.SetFloat(Material.ROTATION, 0f);
    }
}
