using System.Diagnostics;
using System.Globalization;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Game;
using Veloria.Game.Flow;

namespace Veloria.Bench;

/// <summary>
/// How much faster than real time headless races run: plays catalogue levels through the game as the level check
/// does (a fresh runtime per race, 1/60 s frames) and reports the game seconds simulated per wall second, for the whole run and
/// for the race frames alone (from the start signal to the decision). Not a BenchmarkDotNet benchmark: one race is
/// seconds long and its figure is the point. Usage: <c>race-speed [--levels 1,7,12] [--modes autoplay,neverswitch]
/// [--repeat N]</c>.
/// </summary>
public static class RaceSpeed
{
    private const float FRAME = 1f / 60f;

    public static int Run(string[] args)
    {
        Veloria.Engine.Diagnostics.EngineConsole.Verbose = false;
        var levelIds = new List<int>();
        var modes = new List<RaceMode> { RaceMode.Autoplay, RaceMode.NeverSwitch, RaceMode.BotAlone };
        int repeat = 1;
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
                default:
                    Console.Error.WriteLine("usage: race-speed [--levels ID,ID] [--modes autoplay,neverswitch,botalone] [--repeat N]");
                    return 1;
            }
        }

        var dataDir = Path.Combine(Path.GetTempPath(), "veloria-race-speed-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        EngineRuntime.Create(new EngineOptions { DataDirectory = dataDir, DeviceId = "race-speed" });
        var levels = LevelSettings.Load();
        if (levelIds.Count == 0)
            levelIds.AddRange(levels.GetAllLevelsID());

        double wall = 0, raceWall = 0, game = 0, raceGame = 0;
        long frames = 0, raceFrames = 0;
        int races = 0;
        for (int r = 0; r < repeat; r++)
        {
            foreach (var id in levelIds)
            {
                foreach (var mode in modes)
                {
                    if (mode == RaceMode.BotAlone && levels.GetLevelByID(id).WithoutEnemy)
                        continue;
                    var m = Play(id, mode, dataDir);
                    races++;
                    wall += m.Wall;
                    raceWall += m.RaceWall;
                    game += m.Game;
                    raceGame += m.RaceGame;
                    frames += m.Frames;
                    raceFrames += m.RaceFrames;
                    if (repeat == 1)
                        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                            "level {0,4} {1,-11} race {2,5:0.0} s in {3,6:0} ms  x{4,6:0} real time (whole run x{5:0})",
                            id, mode, m.RaceGame, m.RaceWall * 1000, m.RaceGame / m.RaceWall, m.Game / m.Wall));
                }
            }
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} races: whole runs {1:0.0} game s in {2:0.00} wall s = x{3:0} real time; race frames {4:0.0} game s in {5:0.00} wall s = x{6:0} real time, {7:0.0} us per frame",
            races, game, wall, game / wall, raceGame, raceWall, raceGame / raceWall, raceWall * 1e6 / Math.Max(1, raceFrames)));
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    private readonly record struct Measure(double Wall, double RaceWall, double Game, double RaceGame, long Frames, long RaceFrames);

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
        long raceStart = 0, raceFrames = 0;
        float raceGame = 0f;
        for (long f = 0; f < 200 * 60 && !director.IsDone; f++)
        {
            host.Step();
            if (director.Session is { } s && s.RaceTime > 0f)
            {
                if (raceStart == 0)
                    raceStart = Stopwatch.GetTimestamp();
                raceFrames++;
                raceGame = s.RaceTime;
            }
        }
        long t1 = Stopwatch.GetTimestamp();
        double game = host.FramesRun * FRAME;
        runtime.Shutdown();
        return new Measure(Stopwatch.GetElapsedTime(t0, t1).TotalSeconds,
            raceStart == 0 ? 0 : Stopwatch.GetElapsedTime(raceStart, t1).TotalSeconds, game, raceGame, host.FramesRun, raceFrames);
    }
}
