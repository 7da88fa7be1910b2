namespace Veloria.Engine.Audio;

/// <summary>
/// Small additive synthesiser for the game's sounds: oscillators, envelopes, pitch sweeps, noise and filters that
/// mix into a float buffer (mono, −1..1). Everything is deterministic: noise comes from a seeded generator.
/// Buffers can be treated as loops (<c>wrap</c>): sound running past the end continues at the start, so music and
/// engine loops join without a click.
/// </summary>
public static class Synth
{
    /// <summary>Sample rate of the game's synthesised clips.</summary>
    public const int SAMPLE_RATE = 22050;

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float MidiToFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Samples in <paramref name="seconds"/> at <paramref name="sampleRate"/>.</summary>
    public static int SamplesFor(float seconds, int sampleRate = SAMPLE_RATE) => Math.Max(0, (int)MathF.Round(seconds * sampleRate));

    /// <summary>One oscillator value at <paramref name="phase"/> (in cycles; only the fraction matters).</summary>
    public static float Oscillator(SynthWave wave, double phase, ref uint noiseState)
    {
        double f = phase - Math.Floor(phase);
        switch (wave)
        {
            case SynthWave.Triangle:
                return (float)(f < 0.5 ? 4 * f - 1 : 3 - 4 * f);
            case SynthWave.Square:
                return f < 0.5 ? 0.7f : -0.7f;
            case SynthWave.Pulse:
                return f < 0.25 ? 0.6f : -0.2f;
            case SynthWave.Saw:
                return (float)(2 * f - 1) * 0.6f;
            case SynthWave.Noise:
            case SynthWave.HiHat:
            case SynthWave.Snare:
                return NextNoise(ref noiseState);
            default:
                return (float)Math.Sin(f * Math.Tau);
        }
    }

    /// <summary>White noise in −1..1 from a xorshift state.</summary>
    public static float NextNoise(ref uint state)
    {
        uint x = state == 0 ? 0x9E3779B9u : state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>
    /// Mixes a tone into <paramref name="buffer"/> from sample <paramref name="start"/>: held <paramref name="held"/>
    /// seconds then released, gliding from <paramref name="frequency"/> to <paramref name="endFrequency"/> (0: no
    /// glide) over the held time.
    /// </summary>
    public static void AddTone(float[] buffer, int start, float frequency, float held, SynthInstrument instrument,
        float velocity = 1f, float endFrequency = 0f, bool wrap = false, int sampleRate = SAMPLE_RATE, uint seed = 1)
    {
        var env = instrument.Envelope;
        int total = SamplesFor(env.TotalLength(held), sampleRate);
        double phase = 0, phase2 = 0;
        uint noise = seed * 747796405u + 2891336453u;
        float detune = MathF.Pow(2f, instrument.DetuneCents / 1200f);
        float lp = 0;
        float alpha = instrument.LowPassHz > 0 ? LowPassAlpha(instrument.LowPassHz, sampleRate) : 1f;
        float gain = instrument.Volume * velocity;
        for (int i = 0; i < total; i++)
        {
            float t = (float)i / sampleRate;
            float a = env.At(t, held);
            float f = endFrequency > 0 && held > 0 ? frequency + (endFrequency - frequency) * MathF.Min(1f, t / held) : frequency;
            if (instrument.VibratoDepth > 0)
                f *= MathF.Pow(2f, instrument.VibratoDepth * MathF.Sin(MathF.Tau * instrument.VibratoRate * t) / 12f);
            float v = Voice(instrument.Wave, ref phase, ref phase2, f, detune, t, ref noise, sampleRate);
            lp += alpha * (v - lp);
            int k = start + i;
            if (wrap)
                k = ((k % buffer.Length) + buffer.Length) % buffer.Length;
            else if ((uint)k >= (uint)buffer.Length)
                break;
            buffer[k] += lp * a * gain;
        }
    }

    private static float Voice(SynthWave wave, ref double phase, ref double phase2, float f, float detune, float t, ref uint noise, int sampleRate)
    {
        switch (wave)
        {
            case SynthWave.Kick:
            {
                // A sine that drops from ~2.6× to the given pitch in a few tens of milliseconds.
                float kf = f * (1f + 1.6f * MathF.Exp(-t * 38f));
                phase += kf / sampleRate;
                return (float)Math.Sin(phase * Math.Tau);
            }
            case SynthWave.HiHat:
            {
                // First difference of white noise: a cheap high-pass that keeps only the hiss.
                float white = NextNoise(ref noise);
                float v = (white - (float)phase2) * 0.5f;
                phase2 = white;
                return v;
            }
            case SynthWave.Snare:
            {
                phase += f / sampleRate;
                float tone = (float)Math.Sin(phase * Math.Tau) * MathF.Exp(-t * 30f);
                return tone * 0.5f + NextNoise(ref noise) * 0.6f;
            }
            default:
            {
                phase += f / sampleRate;
                float v = Oscillator(wave, phase, ref noise);
                if (detune != 1f)
                {
                    phase2 += f * detune / sampleRate;
                    v = (v + Oscillator(wave, phase2, ref noise)) * 0.6f;
                }
                return v;
            }
        }
    }

    /// <summary>Coefficient of a one-pole low-pass at <paramref name="cutoffHz"/>.</summary>
    public static float LowPassAlpha(float cutoffHz, int sampleRate = SAMPLE_RATE)
    {
        float rc = 1f / (MathF.Tau * cutoffHz);
        float dt = 1f / sampleRate;
        return dt / (rc + dt);
    }

    /// <summary>
    /// One-pole low-pass in place. With <paramref name="circular"/> the filter runs over the buffer twice so its
    /// state at the start equals the state at the end (a loop stays seamless).
    /// </summary>
    public static void LowPass(float[] buffer, float cutoffHz, bool circular = false, int sampleRate = SAMPLE_RATE)
    {
        float a = LowPassAlpha(cutoffHz, sampleRate);
        float y = 0;
        if (circular)
            foreach (var x in buffer)
                y += a * (x - y);
        for (int i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    /// <summary>High-pass in place (the signal minus its low-passed self).</summary>
    public static void HighPass(float[] buffer, float cutoffHz, bool circular = false, int sampleRate = SAMPLE_RATE)
    {
        var low = (float[])buffer.Clone();
        LowPass(low, cutoffHz, circular, sampleRate);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] -= low[i];
    }

    /// <summary>Fills with seeded white noise scaled by <paramref name="amplitude"/> (mixed in).</summary>
    public static void AddNoise(float[] buffer, float amplitude, uint seed = 7)
    {
        uint s = seed;
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] += NextNoise(ref s) * amplitude;
    }

    /// <summary>Multiplies by an envelope held for <paramref name="held"/> seconds from the start.</summary>
    public static void ApplyEnvelope(float[] buffer, SynthEnvelope envelope, float held, int sampleRate = SAMPLE_RATE)
    {
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= envelope.At((float)i / sampleRate, held);
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/> (a silent buffer is left alone).</summary>
    public static void Normalize(float[] buffer, float peak = 0.9f)
    {
        float max = 0;
        foreach (var x in buffer)
            max = MathF.Max(max, MathF.Abs(x));
        if (max < 1e-6f)
            return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= k;
    }

    /// <summary>Gentle saturation that keeps every sample inside −1..1.</summary>
    public static void SoftClip(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = MathF.Tanh(buffer[i]);
    }

    /// <summary>Fades the first and last <paramref name="seconds"/> to avoid clicks in one-shot sounds.</summary>
    public static void FadeEdges(float[] buffer, float seconds = 0.004f, int sampleRate = SAMPLE_RATE)
    {
        int n = Math.Min(buffer.Length / 2, SamplesFor(seconds, sampleRate));
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / n;
            buffer[i] *= k;
            buffer[^(i + 1)] *= k;
        }
    }
}
