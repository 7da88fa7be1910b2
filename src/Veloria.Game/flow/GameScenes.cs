using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Presentation;
using Veloria.Game.Racers;
using Veloria.Game.Services;
using Veloria.Game.Ui;
using ContentConfig = Veloria.Game.Config.Config;

namespace Veloria.Game.Flow;

/// <summary>
/// The two scenes of a start: the loader with its splash bar, which loads the game scene "g" on top of itself; and
/// "g" with the global object, the camera rig, the sounds, the input and the services.
/// </summary>
public static class GameScenes
{
    public const string LOADER = "loader";
    public const string GAME = "g";

    public static readonly Color SplashTop = Color.FromHex("#2F6BFF");
    public static readonly Color SplashBottom = Color.FromHex("#0B1B4D");

    /// <summary>Registers the game's templates and both scenes for a start described by <paramref name="options"/>.</summary>
    public static void Register(EngineRuntime runtime, GameLaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        RegisterTemplates(runtime.Templates);
        runtime.Scenes.Register(LOADER, BuildLoader);
        runtime.Scenes.Register(GAME, scene => BuildGame(scene, options));
    }

    /// <summary>Every template of the game: roads, racers, coins, finish, locations, designs, windows, the game cycle.</summary>
    public static void RegisterTemplates(TemplateRegistry templates)
    {
        GameEntry.RegisterTemplates(templates);
        WindowsController.RegisterTemplates(templates);
        GameCycle.RegisterTemplate(templates);
    }

    /// <summary>The splash: a full-screen gradient with the game's name and a bar whose fill is the node "fill".</summary>
    public static void BuildLoader(Scene scene)
    {
        var canvas = UiBuilder.Canvas("Loader Canvas", Loader.SPLASH_ORDER, scene);
        var back = UiBuilder.Panel(canvas, "Background", SplashBottom);
        // Soft light behind the title: two wide ellipses, the inner one brighter.
        Glow(back, "Glow", new Vector2(620f, 620f), SplashTop.WithAlpha(0.3f));
        Glow(back, "Glow Core", new Vector2(360f, 360f), SplashTop.WithAlpha(0.4f));

        var title = UiBuilder.Text(back, "Title", "VELORIA", 54f, Color.White);
        title.Bold = true;
        var titleRect = title.GetRect();
        titleRect.AnchorMin = new Vector2(0f, 0.55f);
        titleRect.AnchorMax = new Vector2(1f, 0.7f);

        var track = UiBuilder.Panel(back, "Bar", Color.White.WithAlpha(0.2f), radius: 9f);
        var trackRect = track.GetRect();
        trackRect.AnchorMin = trackRect.AnchorMax = new Vector2(0.5f, 0.22f);
        trackRect.SizeDelta = new Vector2(240f, 18f);
        var fill = UiBuilder.Panel(track, Loader.FILL, UiPalette.Accent, radius: 9f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        // Last: the loader finds its fill when it wakes.
        canvas.Node.AddComponent<Loader>();
    }

    private static void Glow(Image parent, string name, Vector2 size, Color color)
    {
        var glow = UiBuilder.Image(parent, name, color, Sprite.FromShape(SpriteShape.Ellipse));
        var rect = glow.GetRect();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.62f);
        rect.SizeDelta = size;
    }

    /// <summary>The game scene: services, camera rig, sounds, input, then the global object.</summary>
    public static void BuildGame(Scene scene, GameLaunchOptions options)
    {
        var render = RenderSettings.Current;
        render.Fog = true;
        render.FogStartDistance = 60f;
        render.FogEndDistance = 420f;

        ServicesBootstrap.Install(options, scene);
        scene.Add(CameraManager.CreateRig());
        if (!options.Headless)
            AudioManager.Create(GameSounds.Build());
        var input = new Node("InputCreator");
        input.AddComponent<InputCreator>();
        scene.Add(input);

        var node = new Node(nameof(G));
        var g = node.AddComponent<G>();
        g._config = ContentConfig.Load();
        g.FirstLevel = options.LevelId ?? -1;
        g.Mode = options.Mode;
        g.AllLevelPacks = options.AllLevelPacks;
        scene.Add(node);
    }
}
