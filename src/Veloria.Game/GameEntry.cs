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
/// Where the desktop hands over to the game: registers the game's templates and, for now, starts a race on the
/// level asked for (or the first tutorial level), driven by the player's keys or by autoplay. The game's session
/// takes this over once it exists.
/// </summary>
public static class GameEntry
{
    public const string RACE_SCENE = "race";

    public static void Install(EngineRuntime runtime, GameLaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        var bundle = Prepare(runtime);
        if (!options.Headless)
            InstallSounds();
        var levels = LevelSettings.Load();
        int id = options.LevelId ?? levels.GetTutorialLevelsID().FirstOrDefault(levels.DefaultSequence[0]);
        var mode = options.Autoplay ? RaceMode.Autoplay : RaceMode.Manual;
        runtime.Scenes.Register(RACE_SCENE, scene =>
        {
            var setup = CreateRace(scene, levels, mode, bundle);
            setup.SetupCamera = AimCamera;
            scene.Add(CameraManager.CreateRig());
            var director = setup.Node.AddComponent<RaceDirector>();
            director.Setup = setup;
            director.LevelId = id;
            director.QuitWhenDone = options.Headless;
        });
        runtime.Scenes.LoadScene(RACE_SCENE);
    }

    /// <summary>
    /// Readies a runtime for races: the game's templates, the racers' looks and controls, and the config bundle
    /// they read (returned; null when it cannot be loaded).
    /// </summary>
    public static Configs? Prepare(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        RegisterTemplates(runtime.Templates);
        var bundle = TryLoad(LoadBundle, "config bundle");
        RacerPresentation.Install(runtime, bundle);
        return bundle;
    }

    // The game's sounds, played by name for the roads, the coins and the racers.
    private static void InstallSounds()
    {
        AudioManager.Create(GameSounds.Build());
        LevelHooks.PlaySound = name => AudioManager.instance?.Play(name);
        LevelHooks.StopSound = name => AudioManager.instance?.Stop(name);
        var racers = RacersContext.Current;
        racers.PlaySound = name => AudioManager.instance?.Play(name);
        racers.StopSound = name => AudioManager.instance?.Stop(name);
    }

    /// <summary>Every template the game builds in code: roads, racers, coins, the finish, the locations, the designs.</summary>
    public static void RegisterTemplates(TemplateRegistry templates)
    {
        LevelBuilder.Register(templates);
        RacerTemplates.Register(templates);
        CoinTemplate.Register(templates);
        FinishTemplate.Register(templates);
        LocationScenery.RegisterTemplates(templates);
        RacerPresentation.RegisterTemplates(templates);
        HealthBar.RegisterTemplate(templates);
    }

    /// <summary>
    /// A race set-up in <paramref name="scene"/> with the shipped locations, items and config bundle, as the QA
    /// command line, the level check and the tests use it.
    /// </summary>
    public static RaceSetup CreateRace(Scene scene, LevelSettings levels, RaceMode mode, Configs? bundle)
    {
        var node = new Node("Race");
        var setup = node.AddComponent<RaceSetup>();
        setup.Levels = levels;
        setup.Locations = LocationsSet.CreateDefault();
        setup.Items = TryLoad(ItemsCatalog.Load, "items");
        setup.Bundle = bundle;
        setup.Mode = mode;
        RenderSettings.Current.Fog = true;
        RenderSettings.Current.FogStartDistance = 60f;
        RenderSettings.Current.FogEndDistance = 420f;
        scene.Add(node);
        return setup;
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
            EngineConsole.Warning("Race without " + what + ": " + e.Message);
            return null;
        }
    }

    private static void AimCamera(RaceSetup setup)
    {
        if (CameraManager.Instance is not { } rig || setup.Player == null)
            return;
        rig.SetMainCameraActive();
        rig.SetCameraTarget(setup.Player.Node);
    }
}
