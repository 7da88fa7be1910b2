using System.Text.Json;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Storage;

namespace Veloria.Desktop.Rendering;

/// <summary>
/// The window's graphics settings in the data directory: the anti-aliasing setting (auto, on, off) and the OpenGL
/// renderer the last run drew with, which the automatic choice reads before the next window opens. A missing or
/// damaged file means the defaults.
/// </summary>
public sealed record GraphicsSettings(string AntiAliasing = "auto", string? LastRenderer = null)
{
    public const string FILE_NAME = "graphics.json";

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    /// <summary>The setting as a mode; an unknown text is read as auto.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public AntiAliasingMode Mode => Rendering.AntiAliasing.Parse(AntiAliasing) ?? AntiAliasingMode.Auto;

    /// <summary>The settings stored at <paramref name="path"/>, or the defaults (none, or unreadable: logged).</summary>
    public static GraphicsSettings Load(string path)
    {
        if (!File.Exists(path))
            return new GraphicsSettings();
        try
        {
            var s = JsonSerializer.Deserialize<GraphicsSettings>(File.ReadAllText(path), Options) ?? throw new JsonException("empty");
            if (Rendering.AntiAliasing.Parse(s.AntiAliasing) is null)
            {
                EngineConsole.Warning($"Graphics settings in {path}: anti-aliasing '{s.AntiAliasing}' is not auto, on or off; auto is used");
                s = s with { AntiAliasing = "auto" };
            }
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            EngineConsole.Warning($"Graphics settings in {path} not used: {e.Message}");
            return new GraphicsSettings();
        }
    }

    /// <summary>Writes the settings; a failure is logged, never thrown.</summary>
    public void Save(string path)
    {
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(this, Options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Warning($"Graphics settings not kept in {path}: {e.Message}");
        }
    }
}
