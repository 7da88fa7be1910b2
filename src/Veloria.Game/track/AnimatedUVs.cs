using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Track;

/// <summary>
/// Scrolls a texture over its renderer: water drifts, lava creeps. The offset goes to the renderer's shared
/// material, so every surface drawn with that material scrolls along with it.
/// </summary>
public sealed class AnimatedUVs : Component
{
    /// <summary>Texture widths and heights scrolled per second.</summary>
    public Vector2 uvAnimationRate = new(0.2f, 0.2f);

    public string textureName = Material.MAIN_TEX;

    public Renderer? mesh_renderer;

    /// <summary>How far the texture has scrolled; it keeps growing while the renderer is switched off, so the surface
    /// does not stand still and then jump when it shows again.</summary>
    public Vector2 uvOffset;

    protected override void Start() => mesh_renderer = GetComponent<Renderer>();

    // After every other update of the frame, so that whatever changed the material this frame is already done.
    protected override void LateUpdate()
    {
        uvOffset += uvAnimationRate * Time.DeltaTime;
        if (mesh_renderer is { Enabled: true } r && r.SharedMaterial is { } material)
            material.SetTextureOffset(textureName, uvOffset);
    }
}
