using System.Numerics;
using Raylib_cs;
using Veloria.Desktop.Hosting;
using Veloria.Desktop.Rendering;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Ui;
using EngineColor = Veloria.Engine.Rendering.Color;
using Rect = Veloria.Engine.Ui.Rect;
using UiImage = Veloria.Engine.Ui.Image;

namespace Veloria.Desktop.Ui;

/// <summary>
/// Draws the runtime's UI canvases over the 3D picture, inside the letterboxed canvas rectangle: shapes with the
/// signed-distance shader (crisp rounded corners, outlines, soft shadows, linear and radial fills, rotation),
/// textures and camera pictures, texts in the shipped font at the window's scale, and lines. Resources are made on
/// the first call; <see cref="Unload"/> frees them. Render thread only.
/// </summary>
public static class RaylibUiRenderer
{
    private static UiDrawResources? _res;

    /// <summary>Draws every canvas into the letterboxed canvas rectangle of <paramref name="map"/>.</summary>
    public static void Draw(EngineRuntime rt, ScreenMapping map)
    {
        _res ??= new UiDrawResources(rt.ContentDirectory);
        if (rt.Ui.TextMeasurer != _res.Fonts)
            rt.Ui.TextMeasurer = _res.Fonts;
        rt.Ui.Rebuild();
        _res.DrawAll(rt.Ui.DrawList, map);
    }

    /// <summary>Frees the fonts and the shader (call before the window closes).</summary>
    public static void Unload()
    {
        _res?.Dispose();
        _res = null;
    }
}
