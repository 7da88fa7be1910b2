namespace Veloria.Engine.Audio;

/// <summary>
/// One call made to the haptics facility, as recorded by <see cref="CameraShakeHaptics"/>: its kind, length
/// (milliseconds; seconds × 1000 for continuous), amplitude (1..255; intensity × 255 for continuous), pattern and
/// repeat index, and the real time it was made.
/// </summary>
public readonly record struct HapticRequest(HapticRequestKind Kind, long Milliseconds, int Amplitude, long[]? Pattern, int Repeat, double Time);
