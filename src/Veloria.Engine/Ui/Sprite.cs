using System.Numerics;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Ui;

/// <summary>
/// A picture an <see cref="Image"/> shows: a region of a texture, or a procedural shape (rectangle, ellipse,
/// triangle, pill) with a colour. Procedural sprites are how most of the interface is drawn: icons rendered from
/// models arrive as textures, panels and buttons are shapes. Sprites are shared, immutable descriptions.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, SpriteShape shape, Texture? texture, Rect textureRect, Vector4 border, Color color)
    {
        Name = name;
        Shape = shape;
        Texture = texture;
        TextureRect = textureRect;
        Border = border;
        Color = color;
    }

    /// <summary>The sprite's name (how content refers to it).</summary>
    public string Name { get; }

    /// <summary>The drawn shape.</summary>
    public SpriteShape Shape { get; }

    /// <summary>The texture of a <see cref="SpriteShape.Texture"/> sprite; null for shapes.</summary>
    public Texture? Texture { get; }

    /// <summary>The region of the texture, in pixels from the texture's top-left corner.</summary>
    public Rect TextureRect { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top (X, Y, Z, W).</summary>
    public Vector4 Border { get; }

    /// <summary>The sprite's own colour, multiplied with the image colour (white for texture sprites unless given).</summary>
    public Color Color { get; }

    /// <summary>Width over height of the picture (1 for shapes).</summary>
    public float AspectRatio => Shape == SpriteShape.Texture && TextureRect.Height > 0 ? TextureRect.Width / TextureRect.Height : 1f;

    /// <summary>
    /// A sprite of a whole texture (or of <paramref name="region"/> of it), multiplied with <paramref name="tint"/>
    /// (white when omitted): one rendered picture can serve as several sprites, such as an icon and its darkened
    /// locked form.
    /// </summary>
    public static Sprite FromTexture(Texture texture, string? name = null, Rect? region = null, Vector4 border = default, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var rect = region ?? new Rect(0, 0, texture.Width, texture.Height);
        return new Sprite(name ?? texture.Name, SpriteShape.Texture, texture, rect, border, tint ?? Color.White);
    }

    /// <summary>A procedural shape in <paramref name="color"/> (white when omitted, so the image colour decides).</summary>
    public static Sprite FromShape(SpriteShape shape, Color? color = null, string? name = null)
    {
        if (shape == SpriteShape.Texture)
            throw new ArgumentException("Use FromTexture for texture sprites", nameof(shape));
        return new Sprite(name ?? shape.ToString(), shape, null, default, default, color ?? Color.White);
    }

    /// <summary>A white rectangle (the default of an image without a sprite).</summary>
    public static Sprite WhiteRect { get; } = FromShape(SpriteShape.Rectangle, Color.White, "WhiteRect");

    /// <summary>A white ellipse.</summary>
    public static Sprite WhiteEllipse { get; } = FromShape(SpriteShape.Ellipse, Color.White, "WhiteEllipse");

    /// <inheritdoc/>
    public override string ToString() => $"Sprite({Name}, {Shape})";
}
