using Raylib_cs;
using Veloria.Engine.Ui;

namespace Veloria.Desktop.Ui;

/// <summary>
/// The advances of the shipped font's regular and bold faces, taken at one reference size and kept as floats, so
/// the layout (through <see cref="ITextMeasurer"/>) and <see cref="UiFonts"/>' drawing use exactly the same widths.
/// <see cref="Load"/> reads them from the font files with the processor alone — no window, no GPU texture — so
/// the game can lay out texts before the window is open, on any thread. The object is read-only once made.
/// </summary>
public sealed unsafe class FontMetrics : ITextMeasurer
{
    /// <summary>Pixel height of a line box (ascent + descent) per unit of font size: DejaVu Sans' 0.928 + 0.236.</summary>
    public const float EM_TO_LINE = 1.164f;

    /// <summary>The pixel height the advances are measured at (a whole-pixel advance at 96 px is 1/96 of a line).</summary>
    public const int REFERENCE_SIZE = 96;

    private const int TABLE_SIZE = 0x500;

    private readonly float[][] _advance;
    private readonly Dictionary<int, float>[] _advanceExtra;

    private FontMetrics(string regularPath, string boldPath, int[] codepoints, float[][] advance, Dictionary<int, float>[] extra, bool loaded)
    {
        Paths = new[] { regularPath, boldPath };
        Codepoints = codepoints;
        _advance = advance;
        _advanceExtra = extra;
        Loaded = loaded;
    }

    /// <summary>The font files: regular, then bold.</summary>
    public IReadOnlyList<string> Paths { get; }

    /// <summary>The characters the fonts carry: Latin with the Western European accents and a few signs.</summary>
    public int[] Codepoints { get; }

    /// <summary>True when both faces were read from their files; false for raylib's default font standing in.</summary>
    public bool Loaded { get; }

    /// <summary>The regular face under a content directory.</summary>
    public static string RegularPath(string contentDirectory) => Path.Combine(contentDirectory, "Fonts", "DejaVuSans.ttf");

    /// <summary>The bold face under a content directory.</summary>
    public static string BoldPath(string contentDirectory) => Path.Combine(contentDirectory, "Fonts", "DejaVuSans-Bold.ttf");

    /// <summary>The shipped faces' advances (<see cref="Load"/>), read from under <paramref name="contentDirectory"/>.</summary>
    public static FontMetrics? LoadShipped(string contentDirectory) => Load(RegularPath(contentDirectory), BoldPath(contentDirectory));

    /// <summary>
    /// Reads both faces' advances from the files (glyphs rasterised in memory by raylib's font loader, without a
    /// texture). Null when a file is missing or not a font.
    /// </summary>
    public static FontMetrics? Load(string regularPath, string boldPath)
    {
        var codepoints = BuildCodepoints();
        var advance = new float[2][];
        var extra = new Dictionary<int, float>[] { new(), new() };
        string[] paths = { regularPath, boldPath };
        for (int face = 0; face < 2; face++)
        {
            var table = ReadFace(paths[face], codepoints, extra[face]);
            if (table is null)
                return null;
            advance[face] = table;
        }
        return new FontMetrics(regularPath, boldPath, codepoints, advance, extra, loaded: true);
    }

    /// <summary>
    /// The advances of a font already loaded (raylib's default font when the shipped one is missing); needs the
    /// window, as such a font is a texture.
    /// </summary>
    public static FontMetrics FromFont(Font font, string regularPath, string boldPath)
    {
        var codepoints = BuildCodepoints();
        var table = new float[TABLE_SIZE];
        var extra = new Dictionary<int, float>();
        foreach (int cp in codepoints)
        {
            int index = Raylib.GetGlyphIndex(font, cp);
            var glyph = font.Glyphs[index];
            float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
            // Raylib's own font is not sized like ours: the advance per pixel of its base size.
            Put(table, extra, cp, adv / Math.Max(1, font.BaseSize));
        }
        return new FontMetrics(regularPath, boldPath, codepoints, new[] { table, table }, new[] { extra, extra }, loaded: false);
    }

    /// <summary>Advance of a character as a fraction of the line height (unknown characters: that of "?").</summary>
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

    /// <inheritdoc/>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float sum = 0;
        foreach (char c in text)
            sum += Advance(c, bold);
        return sum * fontSize * EM_TO_LINE;
    }

    /// <inheritdoc/>
    public float LineHeight(float fontSize) => fontSize * EM_TO_LINE;

    private static float[]? ReadFace(string path, int[] codepoints, Dictionary<int, float> extra)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (!IsFontFile(data))
            return null;
        var table = new float[TABLE_SIZE];
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
        {
            // The same glyph data the window's fonts are made from (its advances are whole pixels at this size).
            var glyphs = Raylib.LoadFontData(file, data.Length, REFERENCE_SIZE, cps, codepoints.Length, FontType.Default);
            if (glyphs == null)
                return null;
            try
            {
                for (int i = 0; i < codepoints.Length; i++)
                {
                    var glyph = glyphs[i];
                    float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Image.Width;
                    Put(table, extra, codepoints[i], adv / REFERENCE_SIZE);
                }
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
        return table;
    }

    /// <summary>
    /// True when <paramref name="data"/> starts as a TrueType or OpenType font whose table directory and tables lie
    /// inside it: raylib's font reader trusts what it is given and reads past the end of anything else.
    /// </summary>
    public static bool IsFontFile(ReadOnlySpan<byte> data)
    {
        const int HEADER = 12, ENTRY = 16;
        if (data.Length < HEADER)
            return false;
        uint version = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data);
        // 1.0 (TrueType outlines), "true" (old Apple TrueType), "OTTO" (CFF outlines).
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu))
            return false;
        int tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || HEADER + (long)tables * ENTRY > data.Length)
            return false;
        for (int i = 0; i < tables; i++)
        {
            var entry = data.Slice(HEADER + i * ENTRY, ENTRY);
            long offset = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > data.Length)
                return false;
        }
        return true;
    }

    private static void Put(float[] table, Dictionary<int, float> extra, int codepoint, float advance)
    {
        if (codepoint < table.Length)
            table[codepoint] = advance;
        else
            extra[codepoint] = advance;
    }

    // Every glyph is rasterised again for each size the screen draws, so only what the game's texts use is carried:
    // the letters of its languages (Latin with the Western European accents) and a few signs.
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
            list.Add(c);
        for (int c = 160; c <= 255; c++)
            list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2713, 0x2605, 0x00D7 });
        return list.Distinct().ToArray();
    }
}
