using Veloria.Engine.Audio;

namespace Veloria.Game.Presentation;

/// <summary>
/// Writes an eight-bar music loop for a <see cref="MusicStyle"/>: a bass line on the chord roots, soft pad chords,
/// a plucked arpeggio, a melody made of chord tones on the strong steps and scale steps between (the second half
/// answers the first), and drums when the style has them. The same style always gives the same loop.
/// </summary>
public static class MusicComposer
{
    private const int STEPS_PER_BAR = 16;
    private const int BARS = 8;

    private static readonly SynthInstrument Bass = new(SynthWave.Triangle, new SynthEnvelope(0.005f, 0.12f, 0.7f, 0.08f), 0.34f, LowPassHz: 900f);
    private static readonly SynthInstrument Pad = new(SynthWave.Saw, SynthEnvelope.Pad, 0.07f, DetuneCents: 9f, LowPassHz: 1300f);
    private static readonly SynthInstrument Pluck = new(SynthWave.Pulse, new SynthEnvelope(0.002f, 0.16f, 0f, 0.05f), 0.09f, LowPassHz: 2600f);
    private static readonly SynthInstrument Lead = new(SynthWave.Triangle, new SynthEnvelope(0.01f, 0.12f, 0.55f, 0.12f), 0.17f, DetuneCents: 4f, VibratoDepth: 0.12f, VibratoRate: 5.5f, LowPassHz: 3500f);
    private static readonly SynthInstrument Kick = new(SynthWave.Kick, new SynthEnvelope(0.001f, 0.22f, 0f, 0.02f), 0.5f);
    private static readonly SynthInstrument Snare = new(SynthWave.Snare, new SynthEnvelope(0.001f, 0.11f, 0f, 0.03f), 0.14f, LowPassHz: 6000f);
    private static readonly SynthInstrument Hat = new(SynthWave.HiHat, new SynthEnvelope(0.001f, 0.035f, 0f, 0.01f), 0.09f);

    public static SynthSequencer Compose(MusicStyle style)
    {
        var seq = new SynthSequencer(style.Bpm, STEPS_PER_BAR * BARS) { MasterGain = 0.9f };
        uint rng = style.Seed == 0 ? 1u : style.Seed;
        var progression = style.Progression.Length > 0 ? style.Progression : new[] { 0 };
        // The melody of bars 0–3 is written once; bars 4–7 repeat it with a new ending.
        var motif = new List<(int Step, int Length, int Degree)>();
        for (int bar = 0; bar < BARS; bar++)
        {
            int chord = progression[bar % progression.Length];
            int barStep = bar * STEPS_PER_BAR;
            AddBass(seq, style, chord, barStep);
            AddPad(seq, style, chord, barStep);
            AddArpeggio(seq, style, chord, barStep, bar);
            if (style.Drums)
                AddDrums(seq, barStep, bar);
        }
        for (int bar = 0; bar < BARS / 2; bar++)
            WriteMelodyBar(motif, style, progression[bar % progression.Length], bar * STEPS_PER_BAR, ref rng);
        foreach (var (step, length, degree) in motif)
        {
            seq.Note(Lead, step, length, Pitch(style, degree, 12), 0.9f);
            int answer = step + STEPS_PER_BAR * BARS / 2;
            // The answer keeps the rhythm; its last bar moves to the tonic so the loop comes home.
            int lastBarStart = STEPS_PER_BAR * (BARS - 1);
            int deg = answer >= lastBarStart ? Closest(degree, 0, style) : degree;
            seq.Note(Lead, answer, length, Pitch(style, deg, 12), 0.85f);
        }
        return seq;
    }

    private static void AddBass(SynthSequencer seq, MusicStyle style, int chord, int barStep)
    {
        float root = Pitch(style, chord, -24);
        string pattern = style.Drums ? "x.x.x.x.x.x.x.o." : "x.......x...o...";
        for (int i = 0; i < STEPS_PER_BAR; i++)
        {
            char c = pattern[i];
            if (c == '.')
                continue;
            // A fifth now and then keeps the line moving.
            float midi = i == 12 && style.Drums ? Pitch(style, chord + 4, -24) : root;
            seq.Note(Bass, barStep + i, style.Drums ? 1.6f : 3.5f, midi, c == 'x' ? 1f : 0.7f);
        }
    }

    private static void AddPad(SynthSequencer seq, MusicStyle style, int chord, int barStep)
    {
        for (int k = 0; k < 3; k++)
            seq.Note(Pad, barStep, STEPS_PER_BAR - 1, Pitch(style, chord + k * 2, 0), 0.8f);
    }

    private static void AddArpeggio(SynthSequencer seq, MusicStyle style, int chord, int barStep, int bar)
    {
        int[] order = bar % 2 == 0 ? new[] { 0, 2, 4, 2 } : new[] { 0, 4, 2, 7 };
        int every = style.Busy > 0.5f ? 2 : 4;
        for (int i = 0, n = 0; i < STEPS_PER_BAR; i += every, n++)
        {
            int degree = chord + order[n % order.Length];
            float swing = style.Swing && (i / every) % 2 == 1 ? 0.35f : 0f;
            seq.Note(Pluck, barStep + i + swing, 1.5f, Pitch(style, degree, 12), n % 4 == 0 ? 1f : 0.7f);
        }
    }

    private static void AddDrums(SynthSequencer seq, int barStep, int bar)
    {
        seq.Pattern(Kick, "x.......x.o.....", 33, barStep);
        seq.Pattern(Snare, bar % 4 == 3 ? "....x.......x.oo" : "....x.......x...", 50, barStep);
        seq.Pattern(Hat, "x.o.x.o.x.o.x.oo", 90, barStep);
    }

    private static void WriteMelodyBar(List<(int, int, int)> motif, MusicStyle style, int chord, int barStep, ref uint rng)
    {
        int[][] rhythms =
        {
            new[] { 0, 4, 6, 8, 12 },
            new[] { 0, 3, 6, 8, 10, 12 },
            new[] { 0, 2, 4, 8, 11 },
            new[] { 0, 6, 8, 12, 14 },
        };
        var rhythm = rhythms[Next(ref rng) % (uint)rhythms.Length];
        if (style.Busy < 0.4f)
            rhythm = new[] { 0, 8, 12 };
        int degree = chord + 2 * (int)(Next(ref rng) % 3);
        for (int i = 0; i < rhythm.Length; i++)
        {
            int step = rhythm[i];
            int next = i + 1 < rhythm.Length ? rhythm[i + 1] : STEPS_PER_BAR;
            bool strong = step % 4 == 0;
            if (strong)
                degree = Closest(degree, chord + 2 * (int)(Next(ref rng) % 3), style);
            else
                degree += Next(ref rng) % 2 == 0 ? 1 : -1;
            motif.Add((barStep + step, Math.Max(1, next - step - 1), degree));
        }
    }

    /// <summary>The degree of the same pitch class as <paramref name="target"/> nearest to <paramref name="from"/>.</summary>
    private static int Closest(int from, int target, MusicStyle style)
    {
        int n = style.Scale.Length;
        int best = target;
        for (int k = -3; k <= 3; k++)
        {
            int candidate = target + k * n;
            if (Math.Abs(candidate - from) < Math.Abs(best - from))
                best = candidate;
        }
        return best;
    }

    /// <summary>MIDI pitch of a scale degree (any integer; wraps by octaves) plus <paramref name="offset"/> semitones.</summary>
    public static float Pitch(MusicStyle style, int degree, int offset)
    {
        int n = style.Scale.Length;
        int octave = (int)Math.Floor(degree / (double)n);
        int idx = degree - octave * n;
        return style.Root + offset + octave * 12 + style.Scale[idx];
    }

    private static uint Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }
}
