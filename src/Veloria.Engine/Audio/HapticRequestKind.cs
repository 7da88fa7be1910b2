namespace Veloria.Engine.Audio;

/// <summary>What a recorded haptics call asked for.</summary>
public enum HapticRequestKind
{
    Vibrate,
    Pattern,
    Continuous,
    Cancel,
    StopAll,
}
