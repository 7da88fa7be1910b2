namespace Veloria.Engine.Rendering;

/// <summary>
/// A texture a <see cref="Camera"/> renders into (set as its <see cref="Camera.TargetTexture"/>); UI images can show
/// it. Its pixels live on the GPU only; headless runs have none.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>
    /// A picture a camera can draw into, of <paramref name="width"/> × <paramref name="height"/> pixels.
    /// </summary>
    public RenderTexture(int width, int height, string name = "RenderTexture")
        : base(name, width, height)
    {
    }

    /// <summary>Frames this texture was rendered into by the host (0 when headless).</summary>
    public long RenderedFrames { get; set; }
}
