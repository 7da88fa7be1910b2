namespace Veloria.Desktop.Audio;

/// <summary>
/// A cheap guess whether this machine has a sound output at all, so a machine without one (a build server) is not
/// made to print the sound library's probing errors. When it says yes, the device is still opened with care.
/// </summary>
public static class AudioDeviceProbe
{
    public static bool LikelyAvailable(Func<string, string?>? environment = null, Func<string, bool>? exists = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        exists ??= p => Directory.Exists(p) || File.Exists(p);
        if (!OperatingSystem.IsLinux())
            return true;
        if (environment("VELORIA_NO_AUDIO") is { Length: > 0 })
            return false;
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")))
            return true;
        var runtimeDir = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir)
            && (exists(Path.Combine(runtimeDir, "pulse", "native")) || exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return true;
        return exists("/dev/snd");
    }
}
