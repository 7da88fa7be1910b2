using System.Globalization;
using Veloria.Engine;
using Veloria.Engine.Storage;
using Veloria.Game.Boosts;
using Veloria.Game.Flow;
using Veloria.Engine.Core;

namespace Veloria.Game.Config;

/// <summary>
/// Everything loaded once at start-up besides the config bundle's records: the level catalogue, the buff tables,
/// "@health" and "@opponents", the player's sound and vibration toggles, and the switches the remote configuration
/// may change. Filled by <see cref="Load()"/>; <see cref="Reset"/> puts every value back to its initial one (a
/// test's or a fresh run's clean start). The values are kept per engine runtime: a new runtime starts from the
/// initial ones. Main thread only.
/// </summary>
public static class Settings
{
    public const string VIBRO_KEY = "vibro";
    public const string SOUND_KEY = "sound";
    public const string START_GAME_STAMP = "start_game_stamp";

    /// <summary>Resource folder of the buff tables, one file per buff kind.</summary>
    public const string BUFFS_FOLDER = "Data/Buffs";

    public const string NO_BUFFS_MESSAGE = "Cant find any buff setting in resources folder.";

    public static LevelSettings Levels { get => S.Levels; set => S.Levels = value; }

    public static BuffSettings Buffs { get => S.Buffs; set => S.Buffs = value; }

    public static ConfHealth health { get => S.health; set => S.health = value; }

    public static ConfOpponents opponents { get => S.opponents; set => S.opponents = value; }

    public static bool VibrationIsActive { get => S.VibrationIsActive; set => S.VibrationIsActive = value; }

    public static bool SoundIsActive { get => S.SoundIsActive; set => S.SoundIsActive = value; }

    /// <summary>True when this run created the toggles (the first start on this device).</summary>
    public static bool is_first_run { get => S.is_first_run; set => S.is_first_run = value; }

    public static bool isLoad { get => S.isLoad; set => S.isLoad = value; }

    /// <summary>Inverts <see cref="InterIsEnabled"/> and <see cref="NetCheckingIsEnabled"/>.</summary>
    public static bool ReverseABTestGroup { get => S.ReverseABTestGroup; set => S.ReverseABTestGroup = value; }

    public static string ConAppVer { get => S.ConAppVer; set => S.ConAppVer = value; }

    public static string IdfaPopState { get => S.IdfaPopState; set => S.IdfaPopState = value; }

    public static string ABTestIdfa { get => S.ABTestIdfa; set => S.ABTestIdfa = value; }

    /// <summary>A/B value for interstitial adverts; "-1" = no test.</summary>
    public static string ABTestInters { get => S.ABTestInters; set => S.ABTestInters = value; }

    public static bool ConfigIntersState { get => S.ConfigIntersState; set => S.ConfigIntersState = value; }

    /// <summary>A/B value for the connection check; "-1" = no test.</summary>
    public static string ABTestNet { get => S.ABTestNet; set => S.ABTestNet = value; }

    public static bool ConfigNetState { get => S.ConfigNetState; set => S.ConfigNetState = value; }

    /// <summary>A/B banner SDK choice; -1 = no test.</summary>
    public static int ABTestBannerSDKState { get => S.ABTestBannerSDKState; set => S.ABTestBannerSDKState = value; }

    public static int ConfigBannerSdkState { get => S.ConfigBannerSdkState; set => S.ConfigBannerSdkState = value; }

    public static bool CrossPromoIsActive { get => S.CrossPromoIsActive; set => S.CrossPromoIsActive = value; }

    /// <summary>Whether interstitial adverts are shown.</summary>
    public static bool InterIsEnabled => Derive(ABTestInters, ConfigIntersState);

    /// <summary>Whether the main window checks the connection.</summary>
    public static bool NetCheckingIsEnabled => Derive(ABTestNet, ConfigNetState);

    public static EnumBannerSdk BannerSdkState =>
        (EnumBannerSdk)(ABTestBannerSDKState != -1 ? ABTestBannerSDKState : ConfigBannerSdkState);

    private static bool Derive(string abTest, bool remoteDefault)
    {
        bool enabled = abTest != "-1" ? abTest == "1" : remoteDefault;
        return ReverseABTestGroup ? !enabled : enabled;
    }

    /// <summary>Loads everything, reading the two records from the global object's config bundle.</summary>
    public static void Load() => Load(G.Instance.configs);

    /// <summary>Loads everything, reading "@health" and "@opponents" from <paramref name="bundle"/>.</summary>
    /// <exception cref="ConfigException">A record is missing ("Invalid config: " + id).</exception>
    /// <exception cref="ArgumentException">No buff table is packaged.</exception>
    public static void Load(Configs bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        isLoad = true;
        Levels = LoadLevels();
        Buffs = new BuffSettings(LoadBuffs());
        health = bundle.Get<ConfHealth>("@health");
        opponents = bundle.Get<ConfOpponents>("@opponents");
        LoadPlayerSettings();
    }

    /// <summary>The shipped catalogue without the packs and levels not marked for the game.</summary>
    public static LevelSettings LoadLevels()
    {
        var levels = LevelSettings.Parse(Resources.LoadText(LevelSettings.RESOURCE));
        DeleteUnavaibleLevels(levels);
        return levels;
    }

    public static void DeleteUnavaibleLevels(LevelSettings levels) => levels.RemoveUnavailable();

    /// <summary>Every buff table under <see cref="BUFFS_FOLDER"/>, in file order; a file "Jump" or "JumpBuff" holds <see cref="JumpBuff"/>.</summary>
    /// <exception cref="ArgumentNullException">The folder holds no table.</exception>
    /// <exception cref="InvalidDataException">A file names no buff kind, or is not a table of its kind.</exception>
    public static BuffConfig[] LoadBuffs()
    {
        var files = Resources.ListFiles(BUFFS_FOLDER, "*.json");
        if (files.Length == 0)
            throw new ArgumentNullException(BUFFS_FOLDER, NO_BUFFS_MESSAGE);
        var result = new BuffConfig[files.Length];
        for (int i = 0; i < files.Length; i++)
        {
            string assetName = Path.GetFileNameWithoutExtension(files[i]);
            string typeName = assetName.Contains("Buff", StringComparison.Ordinal) ? assetName : assetName + "Buff";
            var deserializer = CreateDeserializer(typeName)
                               ?? throw new InvalidDataException("Buff setting \"" + assetName + "\" names no buff of the game (" + typeName + ")");
            result[i] = deserializer.Deserialize(Resources.LoadText(BUFFS_FOLDER + "/" + assetName));
        }
        return result;
    }

    private static IBuffDeserializer? CreateDeserializer(string typeName)
    {
        var type = typeof(BaseBuff).Assembly.GetType(typeof(BaseBuff).Namespace + "." + typeName, throwOnError: false);
        if (type == null || !type.IsSubclassOf(typeof(BaseBuff)) || type.IsAbstract)
            return null;
        return (IBuffDeserializer)Activator.CreateInstance(typeof(BuffSerialization<>).MakeGenericType(type))!;
    }

    /// <summary>Reads the toggles, or creates them (both on) with the first-start date on a first start.</summary>
    public static void LoadPlayerSettings()
    {
        if (PlayerPrefs.HasKey(VIBRO_KEY) && PlayerPrefs.HasKey(SOUND_KEY))
        {
            VibrationIsActive = PlayerPrefs.GetInt(VIBRO_KEY) != 0;
            SoundIsActive = PlayerPrefs.GetInt(SOUND_KEY) != 0;
            return;
        }
        VibrationIsActive = true;
        SoundIsActive = true;
        is_first_run = true;
        PlayerPrefs.SetInt(VIBRO_KEY, 1);
        PlayerPrefs.SetInt(SOUND_KEY, 1);
        PlayerPrefs.SetString(START_GAME_STAMP, DateTime.Now.ToString("d", CultureInfo.CurrentCulture));
    }

    public static void VibrationToggle()
    {
        VibrationIsActive = !VibrationIsActive;
        PlayerPrefs.SetInt(VIBRO_KEY, VibrationIsActive ? 1 : 0);
    }

    public static void SoundToggle()
    {
        SoundIsActive = !SoundIsActive;
        PlayerPrefs.SetInt(SOUND_KEY, SoundIsActive ? 1 : 0);
    }

    /// <summary>The date of the first start, or <see cref="DateTime.MinValue"/> when it is missing or unreadable.</summary>
    public static DateTime GetStartGameDate()
    {
        var text = PlayerPrefs.GetString(START_GAME_STAMP, "");
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var date) ? date : DateTime.MinValue;
    }

    /// <summary>Every value back to its initial one.</summary>
    public static void Reset()
    {
        EngineRuntime.Current.ResetState<Values>();
    }

    // The values live in the current runtime: a new runtime starts from these defaults.
    private sealed class Values
    {
        public LevelSettings Levels = null!;
        public BuffSettings Buffs = null!;
        public ConfHealth health = null!;
        public ConfOpponents opponents = null!;
        public bool VibrationIsActive = true;
        public bool SoundIsActive = true;
        public bool is_first_run;
        public bool isLoad;
        public bool ReverseABTestGroup;
        public string ConAppVer = "1.0";
        public string IdfaPopState = "1";
        public string ABTestIdfa = "-1";
        public string ABTestInters = "-1";
        public bool ConfigIntersState = true;
        public string ABTestNet = "-1";
        public bool ConfigNetState = true;
        public int ABTestBannerSDKState = -1;
        public int ConfigBannerSdkState = (int)ExtSettings.BANNER_SDK;
        public bool CrossPromoIsActive;
    }

    private static Values S => EngineRuntime.Current.State<Values>();
}
