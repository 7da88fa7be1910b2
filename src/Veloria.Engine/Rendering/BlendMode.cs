namespace Veloria.Engine.Rendering;

/// <summary>How a material's pixels combine with what is behind them.</summary>
public enum BlendMode
{
    /// <summary>Writes depth; alpha ignored.</summary>
    Opaque,

    /// <summary>Alpha blended, drawn after opaque geometry, far to near.</summary>
    Transparent,

    /// <summary>Added to what is behind (glows, sparks).</summary>
    Additive,
}
