using System.Diagnostics;

namespace Veloria.Tests.Shared;

/// <summary>
/// A private session bus for one test: a real <c>dbus-daemon --session</c> on an address of its own, stopped when
/// disposed. <see cref="TryStart"/> gives null with a reason where the daemon is not installed; on CI (where
/// VELORIA_CI is set and the CI script installs it) a missing daemon is a failure instead.
/// </summary>
public sealed class SessionBus : IDisposable
{
    private readonly Process _process;

    private SessionBus(Process process, string address)
    {
        _process = process;
        Address = address;
    }

    public string Address { get; }

    public static SessionBus? TryStart(out string reason)
    {
        reason = "";
        var psi = new ProcessStartInfo("dbus-daemon")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1" })
            psi.ArgumentList.Add(a);
        Process? p;
        try
        {
            p = Process.Start(psi);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            reason = "dbus-daemon is not installed (" + e.Message + ")";
            if (Environment.GetEnvironmentVariable("VELORIA_CI") is not null)
                throw new InvalidOperationException("CI installs dbus-daemon, but it cannot be started: " + e.Message);
            return null;
        }
        if (p is null)
        {
            reason = "dbus-daemon did not start";
            return null;
        }
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        string? address = p.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(address))
        {
            p.Kill();
            p.Dispose();
            throw new InvalidOperationException("dbus-daemon printed no address");
        }
        return new SessionBus(p, address.Trim());
    }

    public void Dispose()
    {
        try
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
