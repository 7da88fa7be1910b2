using Raylib_cs;
using Veloria.Engine.Ui;

namespace Veloria.Desktop.Ui;

/// <summary>
/// The shipped font in its regular and bold faces, rasterised on demand at a few pixel heights (the next size up
/// from the one asked for, so glyphs are only ever scaled down a little and stay crisp). Advances come from one
/// reference size as floats, so text is laid out (by the engine, through <see cref="ITextMeasurer"/>) and drawn
/// with exactly the same widths. Owns GPU textures: create and dispose on the render thread.
/// </summary>
internal sealed unsafe class UiFonts : ITextMeasurer, IDisposable
{
    /// <summary>Pixel height of a line box (ascent + descent) per unit of font size: DejaVu Sans' 0.928 + 0.236.</summary>
    public const float EM_TO_LINE = 1.164f;

    private const int REFERENCE_SIZE = 96;
    private static readonly int[] SIZES = { 10, 12, 14, 16, 18, 20, 22, 24, 26, 28, 30, 32, 36, 40, 44, 48, 56, 64, 72, 80, 96, 112, 128, 160 };

    private readonly string[] _paths;
    private readonly int[] _codepoints;
    private readonly Dictionary<int, Font>[] _fonts = { new(), new() };
    private readonly float[][] _advance = new float[2][];
    private readonly Dictionary<int, float>[] _advanceExtra = { new(), new() };

    public UiFonts(string regularPath, string boldPath)
    {
        _paths = new[] { regularPath, boldPath };
        _codepoints = BuildCodepoints();
        for (int face = 0; face < 2; face++)
        {
            var reference = Get(face == 1, REFERENCE_SIZE);
            var table = new float[0x500];
            foreach (int cp in _codepoints)
            {
                float adv = RawAdvance(reference, cp) / REFERENCE_SIZE;
                if (cp < table.Length)
                    table[cp] = adv;
                else
                    _advanceExtra[face][cp] = adv;
            }
            _advance[face] = table;
        }
    }

    /// <summary>True when both faces loaded (otherwise raylib's default font stands in).</summary>
    public bool Loaded { get; private set; } = true;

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
    public float Advance(int codepoint, bool bold)
    {
        int face = bold ? 1 : 0;
        if ((uint)codepoint < (uint)_advance[face].Length)
        {
            float a = _advance[face][codepoint];
            if (a > 0 || codepoint == 0)
                return a;
        }
        if (_advanceExtra[face].TryGetValue(codepoint, out var extra))
            return extra;
        return _advance[face]['?'];
    }

    // ---------------- ITextMeasurer (canvas units) ----------------

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float sum = 0;
        foreach (char c in text)
            sum += Advance(c, bold);
        return sum * fontSize * EM_TO_LINE;
    }

    public float LineHeight(float fontSize) => fontSize * EM_TO_LINE;

    private Font Get(bool bold, int size)
    {
        int face = bold ? 1 : 0;
        if (_fonts[face].TryGetValue(size, out var font))
            return font;
        // A few accented capitals overhang the line box at small sizes; raylib warns about each, which is only noise.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        font = File.Exists(_paths[face]) ? Raylib.LoadFontEx(_paths[face], size, _codepoints, _codepoints.Length) : default;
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

    private static float RawAdvance(Font font, int cp)
    {
        int index = Raylib.GetGlyphIndex(font, cp);
        var glyph = font.Glyphs[index];
        float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        // Raylib's own fonts are not sized like ours; scale the advance to the requested base size.
        return adv * REFERENCE_SIZE / Math.Max(1, font.BaseSize);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
            list.Add(c);
        for (int c = 160; c <= 383; c++)
            list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++)
            list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2713, 0x2605, 0x00D7 });
        return list.Distinct().ToArray();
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
