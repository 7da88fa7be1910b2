using System.Diagnostics;
using System.Globalization;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Game;
using Veloria.Game.Flow;

namespace Veloria.Bench;

/// <summary>
/// The headless figures side by side, in one run. Speed: plays catalogue levels through the game as the level check
/// does (a fresh runtime per race, 1/60 s frames) and reports the game seconds simulated per wall second, for the
/// whole run and for the race frames alone (from the start signal to the decision), and what a race frame costs
/// beside the physics library's own step. Allocations: the bytes each race frame allocates on the game's thread
/// (every frame of every race, switches, pick-ups and finishes included), on average and the largest frame. Soak
/// (with <c>--soak N</c>): plays N levels of the whole game as <c>simulate</c> does and reports the resident size
/// after level 50 and after the last, and the scene's node count on every main window. Not a BenchmarkDotNet
/// benchmark: one race is seconds long and its figure is the point. Cold start (with <c>--cold-start N</c>): N
/// starts of the game's executable in the window (<see cref="ColdStart"/>), last; window frames (with <c>--window-frames
/// N</c>): N runs of levels 1, 7 and 12 in the window (<see cref="WindowFrames"/>), before it. The goals' summary
/// ends the run. Usage: <c>race-speed
/// [--levels 1,7,12] [--modes autoplay,neverswitch] [--repeat N] [--soak N] [--window-frames N] [--cold-start N]</c>.
/// </summary>
public static class RaceSpeed
{
    private const float FRAME = 1f / 60f;

    // With --alloc-sites: every allocating race frame is printed with the sites that allocated in it, and the sites
    // are summed up over the run.
    private static bool _allocSites;
    private static readonly Dictionary<(Type Type, string Kind), (long Bytes, int Frames)> _siteTotals = new();

    public static int Run(string[] args)
    {
        Veloria.Engine.Diagnostics.EngineConsole.Verbose = false;
        var levelIds = new List<int>();
        var modes = new List<RaceMode> { RaceMode.Autoplay, RaceMode.NeverSwitch, RaceMode.BotAlone };
        int repeat = 1;
        int soak = 0;
        int coldStarts = 0;
        int windowRuns = 0;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--levels":
                    foreach (var s in args[i + 1].Split(','))
                        levelIds.Add(int.Parse(s, CultureInfo.InvariantCulture));
                    break;
                case "--modes":
                    modes.Clear();
                    foreach (var s in args[i + 1].Split(','))
                        modes.Add(Enum.Parse<RaceMode>(s, true));
                    break;
                case "--repeat":
                    repeat = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--soak":
                    soak = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--cold-start":
                    coldStarts = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--window-frames":
                    windowRuns = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--alloc-sites":
                    _allocSites = args[i + 1] == "on";
                    break;
                default:
                    Console.Error.WriteLine("usage: race-speed [--levels ID,ID] [--modes autoplay,neverswitch,botalone] [--repeat N] [--soak N] [--cold-start N] [--window-frames N] [--alloc-sites on]");
                    return 1;
            }
        }
        if (args.Length % 2 != 0)
        {
            Console.Error.WriteLine("usage: race-speed [--levels ID,ID] [--modes autoplay,neverswitch,botalone] [--repeat N] [--soak N] [--cold-start N] [--window-frames N] [--alloc-sites on]");
            return 1;
        }

        var dataDir = Path.Combine(Path.GetTempPath(), "veloria-race-speed-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        EngineRuntime.Create(new EngineOptions { DataDirectory = dataDir, DeviceId = "race-speed" });
        var levels = LevelSettings.Load();
        if (levelIds.Count == 0)
            levelIds.AddRange(levels.GetAllLevelsID());

        var total = new Measure();
        int races = 0;
        int gen0 = GC.CollectionCount(0);
        for (int r = 0; r < repeat; r++)
        {
            foreach (var id in levelIds)
            {
                foreach (var mode in modes)
                {
                    if (mode == RaceMode.BotAlone && levels.GetLevelByID(id).WithoutEnemy)
                        continue;
                    long jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
                    var m = Play(id, mode, dataDir);
                    jitted = System.Runtime.JitInfo.GetCompiledMethodCount() - jitted;
                    races++;
                    total.Add(m, id, mode);
                    if (repeat == 1)
                        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                            "level {0,4} {1,-11} race {2,5:0.0} s in {3,6:0} ms  x{4,6:0} real time (whole run x{5:0})  {6,5:0.0} B/frame, largest {7} B, {8} methods compiled",
                            id, mode, m.RaceGame, m.RaceWall * 1000, m.RaceGame / m.RaceWall, m.Game / m.Wall,
                            (double)m.RaceBytes / Math.Max(1, m.RaceFrames), m.LargestFrameBytes, jitted));
                }
            }
        }
        gen0 = GC.CollectionCount(0) - gen0;
        Report(total, races, gen0);
        var goals = new GoalSummary();
        AddGoals(goals, total);
        if (_allocSites)
            ReportSites();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "jit: {0} methods compiled in {1:0.0} s of compile time by the end of the races",
            System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime().TotalSeconds));
        int exit = soak > 0 ? Soak(soak, dataDir, goals) : 0;
        if (windowRuns > 0)
        {
            exit = Math.Max(exit, WindowFrames.Report(windowRuns, exe: null, WindowFrames.DefaultLevels, WindowFrames.DEFAULT_FRAMES, out var window));
            if (window is not null)
                goals.WindowP99Ms = window.Percentile(99);
        }
        if (coldStarts > 0)
        {
            exit = Math.Max(exit, ColdStart.Report(coldStarts, exe: null, out double interactiveMs));
            if (!double.IsNaN(interactiveMs))
                goals.ColdStartMs = interactiveMs;
        }
        foreach (var line in goals.Lines())
            Console.WriteLine(line);
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        return exit;
    }

    private static void Report(Measure t, int races, int gen0)
    {
        long frames = Math.Max(1, t.RaceFrames);
        double frameUs = t.RaceWall * 1e6 / frames;
        double stepUs = t.RaceStepSeconds * 1e6 / frames;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "speed: {0} races: whole runs {1:0.0} game s in {2:0.00} wall s = x{3:0} real time; race frames {4:0.0} game s in {5:0.00} wall s = x{6:0} real time, {7:0.0} us per frame",
            races, t.Game, t.Wall, t.Game / t.Wall, t.RaceGame, t.RaceWall, t.RaceGame / t.RaceWall, frameUs));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "frame: Jitter2 step {0:0.0} us, the rest {1:0.0} us = {2:0.00}x the step",
            stepUs, frameUs - stepUs, (frameUs - stepUs) / Math.Max(1e-9, stepUs)));
        // The game thread's own CPU time: on a busy machine the wall time also counts other processes' turns.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "cpu: race frames {0:0.0} us of the game thread's CPU time per frame = x{1:0} real time",
            t.RaceCpu * 1e6 / frames, t.RaceGame / t.RaceCpu));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "allocations: {0:0.00} B per race frame on average over {1} frames; {2} frames allocate; largest {3} B (level {4} {5} at race {6:0.00} s); {7} gen0 collections in all",
            (double)t.RaceBytes / frames, t.RaceFrames, t.AllocatingFrames, t.LargestFrameBytes, t.LargestLevel, t.LargestMode,
            t.LargestRaceTime, gen0));
    }

    private static void AddGoals(GoalSummary goals, Measure t)
    {
        if (t.RaceFrames == 0 || t.RaceWall <= 0 || t.RaceStepSeconds <= 0)
            return;
        goals.SpeedX = t.RaceGame / t.RaceWall;
        goals.OverheadX = (t.RaceWall - t.RaceStepSeconds) / t.RaceStepSeconds;
        goals.Allocations = ((double)t.RaceBytes / t.RaceFrames, t.LargestFrameBytes);
    }

    private static void ReportSites()
    {
        Console.WriteLine("allocation sites over all race frames (bytes, frames; phases hold the sites they call):");
        foreach (var (site, total) in _siteTotals.OrderByDescending(kv => kv.Value.Bytes))
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,10} B {1,6} frames  {2} {3}", total.Bytes, total.Frames, site.Kind, site.Type.FullName));
    }

    private static void PrintFrameSites(int levelId, RaceMode mode, float raceTime, long bytes)
    {
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  frame: level {0} {1} at race {2:0.000} s: {3} B", levelId, mode, raceTime, bytes));
        foreach (var (site, b) in Veloria.Engine.Diagnostics.AllocationProbe.Sites.OrderByDescending(kv => kv.Value))
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "    {0,8} B  {1} {2}", b, site.Kind, site.Type.FullName));
            var t = _siteTotals.GetValueOrDefault(site);
            _siteTotals[site] = (t.Bytes + b, t.Frames + 1);
        }
    }

    private sealed class Measure
    {
        public double Wall, RaceWall, Game, RaceGame, RaceStepSeconds, RaceCpu;
        public long Frames, RaceFrames, RaceBytes, AllocatingFrames, LargestFrameBytes;
        public double LargestRaceTime;
        public int LargestLevel;
        public RaceMode LargestMode;

        public void Add(Measure m, int level, RaceMode mode)
        {
            Wall += m.Wall;
            RaceWall += m.RaceWall;
            Game += m.Game;
            RaceGame += m.RaceGame;
            RaceStepSeconds += m.RaceStepSeconds;
            RaceCpu += m.RaceCpu;
            Frames += m.Frames;
            RaceFrames += m.RaceFrames;
            RaceBytes += m.RaceBytes;
            AllocatingFrames += m.AllocatingFrames;
            if (m.LargestFrameBytes > LargestFrameBytes)
            {
                LargestFrameBytes = m.LargestFrameBytes;
                LargestRaceTime = m.LargestRaceTime;
                LargestLevel = level;
                LargestMode = mode;
            }
        }
    }

    private static Measure Play(int levelId, RaceMode mode, string dataDir)
    {
        long t0 = Stopwatch.GetTimestamp();
        var raceDir = Path.Combine(dataDir, "race-" + levelId + "-" + mode);
        if (Directory.Exists(raceDir))
            Directory.Delete(raceDir, recursive: true);
        Directory.CreateDirectory(raceDir);
        var runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = raceDir, DeviceId = "race-speed" });
        var director = RaceDirector.Install(runtime, levelId, mode, 150f);
        var host = new HeadlessHost(runtime, FRAME);
        var m = new Measure();
        long raceStart = 0, stepTicksAtStart = 0;
        double cpuAtStart = 0;
        for (long f = 0; f < 200 * 60 && !director.IsDone; f++)
        {
            // A frame counts as a race frame when it runs with the race on (the start signal given, no decision yet).
            bool racing = director.Session is { } before && before.RaceTime > 0f;
            Veloria.Engine.Diagnostics.AllocationProbe.Enabled = _allocSites && racing;
            Veloria.Engine.Diagnostics.AllocationProbe.Clear();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            Veloria.Engine.Diagnostics.AllocationProbe.Enabled = false;
            if (_allocSites && racing && allocated > 0)
                PrintFrameSites(levelId, mode, director.Session!.RaceTime, allocated);
            if (!racing && director.Session is { } started && started.RaceTime > 0f)
            {
                raceStart = Stopwatch.GetTimestamp();
                stepTicksAtStart = runtime.Physics.LibraryStepTicks;
                cpuAtStart = ThreadCpuTime.Seconds();
            }
            if (racing)
            {
                m.RaceFrames++;
                m.RaceGame = director.Session!.RaceTime;
                m.RaceBytes += allocated;
                if (allocated > 0)
                    m.AllocatingFrames++;
                if (allocated > m.LargestFrameBytes)
                {
                    m.LargestFrameBytes = allocated;
                    m.LargestRaceTime = m.RaceGame;
                }
            }
        }
        long t1 = Stopwatch.GetTimestamp();
        m.Game = host.FramesRun * FRAME;
        m.Frames = host.FramesRun;
        m.Wall = Stopwatch.GetElapsedTime(t0, t1).TotalSeconds;
        if (raceStart != 0)
        {
            m.RaceWall = Stopwatch.GetElapsedTime(raceStart, t1).TotalSeconds;
            m.RaceStepSeconds = (double)(runtime.Physics.LibraryStepTicks - stepTicksAtStart) / Stopwatch.Frequency;
            m.RaceCpu = ThreadCpuTime.Seconds() - cpuAtStart;
        }
        runtime.Shutdown();
        return m;
    }

    // The whole game as "simulate" plays it, in one runtime: the resident size after the reference level and after
    // the last, and the node count on every main window a race is told on.
    private static int Soak(int levelCount, string dataDir, GoalSummary goals)
    {
        var soakDir = Path.Combine(dataDir, "soak");
        Directory.CreateDirectory(soakDir);
        var runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = soakDir, DeviceId = "race-speed" });
        var driver = SimulateRunner.Install(runtime, new GameLaunchOptions { Autoplay = true, Headless = true, AdsMode = "on" });
        var races = new List<SimulateRace>();
        driver.OnRace += races.Add;
        var host = new HeadlessHost(runtime, FRAME);
        long t0 = Stopwatch.GetTimestamp();
        bool done = host.RunUntil(() => races.Count >= levelCount || driver.GaveUp, SimulateRunner.FRAMES_PER_RACE_LIMIT * levelCount);
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        double game = host.FramesRun * FRAME;
        runtime.Shutdown();
        if (!done || races.Count == 0)
        {
            Console.WriteLine("soak: stopped after " + races.Count + " of " + levelCount + " races");
            return 1;
        }
        var figures = new SoakFigures();
        foreach (var race in races)
            figures.Add(race);
        goals.Soak = (figures.ResidentChangePercent, figures.NodesHold);
        var (collections, collectMs, longestMs) = Session.LevelChangeCollections;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "soak: {0} races in {1:0.0} wall s (x{2:0} real time); {3}; level-change collections {4}, {5:0.0} ms on average, longest {6:0.0} ms",
            races.Count, wall, game / wall, figures.Describe(), collections, collections > 0 ? collectMs / collections : 0, longestMs));
        return 0;
    }
}
