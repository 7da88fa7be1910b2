namespace Veloria.Engine.Rendering;

/// <summary>How a texture is sampled between pixels.</summary>
public enum TextureFilter
{
    /// <summary>The nearest pixel: crisp, blocky when enlarged.</summary>
    Point,

    /// <summary>A blend of the four nearest pixels: smooth.</summary>
    Bilinear,
}
