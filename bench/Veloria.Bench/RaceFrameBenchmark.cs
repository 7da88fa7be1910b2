using BenchmarkDotNet.Attributes;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Game;
using Veloria.Game.Flow;

namespace Veloria.Bench;

/// <summary>
/// Frames of a real race, headless: a catalogue level built and started through the game's session (the same
/// build, racers, coins and autoplay decisions as the level check), measured mid-race. One operation is one
/// frame of 1/60 s. The goal is no allocation per frame while a race runs; what remains comes with events (a coin
/// picked up, a vehicle switch), not with every frame. A race is replaced by a fresh one before it ends.
/// </summary>
[MemoryDiagnoser]
[GcForce(false)] // a forced collection before every short iteration would leave the caches cold
public class RaceFrameBenchmark
{
    private const int FRAMES_PER_INVOKE = 120;
    private const float FRAME = 1f / 60f;

    // Measured between these race times: after the start (the countdown, first decisions) and before the finish.
    private const float FROM_RACE_TIME = 3f;
    private const float UNTIL_RACE_TIME = 20f;

    private string _dataDirectory = "";
    private EngineRuntime? _runtime;
    private HeadlessHost _host = null!;
    private RaceDirector? _director;

    /// <summary>Catalogue level: 7 has walls, a kicker, steps and a tunnel; 12 water and ramps; 101 is a bonus level alone.</summary>
    [Params(7, 12, 101)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Veloria.Engine.Diagnostics.EngineConsole.Verbose = false;
        _dataDirectory = Path.Combine(Path.GetTempPath(), "veloria-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDirectory);
        EngineRuntime.Create(new EngineOptions { DataDirectory = _dataDirectory, DeviceId = "bench" });
        // One whole race first, so that the measured frames run settled (tiered-up) code, as in a long headless run.
        StartRace();
        _host.RunUntil(() => _director!.IsDone, 200 * 60);
        StartRace();
    }

    [IterationSetup]
    public void EnsureRaceRunning()
    {
        if (_director is not { IsDone: false } d || d.Session is not { } s || s.RaceTime > UNTIL_RACE_TIME)
            StartRace();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime?.Shutdown();
        try
        {
            Directory.Delete(_dataDirectory, true);
        }
        catch (IOException)
        {
        }
    }

    // Each invocation is measured alone (the iteration set-up may replace the race), so it needs no unrolling.
    [Benchmark(OperationsPerInvoke = FRAMES_PER_INVOKE)]
    [InvocationCount(1, 1)]
    public void Frame()
    {
        var host = _host;
        for (int i = 0; i < FRAMES_PER_INVOKE; i++)
            host.Step();
    }

    private void StartRace()
    {
        _runtime?.Shutdown();
        var raceDir = Path.Combine(_dataDirectory, "race");
        if (Directory.Exists(raceDir))
            Directory.Delete(raceDir, recursive: true);
        Directory.CreateDirectory(raceDir);
        var runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = raceDir, DeviceId = "bench" });
        int level = Level;
        var director = RaceDirector.Install(runtime, level, RaceMode.Autoplay, 150f);
        _runtime = runtime;
        _host = new HeadlessHost(runtime, FRAME);
        _host.RunUntil(() => director.IsDone || director.Session is { } s && s.RaceTime >= FROM_RACE_TIME, 60 * 60);
        if (director.IsDone || director.Session is not { GameIsOn: true })
            throw new InvalidOperationException("Level " + level + " did not reach the middle of its race");
        _director = director;
    }
}
