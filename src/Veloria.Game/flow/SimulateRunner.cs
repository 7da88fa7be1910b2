using System.Diagnostics;
using System.Globalization;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Hosting;
using Veloria.Game.Config;
using Veloria.Game.Persistence;

namespace Veloria.Game.Flow;

/// <summary>
/// The QA "simulate" verb: starts the whole game headless with autoplay, plays <c>levels</c> races as fast as the
/// machine allows, and prints one JSON line per race. With a start level, the player's progress is first moved to
/// where that level is played (its place in the tutorial or in the default sequence). Rewarded adverts are ready
/// unless the ads mode says otherwise, so a level lost too often can be skipped as a player would; without them
/// such a run stops with a failure instead of replaying the same lost race forever. With <c>spend</c> the player
/// buys what its coins pay between races.
/// </summary>
public static class SimulateRunner
{
    public const int EXIT_OK = 0;
    public const int EXIT_FAILED = 1;

    /// <summary>
    /// Most extra seconds the simulated player waits before pressing play (see <see cref="SimulateDriver.Hesitation"/>):
    /// more than the few frames in which the physics steps fall on the same frames again, so the run meets each
    /// level at any of its moments, as players do.
    /// </summary>
    public const float HESITATION = 0.5f;

    /// <summary>Frames (of 1/60 s) allowed per race before the run is stopped as stuck.</summary>
    public const long FRAMES_PER_RACE_LIMIT = 60L * 60 * 10;

    /// <summary>
    /// Plays the races, prints them to <paramref name="output"/> and shuts the runtime down; returns the process exit
    /// code: 0 when every race was played and nothing raised, 1 otherwise.
    /// </summary>
    public static int Run(EngineRuntime runtime, int levels, int? fromLevel, string? adsMode, TextWriter output, DateTime? now = null, bool spend = false)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(output);
        if (levels <= 0)
            throw new ArgumentOutOfRangeException(nameof(levels), levels, "simulate needs at least one level");
        // The simulated player takes the plain buttons of the result windows; adverts are there for the skip of a
        // level lost too often (and interstitials show and close themselves).
        var options = new GameLaunchOptions { Autoplay = true, Headless = true, AdsMode = adsMode ?? "on", Now = now };
        if (fromLevel is { } id)
            MoveProgressTo(id);

        var clock = Stopwatch.StartNew();
        var driver = Install(runtime, options);
        driver.Spend = spend;
        driver.Hesitation = HESITATION;
        int printed = 0;
        var soak = new SoakFigures();
        driver.OnRace += race =>
        {
            output.WriteLine(race.ToJson());
            output.Flush();
            printed++;
            soak.Add(race);
        };
        var host = new HeadlessHost(runtime);
        bool done = host.RunUntil(() => printed >= levels || driver.GaveUp, FRAMES_PER_RACE_LIMIT * levels) && !driver.GaveUp;
        host.Shutdown();
        long exceptions = runtime.ExceptionCount;
        runtime.Shutdown();
        EngineConsole.Info(string.Format(CultureInfo.InvariantCulture,
            "Simulate: {0} race(s) in {1:0.0} s real time, {2:0.0} s game time", printed, clock.Elapsed.TotalSeconds, host.FramesRun * host.FrameSeconds));
        EngineConsole.Info("Simulate: " + soak.Describe());
        if (driver.GaveUp)
        {
            EngineConsole.Error("Simulate: gave up after " + printed + " of " + levels + " races (a level lost too often could not be skipped)");
            return EXIT_FAILED;
        }
        if (!done)
        {
            EngineConsole.Error("Simulate: stopped after " + host.FramesRun + " frames with " + printed + " of " + levels + " races");
            return EXIT_FAILED;
        }
        if (exceptions > 0)
            EngineConsole.Error("Simulate: " + exceptions + " exception(s) were logged during the run");
        return exceptions > 0 ? EXIT_FAILED : EXIT_OK;
    }

    /// <summary>Installs the game with autoplay and a driver that plays it; the loader scene is loaded.</summary>
    public static SimulateDriver Install(EngineRuntime runtime, GameLaunchOptions options)
    {
        // Nobody watches a simulated game: what the cameras would see is never worked out (it only picks what a
        // window draws and wakes the lava's warning glow), and the UI is laid out only when something reads it.
        runtime.Rendering.UpdateVisibility = false;
        runtime.Ui.LayOutOnDemand = true;
        GameEntry.StartGame(runtime, options);
        var node = new Node("Simulate");
        var driver = node.AddComponent<SimulateDriver>();
        runtime.Scenes.KeepAlive(node);
        return driver;
    }

    // The stored level number where the id is played; the stored sequence is rebuilt by the progress repairs.
    private static void MoveProgressTo(int id)
    {
        int number = Settings.LoadLevels().DefaultLevelNumber(id);
        if (number <= 0)
            throw new ArgumentException("Level " + id + " is neither a tutorial level nor in the default sequence", nameof(id));
        Save.MoveStoredProgressTo(number);
    }
}
