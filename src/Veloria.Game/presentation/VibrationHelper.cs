using Veloria.Engine.Audio;
using Veloria.Engine.Core;

namespace Veloria.Game.Presentation;

/// <summary>
/// The gate in front of the haptics facility: vibrations happen only while the player's vibration toggle is on
/// (read through <see cref="VibrationIsActiveSource"/>); cancelling always goes through. On the desktop the facility
/// is a short camera shake.
/// </summary>
public static class VibrationHelper
{
    /// <summary>The facility's medium amplitude (1..255 scale).</summary>
    public const int MEDIUM_AMPLITUDE = HapticConstants.AMPLITUDE_MEDIUM;

    /// <summary>The facility's heavy amplitude.</summary>
    public const int HEAVY_AMPLITUDE = HapticConstants.AMPLITUDE_HEAVY;

    /// <summary>The facility's light, medium and heavy durations in milliseconds.</summary>
    public const long LIGHT_DURATION = HapticConstants.DURATION_LIGHT;

    public const long MEDIUM_DURATION = HapticConstants.DURATION_MEDIUM;

    public const long HEAVY_DURATION = HapticConstants.DURATION_HEAVY;

    /// <summary>Where the player's vibration toggle is read (the game's settings plug in here); on by default.</summary>
    public static Func<bool> VibrationIsActiveSource { get => Toggle.VibrationIsActiveSource; set => Toggle.VibrationIsActiveSource = value; }

    private static IHaptics Haptics => EngineRuntime.Current.Haptics;

    /// <summary>One vibration of <paramref name="milliseconds"/> at <paramref name="amplitude"/>, when vibration is on.</summary>
    public static void AndroidVibrate(long milliseconds, int amplitude)
    {
        if (VibrationIsActiveSource())
            Haptics.Vibrate(milliseconds, amplitude);
    }

    /// <summary>
    /// A pattern of millisecond durations, alternately pause and vibration starting with a pause, repeated from
    /// index <paramref name="repeat"/>, when vibration is on.
    /// </summary>
    public static void AndroidVibrate(long[] pattern, VibrateRepeatEnum repeat)
    {
        if (VibrationIsActiveSource())
            Haptics.Vibrate(pattern, (int)repeat);
    }

    /// <summary>A continuous haptic (intensity and sharpness 0..1, duration in seconds), when vibration is on.</summary>
    public static void IOsVibrate(float intensity, float sharpness, float duration)
    {
        if (VibrationIsActiveSource())
            Haptics.PlayContinuous(intensity, sharpness, duration);
    }

    /// <summary>Cancels vibrations and stops all haptics, whatever the toggle says.</summary>
    public static void Cancel()
    {
        var h = Haptics;
        h.Cancel();
        h.StopAllHaptics();
    }

    // The values live in the current runtime: a new runtime starts from these defaults.
    private sealed class VibrationToggleSource
    {
        public Func<bool> VibrationIsActiveSource = static () => true;
    }

    private static VibrationToggleSource Toggle => EngineRuntime.Current.State<VibrationToggleSource>();
}
