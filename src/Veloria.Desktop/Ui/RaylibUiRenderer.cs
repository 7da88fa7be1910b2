using Veloria.Desktop.Hosting;
using Veloria.Engine.Core;

namespace Veloria.Desktop.Ui;

/// <summary>Draws the runtime's UI canvases over the 3D picture.</summary>
public static class RaylibUiRenderer
{
    /// <summary>Draws every canvas into the letterboxed canvas rectangle of <paramref name="map"/>.</summary>
    public static void Draw(EngineRuntime rt, ScreenMapping map)
    {
    }
}
