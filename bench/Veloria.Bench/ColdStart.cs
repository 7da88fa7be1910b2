using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Veloria.Engine.Core;
using Veloria.Engine.Storage;
using Veloria.Game.Economy;
using Veloria.Game.Persistence;
using Veloria.Game.Services;

namespace Veloria.Bench;

/// <summary>
/// The cold start in the window: launches the game's executable (the published build when there is one, else the
/// built one; or <c>--exe PATH</c>) several times on the current display, each time with a fresh data directory of
/// a returning player (the consent answered, the seasonal offer seen, today's daily reward taken a minute ago,
/// level 13), reads the start-up's own timing lines and reports their medians: the window open, the first frame
/// shown, the main window shown, and the first shown frame whose Play takes a click (the goal's figure). Each run
/// is ended (as a terminal's Ctrl+C does) once that line is read. Usage: <c>cold-start [--runs N] [--exe PATH]</c>;
/// <c>race-speed --cold-start N</c> adds the figure to the headless ones.
/// </summary>
public static partial class ColdStart
{
    /// <summary>Runs of the executable by default.</summary>
    public const int DEFAULT_RUNS = 5;

    private const int LEVEL = 13;
    private const int SIGTERM = 15;
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan EndLimit = TimeSpan.FromSeconds(10);

    // A build from before the interactive moment was logged: the run ends this long after its main window.
    private static readonly TimeSpan InteractiveLimit = TimeSpan.FromSeconds(5);

    public static int Run(string[] args)
    {
        int runs = DEFAULT_RUNS;
        string? exe = null;
        for (int i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length || !(args[i] is "--runs" or "--exe"))
                return Usage();
            if (args[i] == "--runs" && (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out runs) || runs < 1))
                return Usage();
            if (args[i] == "--exe")
                exe = args[i + 1];
        }
        return Report(runs, exe);
    }

    /// <summary>Measures <paramref name="runs"/> starts of <paramref name="exe"/> (or the one found) and prints the figures; 0 unless it failed.</summary>
    public static int Report(int runs, string? exe) => Report(runs, exe, out _);

    /// <summary>As <see cref="Report(int, string?)"/>; <paramref name="interactiveMs"/> is the median time until Play takes a click (NaN when not measured).</summary>
    public static int Report(int runs, string? exe, out double interactiveMs)
    {
        interactiveMs = double.NaN;
        if (!HasDisplay())
        {
            Console.WriteLine("cold start: skipped, no display (run the bench under xvfb-run -a -s \"-screen 0 1280x1024x24\")");
            return 0;
        }
        exe ??= FindExecutable();
        if (exe is null || !File.Exists(exe))
        {
            Console.WriteLine("cold start: no executable " + (exe ?? "found") + "; publish it (README) or give --exe PATH");
            return 1;
        }
        string load = LoadAverage();
        var results = new List<Times>();
        for (int i = 0; i < runs; i++)
        {
            var times = Launch(exe);
            if (times is null)
                return 1;
            results.Add(times);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  cold start {0}: window open {1:0} ms, first frame {2:0} ms, main window {3:0} ms, Play takes a click {4}",
                i + 1, times.WindowOpen, times.FirstFrame, times.MainWindow,
                double.IsNaN(times.Interactive) ? "(not logged)" : times.Interactive.ToString("0", CultureInfo.InvariantCulture) + " ms"));
        }
        // A build that does not log the interactive moment (an older one) is reported by its main window alone.
        if (!results.Any(t => double.IsNaN(t.Interactive)))
            interactiveMs = Median(results, t => t.Interactive);
        string interactive = results.Any(t => double.IsNaN(t.Interactive))
            ? "Play takes a click: not logged by this build"
            : string.Format(CultureInfo.InvariantCulture, "Play takes a click at {0:0} ms ({1:0}..{2:0})",
                Median(results, t => t.Interactive), results.Min(t => t.Interactive), results.Max(t => t.Interactive));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "cold start: {0} runs of {1} (built {2:yyyy-MM-dd HH:mm} UTC), medians: {3}, main window shown {4:0} ms ({5:0}..{6:0}), first frame {7:0} ms, window open {8:0} ms; load {9} before, {10} after",
            runs, exe, File.GetLastWriteTimeUtc(exe), interactive, Median(results, t => t.MainWindow), results.Min(t => t.MainWindow), results.Max(t => t.MainWindow),
            Median(results, t => t.FirstFrame), Median(results, t => t.WindowOpen), load, LoadAverage()));
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: cold-start [--runs N] [--exe PATH]");
        return 1;
    }

    private sealed record Times(double WindowOpen, double FirstFrame, double MainWindow, double Interactive);

    private static Times? Launch(string exe)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "veloria-cold-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            WriteReturningPlayer(dataDir);
            var info = new ProcessStartInfo(exe)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "--data-dir", dataDir, "--window", "540x960", "--frames", "3600" })
                info.ArgumentList.Add(a);
            double windowOpen = double.NaN, firstFrame = double.NaN, mainWindow = double.NaN, interactive = double.NaN;
            using var done = new ManualResetEventSlim();
            using var shown = new ManualResetEventSlim();
            using var process = new Process { StartInfo = info };
            void Read(string? line)
            {
                if (line is null)
                    return;
                if (StartupLine().Match(line) is { Success: true } s)
                {
                    windowOpen = Number(s.Groups["window"]);
                    firstFrame = Number(s.Groups["first"]);
                }
                else if (MainWindowLine().Match(line) is { Success: true } m)
                {
                    mainWindow = Number(m.Groups["ms"]);
                    shown.Set();
                }
                else if (InteractiveLine().Match(line) is { Success: true } p)
                {
                    interactive = Number(p.Groups["ms"]);
                    done.Set();
                }
            }
            process.OutputDataReceived += (_, e) => Read(e.Data);
            process.ErrorDataReceived += (_, e) => Read(e.Data);
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            bool seen = shown.Wait(RunLimit);
            if (seen)
                done.Wait(InteractiveLimit);
            End(process);
            if (!seen)
            {
                Console.WriteLine("cold start: " + exe + " showed no main window within " + RunLimit.TotalSeconds + " s");
                return null;
            }
            return new Times(windowOpen, firstFrame, mainWindow, interactive);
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

    // The run is ended the way a terminal's Ctrl+C ends it (the game saves and closes its window); one that does not
    // go in time is killed.
    private static void End(Process process)
    {
        if (process.HasExited)
            return;
        if (OperatingSystem.IsWindows() || Kill(process.Id, SIGTERM) != 0 || !process.WaitForExit(EndLimit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(EndLimit);
        }
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    // A returning player with nothing waiting for them: the first thing the start shows is the main window.
    private static void WriteReturningPlayer(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = dataDir, DeviceId = "cold-start", Headless = true });
        try
        {
            var now = DateTime.Now.AddMinutes(-1);
            PlayerPrefs.SetInt(TrackingConsent.KEY, 3);
            PlayerPrefs.SetInt(HalloweenOfferWindow.WINDOW_IS_ALREADY_SHOWED_KEY, 1);
            PlayerPrefs.SetInt(Save.COMPLETED_LEVELS_KEY, LEVEL - 1);
            StoredTime.Write(DailyReward.LAST_ENTRY_TIME_KEY, now);
            StoredTime.Write(DailyReward.NEXT_REWARD_TIME_KEY, now.AddDays(1));
            PlayerPrefs.SetInt(DailyReward.DAY_INDEX_KEY, 1);
            StoredTime.Write(OfflineEarning.TIME_KEY, now);
            runtime.Preferences.Save();
        }
        finally
        {
            runtime.Shutdown();
        }
    }

    /// <summary>Whether there is a display a window can open on.</summary>
    internal static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    // The published build of the README, else the Release build of the desktop project.
    internal static string? FindExecutable()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Veloria.sln")))
                continue;
            string name = OperatingSystem.IsWindows() ? "Veloria.exe" : "Veloria";
            foreach (var candidate in new[]
            {
                Path.Combine(dir.FullName, "out", "veloria", name),
                Path.Combine(dir.FullName, "src", "Veloria.Desktop", "bin", "Release", "net10.0", name),
            })
            {
                if (File.Exists(candidate))
                    return candidate;
            }
            return null;
        }
        return null;
    }

    internal static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts[0] + " " + parts[1] + " " + parts[2];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    private static double Median(List<Times> results, Func<Times, double> pick)
    {
        var values = results.Select(pick).OrderBy(v => v).ToArray();
        int n = values.Length;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    private static double Number(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Start-up: host at \d+ ms, window open at (?<window>\d+) ms,.* first frame shown at (?<first>\d+) ms")]
    private static partial Regex StartupLine();

    [GeneratedRegex(@"Cold start: main window shown (?<ms>\d+) ms")]
    private static partial Regex MainWindowLine();

    [GeneratedRegex(@"Start-up: interactive at (?<ms>\d+) ms")]
    private static partial Regex InteractiveLine();
}
