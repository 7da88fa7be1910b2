namespace Veloria.Engine.Audio;

/// <summary>What a recorded haptics call asked for.</summary>
public enum HapticRequestKind
{
    /// <summary>One vibration of a length and amplitude.</summary>
    Vibrate,

    /// <summary>A pattern of pauses and vibrations.</summary>
    Pattern,

    /// <summary>A continuous haptic of an intensity for some seconds.</summary>
    Continuous,

    /// <summary>Vibrations and patterns cancelled.</summary>
    Cancel,

    /// <summary>Every haptic stopped, continuous ones included.</summary>
    StopAll,
}
