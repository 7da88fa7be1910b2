namespace Veloria.Engine.Audio;

/// <summary>
/// The device's haptics: vibrations of a length and amplitude, vibration patterns, a continuous haptic, cancel.
/// Amplitudes are on a 1..255 scale (<see cref="HapticConstants"/>); durations in milliseconds. The facility does
/// not know the player's vibration toggle; callers gate it.
/// </summary>
public interface IHaptics
{
    /// <summary>One vibration of <paramref name="milliseconds"/> at <paramref name="amplitude"/> (1..255), replacing any running one.</summary>
    void Vibrate(long milliseconds, int amplitude);

    /// <summary>
    /// A pattern of durations in milliseconds, alternately pause and vibration, starting with a pause; after the end
    /// it repeats from index <paramref name="repeat"/> (−1: no repeat). Replaces any running vibration.
    /// </summary>
    void Vibrate(long[] pattern, int repeat);

    /// <summary>A continuous haptic of <paramref name="intensity"/> and <paramref name="sharpness"/> (each 0..1) for <paramref name="seconds"/>.</summary>
    void PlayContinuous(float intensity, float sharpness, float seconds);

    /// <summary>Cancels vibrations and patterns.</summary>
    void Cancel();

    /// <summary>Stops every haptic, continuous ones included.</summary>
    void StopAllHaptics();

    /// <summary>True while a vibration (or the vibrating part of a pattern) runs.</summary>
    bool IsVibrating { get; }
}
