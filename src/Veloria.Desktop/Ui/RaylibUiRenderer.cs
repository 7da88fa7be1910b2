using Veloria.Desktop.Hosting;
using Veloria.Desktop.Rendering;
using Veloria.Engine.Core;
using Veloria.Engine.Ui;

namespace Veloria.Desktop.Ui;

/// <summary>
/// Draws a runtime's UI canvases over the 3D picture, inside the letterboxed canvas rectangle: shapes with the
/// signed-distance shader (crisp rounded corners, outlines, soft shadows, linear and radial fills, rotation),
/// textures and camera pictures, texts in the shipped font at the window's scale, and lines. The host makes one
/// for its window, like the scene renderer, and disposes of it before the window closes. It draws the draw list
/// the engine built at the end of the frame as it stands; it never lays the UI out itself. Main thread only.
/// </summary>
public sealed class RaylibUiRenderer : IDisposable
{
    private readonly UiSystem _ui;
    private readonly UiDrawer _drawer;

    /// <summary>
    /// Readies the fonts from <paramref name="contentDirectory"/> and the shape shader, and gives <paramref name="ui"/>
    /// the fonts' metrics, so the layout measures texts as they will be drawn from the first frame on. Textures are
    /// shown through <paramref name="gpu"/>. <paramref name="metrics"/>: the fonts' advances when already read
    /// (the layout may already measure with them); else they are read here.
    /// </summary>
    public RaylibUiRenderer(UiSystem ui, GpuResources gpu, string contentDirectory, FontMetrics? metrics = null)
    {
        _ui = ui;
        _drawer = new UiDrawer(gpu, contentDirectory, metrics);
        ui.TextMeasurer = _drawer.Fonts.Metrics;
    }

    /// <summary>
    /// Starts rasterising, on workers, the font sizes the texts of <paramref name="scenes"/> (shown or not, the
    /// shown first) are drawn at on a screen of <paramref name="scale"/> pixels per canvas unit, so the screens to
    /// come find them ready. Texts that fit their size to their box are left to the drawing.
    /// </summary>
    public void PrefetchFonts(IEnumerable<Scene> scenes, float scale)
    {
        var texts = new List<Text>();
        foreach (var scene in scenes)
            foreach (var root in scene.RootNodes)
                root.GetComponentsInChildren(texts, includeInactive: true);
        foreach (bool shown in new[] { true, false })
        {
            foreach (var text in texts)
            {
                if (!text.BestFit && text.Node.ActiveInHierarchy == shown)
                    _drawer.Fonts.Prefetch(text.Bold, text.FontSize * UiFonts.EM_TO_LINE * scale);
            }
        }
    }

    /// <summary>Draws the UI's draw list into the letterboxed canvas rectangle of <paramref name="map"/>.</summary>
    public void Draw(ScreenMapping map) => _drawer.DrawAll(_ui.DrawList, map);

    /// <summary>Frees the fonts and the shader (before the window closes).</summary>
    public void Dispose() => _drawer.Dispose();
}
