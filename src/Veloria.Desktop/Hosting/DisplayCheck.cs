namespace Veloria.Desktop.Hosting;

/// <summary>Whether a window can be opened here, checked before raylib tries (it cannot recover from a missing display).</summary>
public static class DisplayCheck
{
    /// <summary>The message to show when no display is available, or null when one is.</summary>
    public static string? ProblemOrNull(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            return null;
        return NO_DISPLAY_MESSAGE;
    }

    public const string NO_DISPLAY_MESSAGE =
        "Veloria: no display found (neither DISPLAY nor WAYLAND_DISPLAY is set), so no window can be opened.\n" +
        "Run with --headless to play without a window (for example: Veloria --headless --frames 600).";

    public const string WINDOW_FAILED_MESSAGE =
        "Veloria: the window could not be opened (no usable display or OpenGL 3.3 driver).\n" +
        "Run with --headless to play without a window.";
}
