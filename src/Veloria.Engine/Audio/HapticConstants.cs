namespace Veloria.Engine.Audio;

/// <summary>Named amplitudes (1..255) and durations (milliseconds) of the haptics facility.</summary>
public static class HapticConstants
{
    /// <summary>A light tap (64 of 255).</summary>
    public const int AMPLITUDE_LIGHT = 64;

    /// <summary>A medium tap (128 of 255).</summary>
    public const int AMPLITUDE_MEDIUM = 128;

    /// <summary>A heavy tap (255, the strongest).</summary>
    public const int AMPLITUDE_HEAVY = 255;

    /// <summary>The largest amplitude; larger values are clamped to it.</summary>
    public const int MAX_AMPLITUDE = 255;

    /// <summary>Amplitude of pattern vibrations, which carry no amplitude of their own.</summary>
    public const int PATTERN_AMPLITUDE = AMPLITUDE_MEDIUM;

    /// <summary>A light tap's length: 20 ms.</summary>
    public const long DURATION_LIGHT = 20;

    /// <summary>A medium tap's length: 40 ms.</summary>
    public const long DURATION_MEDIUM = 40;

    /// <summary>A heavy tap's length: 80 ms.</summary>
    public const long DURATION_HEAVY = 80;
}
