using System.ComponentModel;
using System.Diagnostics;

namespace Veloria.Engine.Notifications;

/// <summary>
/// Runs a helper program with an argument list (never through a shell, so no text can change what runs) and
/// collects its output. A program that is missing or does not finish in time yields exit code -1 and a reason.
/// Runs on the calling thread; callers keep it off the main thread.
/// </summary>
public static class CommandRunner
{
    /// <summary>Time a helper gets before it is stopped. Default 10 s.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Runs <paramref name="program"/> with <paramref name="arguments"/> (each passed as one argument, no shell) and
    /// waits at most <paramref name="timeout"/> for it; a helper still running then is stopped. Blocks the calling
    /// thread.
    /// </summary>
    public static CommandResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo
        {
            FileName = program,
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in arguments)
            psi.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(psi) ?? throw new Win32Exception("not started");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return new CommandResult(-1, "", $"{program} could not be started: {e.Message}");
        }
        using (process)
        {
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                try
                {
                    process.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                    // It ended meanwhile.
                }
                return new CommandResult(-1, "", $"{program} did not finish within {timeout.TotalSeconds:0.#} s");
            }
            process.WaitForExit();
            return new CommandResult(process.ExitCode, output.Result, error.Result);
        }
    }
}
