using Veloria.Engine.Core;

namespace Veloria.Engine.Rendering;

/// <summary>
/// A directional light (the sun): shines along its node's forward direction. The renderer uses
/// <see cref="RenderSettings.Sun"/> when set, else the brightest enabled light.
/// </summary>
public sealed class Light : Component
{
    /// <summary>Light colour, white by default.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier, default 1.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Render layers it lights (bit per node layer); all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>World direction the light travels in (the node's forward).</summary>
    public System.Numerics.Vector3 Direction => Node.Forward;

    /// <inheritdoc/>
    protected internal override void OnEnable() => EngineRuntime.Current.Rendering.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => EngineRuntime.CurrentOrNull?.Rendering.Remove(this);
}
