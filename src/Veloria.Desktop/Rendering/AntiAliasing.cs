namespace Veloria.Desktop.Rendering;

/// <summary>The multisampling setting: chosen by the renderer the game runs on, or forced on or off.</summary>
public enum AntiAliasingMode
{
    Auto,
    On,
    Off,
}

/// <summary>
/// Chooses whether the window asks for 4× multisampling. Software OpenGL (Mesa's llvmpipe and its kin) pays for
/// every extra sample on the processor and cannot keep 60 frames a second with it, so the automatic choice turns it
/// off there. The window's renderer is only known once a window is open, and multisampling must be asked for before
/// that, so the choice uses the renderer seen on the last run, and on a first run what the system shows before any
/// window: a request for software rendering in the environment, or no GPU device node at all.
/// </summary>
public static class AntiAliasing
{
    // Substrings of GL_RENDERER that name a renderer running on the processor.
    private static readonly string[] SOFTWARE_RENDERERS = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe" };

    /// <summary>Parses a setting's text (auto, on, off; any case); null when it is none of them.</summary>
    public static AntiAliasingMode? Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "auto" => AntiAliasingMode.Auto,
        "on" => AntiAliasingMode.On,
        "off" => AntiAliasingMode.Off,
        _ => null,
    };

    /// <summary>True when the GL renderer string names a software renderer.</summary>
    public static bool IsSoftwareRenderer(string renderer)
    {
        foreach (var name in SOFTWARE_RENDERERS)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether to ask for multisampling. <paramref name="lastRenderer"/> is the renderer seen on the last run (null
    /// when unknown); <paramref name="environment"/> reads an environment variable; <paramref name="gpuDevicePresent"/>
    /// says whether the system has a GPU device node.
    /// </summary>
    public static bool UseMultisampling(AntiAliasingMode mode, string? lastRenderer, Func<string, string?> environment, bool gpuDevicePresent)
    {
        if (mode != AntiAliasingMode.Auto)
            return mode == AntiAliasingMode.On;
        if (!string.IsNullOrWhiteSpace(lastRenderer))
            return !IsSoftwareRenderer(lastRenderer);
        return !SoftwareRequested(environment) && gpuDevicePresent;
    }

    // Mesa's switches that force rendering on the processor.
    private static bool SoftwareRequested(Func<string, string?> environment)
    {
        if (environment("LIBGL_ALWAYS_SOFTWARE") is { } always && always.Trim() is not ("" or "0" or "false"))
            return true;
        return environment("GALLIUM_DRIVER") is { } driver && IsSoftwareRenderer(driver);
    }

    /// <summary>True when the system has a direct-rendering device (a GPU the window could use).</summary>
    public static bool GpuDevicePresent(string driDirectory = "/dev/dri")
    {
        try
        {
            return Directory.Exists(driDirectory) && Directory.EnumerateFileSystemEntries(driDirectory).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
