namespace Veloria.Engine.Audio;

/// <summary>
/// An attack–decay–sustain–release loudness curve in seconds (sustain is a level 0..1). A note is held for its
/// length and then released.
/// </summary>
public readonly record struct SynthEnvelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A short pluck: instant attack, fast decay to silence.</summary>
    public static SynthEnvelope Pluck => new(0.003f, 0.18f, 0f, 0.05f);

    /// <summary>A soft pad: slow attack and release.</summary>
    public static SynthEnvelope Pad => new(0.25f, 0.3f, 0.7f, 0.6f);

    /// <summary>An organ-like gate: quick in and out, full sustain.</summary>
    public static SynthEnvelope Gate => new(0.005f, 0.05f, 0.85f, 0.06f);

    /// <summary>Loudness <paramref name="t"/> seconds after the note starts, for a note held <paramref name="held"/> seconds.</summary>
    public float At(float t, float held)
    {
        if (t < 0)
            return 0;
        if (t >= held)
        {
            float atRelease = Holding(held);
            float r = t - held;
            return Release <= 0 || r >= Release ? 0f : atRelease * (1f - r / Release);
        }
        return Holding(t);
    }

    private float Holding(float t)
    {
        if (Attack > 0 && t < Attack)
            return t / Attack;
        float d = t - Attack;
        if (Decay > 0 && d < Decay)
            return 1f + (Sustain - 1f) * (d / Decay);
        return Sustain;
    }

    /// <summary>Seconds the note sounds in all when held for <paramref name="held"/>.</summary>
    public float TotalLength(float held) => held + Math.Max(0f, Release);
}
