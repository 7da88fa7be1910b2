using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Rendering;
using Veloria.Game.Config;
using Veloria.Game.Economy;
using Veloria.Game.Flow;
using Veloria.Game.Presentation;
using Veloria.Game.Racers;
using Veloria.Game.Track;

namespace Veloria.Game;

/// <summary>
/// Where the desktop hands over to the game: registers the game's templates and scenes and loads the loader scene,
/// which starts the game scene "g" with its global object. <c>--level ID</c> builds that catalogue level first;
/// <c>--autoplay</c> lets the rival's decision table choose the player's vehicles and presses the windows' plain
/// buttons (Play, Claim, Try again); headless, the run quits after the first race, in a window it plays on.
/// </summary>
public static class GameEntry
{
    public const string RACE_SCENE = "race";

    public static void Install(EngineRuntime runtime, GameLaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        StartGame(runtime, options);
        if (options.OpenWindow is not null)
            QaOpenWindow.Install(runtime, options.OpenWindow);
        if (options.RecordPath is not null || options.Replay is not null)
            InstallRecorder(runtime, options);
        // A replay steers the race itself: nobody presses the windows' buttons for it.
        if (options.Autoplay && options.Replay is null)
            PlayForThePlayer(runtime, quitAfterTheFirstRace: options.Headless);
    }

    /// <summary>Registers the game's templates and scenes and loads the loader scene (the start of every run).</summary>
    public static void StartGame(EngineRuntime runtime, GameLaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        StartupWarmUp.Start();
        GameScenes.Register(runtime, options);
        runtime.Scenes.LoadScene(GameScenes.LOADER);
    }

    // The recorder of the QA command line: records the first race, or replays a recording.
    private static void InstallRecorder(EngineRuntime runtime, GameLaunchOptions options)
    {
        var node = new Node("GameRecorder");
        var host = node.AddComponent<GameRecorderHost>();
        host.RecordPath = options.RecordPath;
        host.Replay = options.Replay;
        host.Seed = options.Seed;
        runtime.Scenes.KeepAlive(node);
    }

    // An autoplay run plays through the windows and logs each race; headless it quits after the first one.
    private static void PlayForThePlayer(EngineRuntime runtime, bool quitAfterTheFirstRace)
    {
        var node = new Node("Autoplay");
        var driver = node.AddComponent<SimulateDriver>();
        runtime.Scenes.KeepAlive(node);
        driver.OnRace += race =>
        {
            EngineConsole.Info("Race: " + race.ToJson());
            if (quitAfterTheFirstRace)
                runtime.RequestQuit();
        };
    }

    /// <summary>
    /// Readies a runtime for parts of the game tried without the game around them: the game's templates, the
    /// racers' looks and controls, and the config bundle they read (returned; null when it cannot be loaded).
    /// </summary>
    public static Configs? Prepare(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        RegisterTemplates(runtime.Templates);
        var bundle = TryLoad(LoadBundle, "config bundle");
        RacerPresentation.Install(runtime, bundle);
        return bundle;
    }

    /// <summary>Every template the game builds in code: roads, racers, coins, the finish, the locations, the designs.</summary>
    public static void RegisterTemplates(TemplateRegistry templates)
    {
        LevelBuilder.Register(templates);
        RacerTemplates.Register(templates);
        CoinTemplate.Register(templates);
        TrackTemplates.Register(templates);
        FinishTemplate.Register(templates);
        MultiplierTemplate.Register(templates);
        LocationScenery.RegisterTemplates(templates);
        RacerPresentation.RegisterTemplates(templates);
        HealthBar.RegisterTemplate(templates);
    }

    private static Configs LoadBundle()
    {
        var configs = new Configs();
        configs.Load(new MemoryStream(Resources.LoadBytes(Configs.BUNDLE_RESOURCE)));
        return configs;
    }

    private static T? TryLoad<T>(Func<T> load, string what) where T : class
    {
        try
        {
            return load();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ConfigException or InvalidOperationException)
        {
            EngineConsole.Warning("Without " + what + ": " + e.Message);
            return null;
        }
    }
}
