using System.Diagnostics;
using System.Globalization;

namespace Veloria.Bench;

/// <summary>
/// The window's frame times: launches the game's executable (found as <see cref="ColdStart"/> finds it, or
/// <c>--exe PATH</c>) in a 540×960 window on the current display, playing a level with autoplay for a number of
/// shown frames with <c>--frame-stats</c>, and reports the percentiles of the frames' totals and the mean of each
/// phase, per level and over all of them. The file does not say which frames belong to the race, so every shown
/// frame of the run is counted: the start-up's, the main window's, the race's and, once the race is decided, the
/// result's and the next level's. Usage: <c>window-frames [--runs N] [--exe PATH] [--level 1,7,12] [--frames F]</c>;
/// <c>race-speed --window-frames N</c> adds the figure to the headless ones.
/// </summary>
public static class WindowFrames
{
    public const int DEFAULT_RUNS = 1;
    public const int DEFAULT_FRAMES = 1200;
    public static readonly IReadOnlyList<int> DefaultLevels = new[] { 1, 7, 12 };

    // A shown frame takes far less than this even on the slowest renderer; the start-up's own wait comes on top.
    private const double SECONDS_PER_FRAME_LIMIT = 0.25;
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    public static int Run(string[] args)
    {
        int runs = DEFAULT_RUNS, frames = DEFAULT_FRAMES;
        string? exe = null;
        var levels = new List<int>();
        for (int i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length)
                return Usage();
            string value = args[i + 1];
            switch (args[i])
            {
                case "--runs" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out runs) && runs >= 1:
                case "--frames" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames >= 1:
                    break;
                case "--exe":
                    exe = value;
                    break;
                case "--level":
                    foreach (var s in value.Split(','))
                    {
                        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int id))
                            return Usage();
                        levels.Add(id);
                    }
                    break;
                default:
                    return Usage();
            }
        }
        return Report(runs, exe, levels.Count > 0 ? levels : DefaultLevels, frames, out _);
    }

    /// <summary>
    /// Plays each of <paramref name="levels"/> <paramref name="runs"/> times in the window and prints the figures;
    /// <paramref name="all"/> holds every frame (null when nothing was measured). 0 unless it failed; no display is
    /// not a failure.
    /// </summary>
    public static int Report(int runs, string? exe, IReadOnlyList<int> levels, int frames, out FrameTimes? all)
    {
        all = null;
        if (!ColdStart.HasDisplay())
        {
            Console.WriteLine("window frames: skipped, no display (run the bench under xvfb-run -a -s \"-screen 0 1280x1024x24\")");
            return 0;
        }
        exe ??= ColdStart.FindExecutable();
        if (exe is null || !File.Exists(exe))
        {
            Console.WriteLine("window frames: no executable " + (exe ?? "found") + "; build or publish it (README) or give --exe PATH");
            return 1;
        }
        string load = ColdStart.LoadAverage();
        var pooled = new FrameTimes();
        string renderer = "renderer not logged";
        foreach (int level in levels)
        {
            var perLevel = new FrameTimes();
            for (int run = 0; run < runs; run++)
            {
                var times = Launch(exe, level, frames, ref renderer);
                if (times is null)
                    return 1;
                perLevel.Add(times);
            }
            pooled.Add(perLevel);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  window level {0,3}: {1} frames, {2}", level, perLevel.Count, perLevel.Describe()));
        }
        all = pooled;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "window frames: 540x960, {0} run(s) of levels {1} with autoplay, {2} shown frames each (every shown frame: start-up, main window, race, result), {3} frames in all: {4}; {5}; {6}; load {7} before, {8} after",
            runs, string.Join(",", levels), frames, pooled.Count, pooled.Describe(), renderer, exe, load, ColdStart.LoadAverage()));
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: window-frames [--runs N] [--exe PATH] [--level ID[,ID]] [--frames F]");
        return 1;
    }

    private static FrameTimes? Launch(string exe, int level, int frames, ref string renderer)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "veloria-window-frames-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var statsPath = Path.Combine(dataDir, "frames.txt");
        try
        {
            var info = new ProcessStartInfo(exe)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[]
            {
                "--window", "540x960", "--autoplay", "--level", level.ToString(CultureInfo.InvariantCulture),
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--frame-stats", statsPath, "--data-dir", dataDir,
            })
                info.ArgumentList.Add(a);
            string? seen = null;
            using var process = new Process { StartInfo = info };
            void Read(string? line)
            {
                // The game's own line says which renderer drew and whether multisampling was on.
                if (line is not null && line.Contains("Renderer: ", StringComparison.Ordinal))
                    seen = line[line.IndexOf("Renderer: ", StringComparison.Ordinal)..];
            }
            process.OutputDataReceived += (_, e) => Read(e.Data);
            process.ErrorDataReceived += (_, e) => Read(e.Data);
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var limit = StartLimit + TimeSpan.FromSeconds(frames * SECONDS_PER_FRAME_LIMIT);
            if (!process.WaitForExit(limit))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(StartLimit);
                Console.WriteLine("window frames: level " + level + " did not end within " + limit.TotalSeconds + " s; killed");
                return null;
            }
            process.WaitForExit();
            if (seen is not null)
                renderer = seen;
            if (process.ExitCode != 0)
                Console.WriteLine("window frames: level " + level + ": the game exited with " + process.ExitCode + " (its frames are counted all the same)");
            if (!File.Exists(statsPath))
            {
                Console.WriteLine("window frames: level " + level + ": no frame-stats file written (a build without --frame-stats?)");
                return null;
            }
            var times = FrameTimes.Parse(File.ReadAllText(statsPath), statsPath);
            if (times.Count == 0)
            {
                Console.WriteLine("window frames: level " + level + ": the frame-stats file holds no frame");
                return null;
            }
            return times;
        }
        catch (FormatException e)
        {
            Console.WriteLine("window frames: " + e.Message);
            return null;
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
