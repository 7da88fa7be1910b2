using Raylib_cs;

namespace Veloria.Desktop.Ui;

/// <summary>
/// The shipped font in its regular and bold faces, rasterised on demand at a few pixel heights (the next size up
/// from the one asked for, so glyphs are only ever scaled down a little and stay crisp): only the sizes the screen
/// draws are ever made. Advances come from <see cref="Metrics"/>, so text is laid out (by the engine) and drawn
/// with exactly the same widths. A size can be rasterised ahead on a worker (<see cref="Prefetch"/>), and a size not
/// ready yet is drawn for the frame from a loaded one a little larger while it is made there, so a frame waits for
/// a rasterisation only when no size near it exists. Owns GPU textures: create, draw and dispose on the render thread.
/// </summary>
internal sealed unsafe class UiFonts : IDisposable
{
    /// <summary>Pixel height of a line box (ascent + descent) per unit of font size.</summary>
    public const float EM_TO_LINE = FontMetrics.EM_TO_LINE;

    /// <summary>How much larger than asked a loaded size may be to stand in for one still being made.</summary>
    public const float STAND_IN_RATIO = 1.3f;

    // The padding raylib's own font loader leaves around each glyph of the atlas.
    private const int GLYPH_PADDING = 4;

    private static readonly int[] SIZES = { 10, 12, 14, 16, 18, 20, 22, 24, 26, 28, 30, 32, 36, 40, 44, 48, 56, 64, 72, 80, 96, 112, 128, 160 };

    private readonly Dictionary<int, Font>[] _fonts = { new(), new() };
    private readonly Dictionary<int, Task<Rasterised?>>[] _making = { new(), new() };
    private readonly Lazy<byte[]?>[] _files;

    /// <summary>
    /// Draws with the faces <paramref name="metrics"/> was read from; without metrics (or when they could not be
    /// read) reads them now, and without the font files raylib's default font stands in.
    /// </summary>
    public UiFonts(FontMetrics? metrics, string regularPath, string boldPath)
    {
        Metrics = metrics ?? FontMetrics.Load(regularPath, boldPath) ?? FontMetrics.FromFont(Raylib.GetFontDefault(), regularPath, boldPath);
        Loaded = Metrics.Loaded;
        _files = new[] { FileOf(Metrics.Paths[0]), FileOf(Metrics.Paths[1]) };
    }

    /// <summary>The advances the layout measures with; the one measurer of the runtime's UI.</summary>
    public FontMetrics Metrics { get; }

    /// <summary>True when both faces loaded (otherwise raylib's default font stands in).</summary>
    public bool Loaded { get; private set; }

    /// <summary>The prepared size a text of <paramref name="pixelHeight"/> is drawn from: the smallest not below it.</summary>
    public static int SizeFor(float pixelHeight)
    {
        foreach (int s in SIZES)
            if (s >= pixelHeight - 0.25f)
                return s;
        return SIZES[^1];
    }

    /// <summary>
    /// The loaded size that may stand in for <paramref name="pixelHeight"/> while its own size is made: the smallest
    /// of <paramref name="loaded"/> not below it and at most <see cref="STAND_IN_RATIO"/> times it; 0 when none is.
    /// </summary>
    public static int StandIn(IEnumerable<int> loaded, float pixelHeight)
    {
        int best = 0;
        foreach (int s in loaded)
            if (s >= pixelHeight - 0.25f && s <= pixelHeight * STAND_IN_RATIO && (best == 0 || s < best))
                best = s;
        return best;
    }

    /// <summary>Starts rasterising, on a worker, the size a text of <paramref name="pixelHeight"/> will be drawn from.</summary>
    public void Prefetch(bool bold, float pixelHeight)
    {
        if (Loaded && pixelHeight >= 1f)
            StartMaking(bold ? 1 : 0, SizeFor(pixelHeight));
    }

    /// <summary>The face to draw a text of <paramref name="pixelHeight"/> with this frame (see the class remarks).</summary>
    public Font Pick(bool bold, float pixelHeight)
    {
        int face = bold ? 1 : 0;
        int size = SizeFor(pixelHeight);
        if (_fonts[face].TryGetValue(size, out var font))
            return font;
        if (!Loaded)
            return Keep(face, size, Raylib.GetFontDefault());
        if (_making[face].TryGetValue(size, out var making) && making.IsCompleted)
            return Upload(face, size, making);
        int standIn = StandIn(_fonts[face].Keys, pixelHeight);
        if (standIn > 0 && _fonts[face][standIn].Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            StartMaking(face, size);
            return _fonts[face][standIn];
        }
        return Upload(face, size, StartMaking(face, size));
    }

    /// <summary>Advance of a character as a fraction of the line height.</summary>
    public float Advance(int codepoint, bool bold) => Metrics.Advance(codepoint, bold);

    /// <summary>
    /// The glyphs of a face at one size and their atlas, made with the processor alone (raylib's font loader up to
    /// the texture), so any thread may make them; null when the font data cannot be read.
    /// </summary>
    public static Rasterised? Rasterise(byte[] fontFile, int size, int[] codepoints)
    {
        if (!FontMetrics.IsFontFile(fontFile))
            return null;
        fixed (byte* file = fontFile)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(file, fontFile.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null)
                return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GLYPH_PADDING, 0);
            // As raylib's loader leaves them: each glyph's image cut from the atlas.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            return new Rasterised(glyphs, recs, codepoints.Length, size, atlas);
        }
    }

    /// <summary>A face at one size rasterised but not yet a texture; <see cref="Free"/> it unless it becomes a font.</summary>
    public sealed class Rasterised(GlyphInfo* glyphs, Rectangle* recs, int count, int size, Image atlas)
    {
        public int Count { get; } = count;

        public int Size { get; } = size;

        public Image Atlas { get; } = atlas;

        /// <summary>The font drawing with it: the atlas becomes its texture (render thread only).</summary>
        public Font ToFont()
        {
            var font = new Font
            {
                BaseSize = Size,
                GlyphCount = Count,
                GlyphPadding = GLYPH_PADDING,
                Glyphs = glyphs,
                Recs = recs,
                Texture = Raylib.LoadTextureFromImage(Atlas),
            };
            Raylib.UnloadImage(Atlas);
            return font;
        }

        /// <summary>Frees what raylib allocated for it.</summary>
        public void Free()
        {
            Raylib.UnloadFontData(glyphs, Count);
            Raylib.MemFree(recs);
            Raylib.UnloadImage(Atlas);
        }
    }

    private Task<Rasterised?> StartMaking(int face, int size)
    {
        if (_making[face].TryGetValue(size, out var task))
            return task;
        var codepoints = Metrics.Codepoints;
        var file = _files[face];
        task = Task.Run(() => file.Value is { } data ? Rasterise(data, size, codepoints) : null);
        _making[face][size] = task;
        return task;
    }

    private Font Upload(int face, int size, Task<Rasterised?> making)
    {
        _making[face].Remove(size);
        Rasterised? made;
        try
        {
            made = making.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is OutOfMemoryException or InvalidOperationException)
        {
            made = null;
        }
        if (made is null)
        {
            Loaded = false;
            return Keep(face, size, Raylib.GetFontDefault());
        }
        var font = made.ToFont();
        if (!Raylib.IsFontValid(font))
        {
            Raylib.UnloadFont(font);
            Loaded = false;
            return Keep(face, size, Raylib.GetFontDefault());
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return Keep(face, size, font);
    }

    private Font Keep(int face, int size, Font font)
    {
        _fonts[face][size] = font;
        return font;
    }

    private static Lazy<byte[]?> FileOf(string path) => new(() =>
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }, LazyThreadSafetyMode.ExecutionAndPublication);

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
        // Sizes made ahead and never drawn.
        foreach (var making in _making)
        {
            foreach (var task in making.Values)
            {
                try
                {
                    task.GetAwaiter().GetResult()?.Free();
                }
                catch (Exception e) when (e is OutOfMemoryException or InvalidOperationException)
                {
                }
            }
            making.Clear();
        }
    }
}
