using System.Text.Json;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Storage;

namespace Veloria.Desktop.Hosting;

/// <summary>
/// Where the window was and how big, and whether it filled the screen: kept in the data directory between runs so
/// the game opens where the player left it. A missing or damaged file means the default placement.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FILE_NAME = "window.json";

    /// <summary>The smallest window kept (the host's minimum size).</summary>
    public const int MIN_WIDTH = 180, MIN_HEIGHT = 320;

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    /// <summary>The placement stored at <paramref name="path"/>, or null (none, or unreadable: logged).</summary>
    public static WindowPlacement? Load(string path)
    {
        if (!File.Exists(path))
            return null;
        try
        {
            var p = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path), Options);
            if (p is null || p.Width < MIN_WIDTH || p.Height < MIN_HEIGHT)
                throw new JsonException("size out of range");
            return p;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            EngineConsole.Warning($"Window placement in {path} not used: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the placement; a failure is logged, never thrown.</summary>
    public void Save(string path)
    {
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(this, Options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Warning($"Window placement not kept in {path}: {e.Message}");
        }
    }

    /// <summary>
    /// The placement made to fit a screen of the given size at the given origin: no larger than the screen, and
    /// with enough of the window on it to grab (a monitor unplugged since the last run must not hide the game).
    /// </summary>
    public WindowPlacement FitTo(int screenX, int screenY, int screenWidth, int screenHeight)
    {
        int w = Math.Clamp(Width, MIN_WIDTH, Math.Max(MIN_WIDTH, screenWidth));
        int h = Math.Clamp(Height, MIN_HEIGHT, Math.Max(MIN_HEIGHT, screenHeight));
        int x = Math.Clamp(X, screenX, Math.Max(screenX, screenX + screenWidth - w));
        int y = Math.Clamp(Y, screenY, Math.Max(screenY, screenY + screenHeight - h));
        return this with { X = x, Y = y, Width = w, Height = h };
    }
}
