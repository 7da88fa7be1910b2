using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Engine.Audio;

/// <summary>
/// The desktop's haptics: a vibration becomes a small camera shake whose strength follows the amplitude, played on
/// the runtime's real clock. <see cref="CurrentOffset"/> is the shake now (camera-local x and y, world units);
/// <see cref="Cameras.CameraBrain"/> adds it to the camera. Every call is kept in <see cref="History"/> (most
/// recent <see cref="HISTORY_LIMIT"/>) and raised as <see cref="Requested"/>, which is what tests look at.
/// </summary>
public sealed class CameraShakeHaptics : IHaptics
{
    /// <summary>Most calls kept in <see cref="History"/>; older ones fall off.</summary>
    public const int HISTORY_LIMIT = 256;

    private readonly GameClock _clock;
    private readonly List<HapticRequest> _history = new();
    private long[]? _lastPattern;
    private double _startTime;
    private long _singleMs;
    private int _singleAmplitude;
    private long[]? _pattern;
    private int _repeat = -1;
    private double _continuousEnd;
    private float _continuousIntensity;

    /// <summary>
    /// Haptics played on <paramref name="clock"/>'s real (unscaled) time, so a paused game still shakes.
    /// </summary>
    public CameraShakeHaptics(GameClock clock)
    {
        _clock = clock;
    }

    /// <summary>Offset at full amplitude in world units. Default 0.06.</summary>
    public float MaxOffset { get; set; } = 0.06f;

    /// <summary>Calls made so far, oldest first.</summary>
    public IReadOnlyList<HapticRequest> History => _history;

    /// <summary>Raised for every call.</summary>
    public event Action<HapticRequest>? Requested;

    /// <summary>Forgets the recorded calls (the shake now is not affected).</summary>
    public void ClearHistory() => _history.Clear();

    private double Now => _clock.UnscaledTime;

    /// <inheritdoc/>
    public void Vibrate(long milliseconds, int amplitude)
    {
        int a = Math.Clamp(amplitude, 0, HapticConstants.MAX_AMPLITUDE);
        Record(new HapticRequest(HapticRequestKind.Vibrate, milliseconds, a, null, -1, Now));
        _pattern = null;
        _startTime = Now;
        _singleMs = Math.Max(0, milliseconds);
        _singleAmplitude = a;
    }

    /// <inheritdoc/>
    public void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        // A caller repeating its pattern (a storm's rumble at every reload) gets the copy it had: no new array.
        var copy = _lastPattern is { } last && last.AsSpan().SequenceEqual(pattern) ? last : (long[])pattern.Clone();
        _lastPattern = copy;
        Record(new HapticRequest(HapticRequestKind.Pattern, Sum(copy), HapticConstants.PATTERN_AMPLITUDE, copy, repeat, Now));
        _singleMs = 0;
        _startTime = Now;
        _pattern = copy;
        _repeat = repeat >= 0 && repeat < copy.Length ? repeat : -1;
    }

    /// <inheritdoc/>
    public void PlayContinuous(float intensity, float sharpness, float seconds)
    {
        float i = MathUtil.Clamp01(intensity);
        Record(new HapticRequest(HapticRequestKind.Continuous, (long)(seconds * 1000), (int)(i * HapticConstants.MAX_AMPLITUDE), null, -1, Now));
        _continuousEnd = Now + Math.Max(0f, seconds);
        _continuousIntensity = i;
    }

    /// <inheritdoc/>
    public void Cancel()
    {
        Record(new HapticRequest(HapticRequestKind.Cancel, 0, 0, null, -1, Now));
        StopVibrations();
    }

    /// <inheritdoc/>
    public void StopAllHaptics()
    {
        Record(new HapticRequest(HapticRequestKind.StopAll, 0, 0, null, -1, Now));
        StopVibrations();
        _continuousEnd = 0;
    }

    private void StopVibrations()
    {
        _pattern = null;
        _singleMs = 0;
    }

    /// <inheritdoc/>
    public bool IsVibrating => CurrentAmplitude > 0;

    /// <summary>Strength of the shake now, 0..1.</summary>
    public float CurrentAmplitude
    {
        get
        {
            double now = Now;
            float a = 0;
            double elapsedMs = (now - _startTime) * 1000.0;
            if (_singleMs > 0 && elapsedMs < _singleMs)
                a = _singleAmplitude / (float)HapticConstants.MAX_AMPLITUDE;
            else if (_pattern is not null && PatternVibratingAt(_pattern, _repeat, elapsedMs))
                a = HapticConstants.PATTERN_AMPLITUDE / (float)HapticConstants.MAX_AMPLITUDE;
            if (now < _continuousEnd)
                a = MathF.Max(a, _continuousIntensity);
            return a;
        }
    }

    /// <summary>The shake offset now (x right, y up, camera-local).</summary>
    public Vector3 CurrentOffset
    {
        get
        {
            float a = CurrentAmplitude;
            if (a <= 0)
                return Vector3.Zero;
            // Two incommensurate wobbles read as a buzz rather than a sway.
            float t = (float)(Now - _startTime);
            return new Vector3(MathF.Sin(t * 97f), MathF.Sin(t * 131f + 1.7f) * 0.7f, 0) * (a * MaxOffset);
        }
    }

    /// <summary>
    /// Whether a pattern is in a vibration segment <paramref name="elapsedMs"/> after it started. Even indices are
    /// pauses, odd ones vibrations; after the end it continues from <paramref name="repeat"/> (−1: it is over).
    /// </summary>
    public static bool PatternVibratingAt(long[] pattern, int repeat, double elapsedMs)
    {
        if (elapsedMs < 0 || pattern.Length == 0)
            return false;
        long total = Sum(pattern);
        double t = elapsedMs;
        int start = 0;
        if (t >= total)
        {
            if (repeat < 0 || repeat >= pattern.Length)
                return false;
            long loop = 0;
            for (int i = repeat; i < pattern.Length; i++)
                loop += Math.Max(0, pattern[i]);
            if (loop <= 0)
                return false;
            t = (t - total) % loop;
            start = repeat;
        }
        for (int i = start; i < pattern.Length; i++)
        {
            long d = Math.Max(0, pattern[i]);
            if (t < d)
                return i % 2 == 1;
            t -= d;
        }
        return false;
    }

    private static long Sum(long[] pattern)
    {
        long s = 0;
        foreach (var d in pattern)
            s += Math.Max(0, d);
        return s;
    }

    private void Record(HapticRequest r)
    {
        if (_history.Count >= HISTORY_LIMIT)
            _history.RemoveAt(0);
        _history.Add(r);
        Requested?.Invoke(r);
    }
}
