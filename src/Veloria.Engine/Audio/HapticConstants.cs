namespace Veloria.Engine.Audio;

/// <summary>Named amplitudes (1..255) and durations (milliseconds) of the haptics facility.</summary>
public static class HapticConstants
{
    public const int AMPLITUDE_LIGHT = 64;
    public const int AMPLITUDE_MEDIUM = 128;
    public const int AMPLITUDE_HEAVY = 255;
    public const int MAX_AMPLITUDE = 255;

    /// <summary>Amplitude of pattern vibrations, which carry no amplitude of their own.</summary>
    public const int PATTERN_AMPLITUDE = AMPLITUDE_MEDIUM;

    public const long DURATION_LIGHT = 20;
    public const long DURATION_MEDIUM = 40;
    public const long DURATION_HEAVY = 80;
}
