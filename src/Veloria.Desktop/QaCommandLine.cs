using System.Globalization;
using Veloria.Game.Economy;
using Veloria.Game.Services;
using Veloria.Game.Ui;

namespace Veloria.Desktop;

/// <summary>
/// The developer and QA command line:
/// <c>[simulate --levels N [--from-level ID] [--spend]] [--headless] [--frames N] [--screenshot FILE.png] [--data-dir DIR]
/// [--seed N] [--window WxH] [--engine-check] [--level ID] [--autoplay] [--ads on|off|fail]
/// [--now YYYY-MM-DDTHH:MM:SS] [--open NAME] [--record FILE | --replay FILE] [--frame-stats FILE]
/// [--antialiasing auto|on|off]</c>;
/// <c>notify --title T --text X</c>.
/// Parsing never touches the file system; paths are checked where they are used.
/// </summary>
public sealed class QaCommandLine
{
    public const int DEFAULT_WINDOW_WIDTH = 540;
    public const int DEFAULT_WINDOW_HEIGHT = 960;

    public const string USAGE =
        "Usage: Veloria [options]\n" +
        "       Veloria simulate --levels N [--from-level ID] [--spend] [options]\n" +
        "       Veloria notify --title T --text X    (send one desktop notification and exit)\n" +
        "Options:\n" +
        "  --headless            run without a window or sound (fixed 1/60 s frames, as fast as possible)\n" +
        "  --frames N            quit after N frames\n" +
        "  --screenshot FILE     save a PNG of the last frame (needs a window)\n" +
        "  --data-dir DIR        keep preferences and saves in DIR\n" +
        "  --seed N              seed of the random numbers\n" +
        "  --window WxH          window size in pixels (default 540x960)\n" +
        "  --engine-check        show the engine's test scene\n" +
        "  --level ID            start on that catalogue level\n" +
        "  --autoplay            the player's vehicle is chosen automatically\n" +
        "  --ads on|off|fail     house-ad behaviour\n" +
        "  --record FILE         record the first race into FILE\n" +
        "  --replay FILE         replay a recorded race (on its level, with its seed)\n" +
        "  --now TIME            the game's clock at start, local time: 2027-01-15T09:30:00\n" +
        "  --open NAME           open a window once the main window is up (shop, menu, map, pause, daily, chests, ...)\n" +
        "  --frame-stats FILE    write each frame's times in ms (total, simulation, scene, UI, swap) to FILE\n" +
        "  --antialiasing MODE   auto, on or off for this run (auto: off on a software renderer)\n" +
        "  --help                this text";

    /// <summary>
    /// The windows <c>--open NAME</c> can open: each entry shows its window (and hides what it replaces) and
    /// returns it. Windows the start-up does not reach get an entry here.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<WindowsController, Window?>> OPEN_WINDOWS =
        new Dictionary<string, Func<WindowsController, Window?>>(StringComparer.Ordinal)
        {
            ["shop"] = static windows =>
            {
                var shop = windows.ShowWindow<Shop>();
                if (shop is not null)
                    windows.GetWindow<MainWindow>()?.Hide();
                return shop;
            },
            ["menu"] = static windows => windows.ShowWindow<MenuWindow>(),
            ["map"] = static windows =>
            {
                var map = windows.ShowWindow<MapWindow>();
                if (map is not null)
                    windows.GetWindow<MainWindow>()?.Hide();
                return map;
            },
            ["pause"] = static windows => windows.ShowWindow<PauseWindow>(),
            // The information window as the player reaches it: the menu's Privacy button.
            ["info"] = static windows =>
            {
                windows.ShowWindow<MenuWindow>()?._gdprButton?.Press();
                return windows.GetWindow<GDPRWindow>();
            },
            ["consent"] = static windows => windows.ShowWindow<IDFAWindow>(),
            ["offer"] = static windows => windows.ShowWindow<HalloweenOfferWindow>(),
            ["review"] = static windows => windows.ShowWindow<ReviewWindow, string>(ServiceSettings.Current.ReviewUrl),
            // The reward windows, as the start-up or a build would show them.
            ["daily"] = static windows => HidingMain(windows, windows.ShowWindow<DailyWindow, DailyReward>(Veloria.Game.Flow.G.Instance.DailyReward)),
            ["offline"] = static windows =>
                HidingMain(windows, windows.ShowWindow<OfflineWindow, int>(Veloria.Game.Flow.G.Instance.OfflineReward.CalculateBonus())),
            ["chests"] = static windows => HidingMain(windows, windows.ShowWindow<ChestsWindow, ChestsGenerator>(new ChestsGenerator())),
            ["keys"] = static windows => HidingMain(windows, windows.ShowWindow<KeyCounterWindow>()),
            ["skin"] = static windows =>
            {
                var save = Veloria.Game.Flow.G.Instance.Save;
                int id = save.HaveItemRewardProgress ? save.ItemRewardProgress!.itemConfigID : save.GetRandomUnusedRewardItemID();
                return Veloria.Game.Flow.G.Instance.Configs.AllItems.GetConfigFromID(id) is Item item
                    ? HidingMain(windows, windows.ShowWindow<CompletedItemProgressWindow, Item>(item))
                    : null;
            },
        };

    private static Window? HidingMain(WindowsController windows, Window? shown)
    {
        if (shown is not null)
            windows.GetWindow<MainWindow>()?.Hide();
        return shown;
    }

    private static readonly string OPEN_NAMES = string.Join(", ", OPEN_WINDOWS.Keys);

    public bool Headless { get; private set; }

    /// <summary>The <c>--open</c> window's name; null when not given.</summary>
    public string? OpenWindow { get; private set; }

    /// <summary>Frames to run before quitting; null runs until the game quits.</summary>
    public long? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public string? DataDirectory { get; private set; }

    public int? Seed { get; private set; }

    public int WindowWidth { get; private set; } = DEFAULT_WINDOW_WIDTH;

    /// <summary>True when <c>--window</c> was given: that size wins over the one kept from the last run.</summary>
    public bool WindowSizeGiven { get; private set; }

    public int WindowHeight { get; private set; } = DEFAULT_WINDOW_HEIGHT;

    public bool EngineCheck { get; private set; }

    public int? LevelId { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>"on", "off" or "fail"; null when not given.</summary>
    public string? AdsMode { get; private set; }

    /// <summary>The game's clock at start (local time); null when not given.</summary>
    public DateTime? Now { get; private set; }

    public bool Help { get; private set; }

    /// <summary>File the first race is recorded into; null when not recording.</summary>
    public string? RecordPath { get; private set; }

    /// <summary>Recording to replay; null when not replaying.</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>File the window's per-frame times are written to; null when not asked for.</summary>
    public string? FrameStatsPath { get; private set; }

    /// <summary>"auto", "on" or "off" for this run; null keeps the stored setting.</summary>
    public string? AntiAliasing { get; private set; }

    /// <summary>True for the <c>simulate</c> verb.</summary>
    public bool Simulate { get; private set; }

    /// <summary>Levels to play with <c>simulate</c>.</summary>
    public int SimulateLevels { get; private set; }

    /// <summary>The simulated player buys buff levels and skins with its coins (<c>simulate --spend</c>).</summary>
    public bool SimulateSpend { get; private set; }

    /// <summary>Catalogue level to start simulating from; null continues from the saved progress.</summary>
    public int? SimulateFromLevel { get; private set; }

    /// <summary>True for the <c>notify</c> verb: send one desktop notification and exit.</summary>
    public bool Notify { get; private set; }

    /// <summary>Title of the <c>notify</c> verb's notification.</summary>
    public string NotifyTitle { get; private set; } = "";

    /// <summary>Text of the <c>notify</c> verb's notification.</summary>
    public string NotifyText { get; private set; } = "";

    /// <summary>Parses the arguments; throws <see cref="QaCommandLineException"/> with a one-line reason on bad input.</summary>
    public static QaCommandLine Parse(IReadOnlyList<string> args)
    {
        var q = new QaCommandLine();
        int i = 0;
        if (args.Count > 0 && args[0] == "simulate")
        {
            q.Simulate = true;
            q.Headless = true;
            i = 1;
        }
        else if (args.Count > 0 && args[0] == "notify")
        {
            q.Notify = true;
            q.Headless = true;
            i = 1;
        }
        for (; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless":
                    q.Headless = true;
                    break;
                case "--frames":
                    q.Frames = ParseLong(a, Value(args, ref i), min: 1);
                    break;
                case "--screenshot":
                {
                    string path = Value(args, ref i);
                    if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new QaCommandLineException($"--screenshot needs a .png file name, not '{path}'");
                    q.ScreenshotPath = path;
                    break;
                }
                case "--data-dir":
                    q.DataDirectory = Value(args, ref i);
                    break;
                case "--seed":
                    q.Seed = (int)ParseLong(a, Value(args, ref i), int.MinValue, int.MaxValue);
                    break;
                case "--window":
                    (q.WindowWidth, q.WindowHeight) = ParseSize(Value(args, ref i));
                    q.WindowSizeGiven = true;
                    break;
                case "--engine-check":
                    q.EngineCheck = true;
                    break;
                case "--level":
                    q.LevelId = (int)ParseLong(a, Value(args, ref i), 0, int.MaxValue);
                    break;
                case "--autoplay":
                    q.Autoplay = true;
                    break;
                case "--ads":
                {
                    string mode = Value(args, ref i);
                    if (mode is not ("on" or "off" or "fail"))
                        throw new QaCommandLineException($"--ads takes on, off or fail, not '{mode}'");
                    q.AdsMode = mode;
                    break;
                }
                case "--now":
                    q.Now = ParseNow(Value(args, ref i));
                    break;
                case "--open":
                {
                    string name = Value(args, ref i);
                    if (!OPEN_WINDOWS.ContainsKey(name))
                        throw new QaCommandLineException($"--open takes one of {OPEN_NAMES}, not '{name}'");
                    q.OpenWindow = name;
                    break;
                }
                case "--record":
                    q.RecordPath = Value(args, ref i);
                    break;
                case "--replay":
                    q.ReplayPath = Value(args, ref i);
                    break;
                case "--frame-stats":
                    q.FrameStatsPath = Value(args, ref i);
                    break;
                case "--antialiasing":
                {
                    string mode = Value(args, ref i);
                    if (mode is not ("auto" or "on" or "off"))
                        throw new QaCommandLineException($"--antialiasing takes auto, on or off, not '{mode}'");
                    q.AntiAliasing = mode;
                    break;
                }
                case "--levels" when q.Simulate:
                    q.SimulateLevels = (int)ParseLong(a, Value(args, ref i), 1, int.MaxValue);
                    break;
                case "--spend" when q.Simulate:
                    q.SimulateSpend = true;
                    break;
                case "--from-level" when q.Simulate:
                    q.SimulateFromLevel = (int)ParseLong(a, Value(args, ref i), 0, int.MaxValue);
                    break;
                case "--title" when q.Notify:
                    q.NotifyTitle = NotifyValue(args, ref i);
                    break;
                case "--text" when q.Notify:
                    q.NotifyText = NotifyValue(args, ref i);
                    break;
                case "--help" or "-h" or "/?":
                    q.Help = true;
                    break;
                default:
                    throw new QaCommandLineException(a is "--levels" or "--from-level" or "--spend"
                        ? $"{a} belongs to the simulate verb: Veloria simulate --levels N"
                        : $"Unknown argument '{a}'");
            }
        }
        if (q.Simulate && q.SimulateLevels == 0 && !q.Help)
            throw new QaCommandLineException("simulate needs --levels N");
        if (q.Simulate)
            q.Autoplay = true;
        if (q.Notify && q.NotifyTitle.Length == 0 && !q.Help)
            throw new QaCommandLineException("notify needs --title T");
        if (q.RecordPath is not null && q.ReplayPath is not null)
            throw new QaCommandLineException("--record and --replay cannot be used together");
        if (q.Headless && q.ScreenshotPath is not null)
            throw new QaCommandLineException("--screenshot needs a window; leave out --headless");
        if (q.Headless && q.FrameStatsPath is not null)
            throw new QaCommandLineException("--frame-stats needs a window; leave out --headless");
        return q;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new QaCommandLineException($"{args[i]} needs a value");
        i++;
        return args[i];
    }

    // A notification's text may itself start with "--": only a missing value is refused.
    private static string NotifyValue(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
            throw new QaCommandLineException($"{args[i]} needs a value");
        i++;
        return args[i];
    }

    private static long ParseLong(string option, string text, long min = long.MinValue, long max = long.MaxValue)
    {
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) || v < min || v > max)
            throw new QaCommandLineException($"{option} needs a whole number{(min > long.MinValue ? $" of at least {min}" : "")}, not '{text}'");
        return v;
    }

    private static DateTime ParseNow(string text)
    {
        if (DateTime.TryParseExact(text, NOW_FORMATS, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var now))
            return DateTime.SpecifyKind(now, DateTimeKind.Local);
        throw new QaCommandLineException($"--now needs a local time like 2027-01-15T09:30:00, not '{text}'");
    }

    private static readonly string[] NOW_FORMATS = { "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd" };

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new QaCommandLineException($"--window needs WIDTHxHEIGHT between 64 and 16384, not '{text}'");
    }
}
