using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Game.Config;
using Veloria.Game.Flow;
using Veloria.Game.Persistence;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Flow;

/// <summary>
/// A fresh headless runtime running the whole game, started on one catalogue level at the level number where it is
/// played, with the session in a given mode; the test presses play.
/// </summary>
internal sealed class RaceHarness : IDisposable
{
    public const float FRAME = 1f / 60f;

    private readonly RaceMode _mode;

    public RaceHarness(RaceMode mode, int seed = 12345)
    {
        _mode = mode;
        DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-race-" + Guid.NewGuid().ToString("N"));
        Runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = DataDirectory, DeviceId = "race-test", Seed = seed });
        Host = new HeadlessHost(Runtime, FRAME);
        Veloria.Engine.Diagnostics.EngineConsole.Sink = (level, line) =>
        {
            if (level == Veloria.Engine.Diagnostics.LogLevel.Error)
                Errors.Add(line);
        };
    }

    /// <summary>Error lines the game logged (exceptions caught in callbacks and routines among them).</summary>
    public List<string> Errors { get; } = new();

    public EngineRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public string DataDirectory { get; }

    public Session Session => G.Instance.Game.Session;

    /// <summary>Starts the game on the level and steps until it is built and the main window is up.</summary>
    public void Load(int levelId)
    {
        var levels = Settings.LoadLevels();
        int number = levels.DefaultLevelNumber(levelId);
        Save.MoveStoredProgressTo(number > 0 ? number : levels.TutorialLevelsCount + 1);
        GameEntry.StartGame(Runtime, new GameLaunchOptions { Headless = true, Mode = _mode, LevelId = levelId, AdsMode = "off" });
        Assert.True(Host.RunUntil(() => G.HasInstance && G.Instance.FirstLevelBuilt && Session.LevelIsReady
                                        && G.Instance.Windows.IsWindowVisible<MainWindow>(), 3000), "the level did not finish building");
    }

    /// <summary>Presses play and steps until both racers run.</summary>
    public void Start()
    {
        G.Instance.Game.LaunchLevel();
        Assert.True(Host.RunUntil(() => Session.RaceTime > 0f, 600), "the race did not start");
    }

    /// <summary>Steps until the race is decided or <paramref name="seconds"/> of race time pass.</summary>
    public bool RunToResult(float seconds = 120f) =>
        Host.RunUntil(() => Session.Result is { Decided: true }, (long)(seconds / FRAME));

    /// <summary>Steps for game seconds.</summary>
    public void Run(float seconds) => Host.Run((long)MathF.Ceiling(seconds / FRAME));

    public void Dispose()
    {
        Runtime.Shutdown();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
