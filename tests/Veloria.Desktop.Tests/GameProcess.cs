using System.Diagnostics;

namespace Veloria.Desktop.Tests;

/// <summary>Runs the built game executable (beside the tests) with arguments and an adjusted environment.</summary>
internal static class GameProcess
{
    public static (int ExitCode, string StdOut, string StdErr) Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 180)
    {
        var psi = StartInfo(args);
        environment?.Invoke(psi.Environment);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeoutSeconds} s");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game without waiting; every line it writes to standard error goes to <paramref name="onLine"/>.</summary>
    public static Process Start(IEnumerable<string> args, Action<string> onLine)
    {
        var p = new Process { StartInfo = StartInfo(args) };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                onLine(e.Data);
        };
        p.OutputDataReceived += (_, _) => { };
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return p;
    }

    // The game beside the tests, its output read by the test.
    private static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Veloria.dll"));
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        // No sound device probing in tests.
        psi.Environment["VELORIA_NO_AUDIO"] = "1";
        return psi;
    }

    /// <summary>Runs xdotool with the arguments and returns what it printed.</summary>
    public static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(30_000);
        return output;
    }

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
