namespace Veloria.Engine.Cameras;

/// <summary>The curve a <see cref="CameraBrain"/> blends along.</summary>
public enum CameraBlendStyle
{
    /// <summary>Jump at once.</summary>
    Cut,

    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Slow start and end (smoothstep).</summary>
    EaseInOut,
}
