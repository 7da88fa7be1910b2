using Raylib_cs;

namespace Veloria.Desktop.Ui;

/// <summary>
/// The shipped font in its regular and bold faces, rasterised on demand at a few pixel heights (the next size up
/// from the one asked for, so glyphs are only ever scaled down a little and stay crisp): only the sizes the screen
/// draws are ever made. Advances come from <see cref="Metrics"/>, so text is laid out (by the engine) and drawn
/// with exactly the same widths. Owns GPU textures: create and dispose on the render thread.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    /// <summary>Pixel height of a line box (ascent + descent) per unit of font size.</summary>
    public const float EM_TO_LINE = FontMetrics.EM_TO_LINE;

    private static readonly int[] SIZES = { 10, 12, 14, 16, 18, 20, 22, 24, 26, 28, 30, 32, 36, 40, 44, 48, 56, 64, 72, 80, 96, 112, 128, 160 };

    private readonly Dictionary<int, Font>[] _fonts = { new(), new() };

    /// <summary>
    /// Draws with the faces <paramref name="metrics"/> was read from; without metrics (or when they could not be
    /// read) reads them now, and without the font files raylib's default font stands in.
    /// </summary>
    public UiFonts(FontMetrics? metrics, string regularPath, string boldPath)
    {
        Metrics = metrics ?? FontMetrics.Load(regularPath, boldPath) ?? FontMetrics.FromFont(Raylib.GetFontDefault(), regularPath, boldPath);
        Loaded = Metrics.Loaded;
    }

    /// <summary>The advances the layout measures with; the one measurer of the runtime's UI.</summary>
    public FontMetrics Metrics { get; }

    /// <summary>True when both faces loaded (otherwise raylib's default font stands in).</summary>
    public bool Loaded { get; private set; }

    /// <summary>The face rasterised at the smallest prepared size not below <paramref name="pixelHeight"/>.</summary>
    public Font Pick(bool bold, float pixelHeight)
    {
        int size = SIZES[^1];
        foreach (int s in SIZES)
        {
            if (s >= pixelHeight - 0.25f)
            {
                size = s;
                break;
            }
        }
        return Get(bold, size);
    }

    /// <summary>Advance of a character as a fraction of the line height.</summary>
    public float Advance(int codepoint, bool bold) => Metrics.Advance(codepoint, bold);

    private Font Get(bool bold, int size)
    {
        int face = bold ? 1 : 0;
        if (_fonts[face].TryGetValue(size, out var font))
            return font;
        if (!Loaded)
        {
            font = Raylib.GetFontDefault();
            _fonts[face][size] = font;
            return font;
        }
        // A few accented capitals overhang the line box at small sizes; raylib warns about each, which is only noise.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var codepoints = Metrics.Codepoints;
        font = File.Exists(Metrics.Paths[face]) ? Raylib.LoadFontEx(Metrics.Paths[face], size, codepoints, codepoints.Length) : default;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsFontValid(font))
        {
            Loaded = false;
            font = Raylib.GetFontDefault();
        }
        else
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[face][size] = font;
        return font;
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault();
        foreach (var table in _fonts)
        {
            foreach (var f in table.Values)
                if (f.Texture.Id != fallback.Texture.Id)
                    Raylib.UnloadFont(f);
            table.Clear();
        }
    }
}
