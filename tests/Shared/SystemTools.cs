using System.Diagnostics;

namespace Veloria.Tests.Shared;

/// <summary>
/// System programs some tests need. Outside CI a missing one makes such a test skip; on CI (VELORIA_CI set, where
/// the CI script installs them) a missing one is a failure.
/// </summary>
public static class SystemTools
{
    /// <summary>Whether <paramref name="program"/> starts; throws on CI when it does not.</summary>
    public static bool Has(string program, out string reason)
    {
        reason = "";
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, "-version") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true });
            p!.WaitForExit(10_000);
            return true;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            reason = $"{program} is not installed ({e.Message})";
            if (Environment.GetEnvironmentVariable("VELORIA_CI") is not null)
                throw new InvalidOperationException($"CI installs {program}, but it cannot be started: {e.Message}");
            return false;
        }
    }

    /// <summary>Makes a small real MP4 (a moving test picture) with ffmpeg.</summary>
    public static byte[] MakeClip(string folder, int seconds = 2)
    {
        string path = Path.Combine(folder, "made-" + Guid.NewGuid().ToString("N") + ".mp4");
        var psi = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", $"testsrc=size=320x180:rate=15:duration={seconds}", "-pix_fmt", "yuv420p", path })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException("ffmpeg could not make a clip: " + err);
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }
}
