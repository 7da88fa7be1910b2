namespace Veloria.Engine.Rendering;

/// <summary>How a <see cref="Gradient"/> goes from one key to the next.</summary>
public enum GradientMode
{
    /// <summary>Linear interpolation between neighbouring keys.</summary>
    Blend,

    /// <summary>Steps: the value of the first key at or after the time.</summary>
    Fixed,
}
