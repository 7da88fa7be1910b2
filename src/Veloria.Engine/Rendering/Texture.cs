namespace Veloria.Engine.Rendering;

/// <summary>An image the renderer can sample. The desktop host keeps one GPU texture per instance.</summary>
public abstract class Texture
{
    private static int _nextId;

    /// <summary>
    /// A texture of <paramref name="width"/> × <paramref name="height"/> pixels named <paramref name="name"/>.
    /// </summary>
    protected Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' must have a positive size, not {width}x{height}");
        Name = name;
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A process-unique number, handy as a cache key.</summary>
    public int Id { get; }

    /// <summary>The texture's name (for logs, and how sprites and icons refer to it).</summary>
    public string Name { get; set; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Bilinear (default) or nearest-pixel sampling.</summary>
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Increments when the pixels change, so the host uploads them again.</summary>
    public int Version { get; protected set; }

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name}({Name}, {Width}x{Height})";
}
