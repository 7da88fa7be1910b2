namespace Veloria.Engine.Rendering;

/// <summary>
/// A CPU-side RGBA image (8 bits per channel), row 0 at the top. Edit pixels, then call <see cref="Apply"/> so the
/// host uploads them.
/// </summary>
public sealed class Texture2D : Texture
{
    /// <summary>
    /// A texture of <paramref name="width"/> × <paramref name="height"/> pixels, all transparent black.
    /// </summary>
    public Texture2D(int width, int height, string name = "Texture")
        : base(name, width, height)
    {
        Pixels = new byte[width * height * 4];
    }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Solid(Color color, int size = 4, string name = "Solid")
    {
        var t = new Texture2D(size, size, name);
        t.Fill(color);
        t.Apply();
        return t;
    }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/>.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>
    /// Sets the pixel at column <paramref name="x"/>, row <paramref name="y"/> (channels clamped to 0..1 and stored as
    /// bytes).
    /// </summary>
    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        Pixels[i] = Color.ToByte(c.R);
        Pixels[i + 1] = Color.ToByte(c.G);
        Pixels[i + 2] = Color.ToByte(c.B);
        Pixels[i + 3] = Color.ToByte(c.A);
    }

    /// <summary>Sets every pixel to <paramref name="c"/>.</summary>
    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                SetPixel(x, y, c);
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) outside {Width}x{Height}");
        return (y * Width + x) * 4;
    }
}
