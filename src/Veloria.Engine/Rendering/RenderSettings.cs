using Veloria.Engine.Core;

namespace Veloria.Engine.Rendering;

/// <summary>
/// The look of the world for one runtime: sky, fog and ambient light. <see cref="Current"/> is the current
/// runtime's settings. Defaults: a light blue gradient sky, no fog, soft grey ambient light.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>The current runtime's settings.</summary>
    public static RenderSettings Current => EngineRuntime.Current.RenderSettings;

    /// <summary>The sky drawn behind everything by cameras that clear to the sky (normally a SkyGradient material).</summary>
    public Material? Skybox { get; set; } = Material.GradientSky(
        new Color(0.33f, 0.6f, 0.95f), new Color(0.8f, 0.9f, 1f), new Color(0.55f, 0.62f, 0.7f), "Default Sky");

    /// <summary>Whether fog is drawn.</summary>
    public bool Fog { get; set; }

    /// <summary>Fog colour. Default a pale blue (0.75, 0.85, 0.95).</summary>
    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>How fog thickens with distance. Default <see cref="FogMode.Linear"/>.</summary>
    public FogMode FogMode { get; set; } = FogMode.Linear;

    /// <summary>World units from the camera where linear fog starts. Default 0.</summary>
    public float FogStartDistance { get; set; }

    /// <summary>World units from the camera where linear fog is full. Default 300.</summary>
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>Density of the exponential fog modes. Default 0.01.</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Ambient light from above (lights surfaces facing up).</summary>
    public Color AmbientSkyColor { get; set; } = new(0.55f, 0.58f, 0.65f);

    /// <summary>Ambient light from below (lights surfaces facing down).</summary>
    public Color AmbientGroundColor { get; set; } = new(0.3f, 0.28f, 0.26f);

    /// <summary>The sun; null picks the brightest enabled <see cref="Light"/>.</summary>
    public Light? Sun { get; set; }

    /// <summary>
    /// How much of the fog colour covers a point at <paramref name="distance"/> from the camera, 0..1 (0 with fog off).
    /// The host's shader computes the same per pixel.
    /// </summary>
    public float FogAmount(float distance)
    {
        if (!Fog)
            return 0f;
        switch (FogMode)
        {
            case FogMode.Exponential:
                return MathUtil.Clamp01(1f - MathF.Exp(-FogDensity * distance));
            case FogMode.ExponentialSquared:
                float k = FogDensity * distance;
                return MathUtil.Clamp01(1f - MathF.Exp(-k * k));
            default:
                float span = FogEndDistance - FogStartDistance;
                if (span <= 0)
                    return distance >= FogEndDistance ? 1f : 0f;
                return MathUtil.Clamp01((distance - FogStartDistance) / span);
        }
    }
}
