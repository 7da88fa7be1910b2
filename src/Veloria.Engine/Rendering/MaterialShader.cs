namespace Veloria.Engine.Rendering;

/// <summary>The shading a <see cref="Material"/> asks for.</summary>
public enum MaterialShader
{
    /// <summary>Lit by the sun and ambient light, fogged. Colour = vertex colour × "_Color" × "_MainTex".</summary>
    Lit,

    /// <summary>Not lit, fogged.</summary>
    Unlit,

    /// <summary>
    /// A sky: a vertical gradient from "_BottomColor" (below the horizon) through "_HorizonColor" to "_TopColor",
    /// turned around Y by "_Rotation" degrees. Used as <see cref="RenderSettings.Skybox"/>.
    /// </summary>
    SkyGradient,
}
