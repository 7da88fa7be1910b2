using Raylib_cs;
using Veloria.Engine.Diagnostics;

namespace Veloria.Desktop.Hosting;

/// <summary>Saves the frame being drawn as a PNG (call before EndDrawing, after everything is drawn).</summary>
public static class Screenshot
{
    public static bool Save(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            // Flush the batched 2D drawing so it is in the back buffer that is read.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok)
                EngineConsole.Info($"Screenshot saved to {full}");
            else
                EngineConsole.Error($"Screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineConsole.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
