/*
 * Builds the game's sound clips from code instead of loading recordings. Each public method
 * returns a deferred clip holding a render callback; when the clip is first needed, the callback
 * fills a buffer of samples. One-shot effects go through Clip, which lets Note, NoiseSweep and
 * Synth.AddTone layer sounds into the buffer and then sets level and edges. EngineLoop bypasses
 * Clip because a loop must join end to start. The instruments are shared and read-only, and noise
 * seeds are fixed, so a clip renders the same way each time.
 */
using Veloria.Engine.Audio;

namespace Veloria.Game.Presentation;

/// <summary>
/// The game's short sounds and engine loops, synthesised: soft bells and chimes for rewards, gentle blips for the
/// interface, filtered noise for whooshes, crashes and booms, and seamless one-second engine hums. Every clip is
/// deferred (made on first play) and normalised below full scale with faded edges, so nothing clicks or clips.
/// </summary>
public static class SoundEffects
{
    private const int RATE = Synth.SAMPLE_RATE;

    private static readonly SynthInstrument Bell = new(SynthWave.Sine, new SynthEnvelope(0.002f, 0.35f, 0f, 0.2f), 0.5f);
    private static readonly SynthInstrument BellBright = new(SynthWave.Triangle, new SynthEnvelope(0.002f, 0.25f, 0f, 0.15f), 0.35f, LowPassHz: 5000f);
    private static readonly SynthInstrument Blip = new(SynthWave.Square, new SynthEnvelope(0.003f, 0.05f, 0.6f, 0.04f), 0.25f, LowPassHz: 2500f);
    private static readonly SynthInstrument Brass = new(SynthWave.Saw, new SynthEnvelope(0.02f, 0.1f, 0.75f, 0.15f), 0.22f, DetuneCents: 7f, VibratoDepth: 0.08f, LowPassHz: 2200f);
    private static readonly SynthInstrument Soft = new(SynthWave.Triangle, new SynthEnvelope(0.01f, 0.15f, 0.6f, 0.2f), 0.35f, LowPassHz: 3000f);
    private static readonly SynthInstrument Thump = new(SynthWave.Kick, new SynthEnvelope(0.001f, 0.3f, 0f, 0.05f), 0.8f);

    /// <summary>
    /// The length given here is the whole buffer, so it must cover the last note's start, its held
    /// time and its fade-out; a longer tail is cut off.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, Action<float[]> render, float peak = 0.8f) =>
        AudioClip.CreateDeferred(name, RATE, Synth.SamplesFor(seconds), b =>
        {
            render(b);
            // Levels are set after all layers are mixed, so gains and velocities inside a callback
            // only balance its layers against each other; peak decides how loud the clip is.
            // Fading comes last and only lowers samples, so the peak still holds.
            Synth.Normalize(b, peak);
            Synth.FadeEdges(b);
        });

    private static int At(float seconds) => Synth.SamplesFor(seconds);

    /// <summary>
    /// Takes time and held in seconds and pitch as a MIDI number, where 69 is 440 Hz and 12 steps
    /// make an octave. Effects that need a raw frequency or a glide call Synth.AddTone directly.
    /// </summary>
    private static void Note(float[] b, float time, float midi, float held, SynthInstrument inst, float velocity = 1f) =>
        Synth.AddTone(b, At(time), Synth.MidiToFrequency(midi), held, inst, velocity);

    /// <summary>Noise from <paramref name="start"/> for <paramref name="length"/> s, low-passed along a cutoff sweep, shaped by an envelope.</summary>
    private static void NoiseSweep(float[] b, float start, float length, float fromHz, float toHz, SynthEnvelope env, float gain, uint seed)
    {
        // Cuts the sweep at the buffer's end; a start beyond the end gives a negative count and
        // the loop writes nothing.
        int s0 = At(start), n = Math.Min(At(length), b.Length - s0);
        uint state = seed;
        float y = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / RATE;
            float k = MathF.Min(1f, t / length);
            // Moves the cutoff by equal ratios in equal times, which sounds even to the ear: 300
            // to 4000 Hz passes about 1095 Hz halfway, not 2150. Both ends must be above zero.
            float cutoff = fromHz * MathF.Pow(toHz / fromHz, k);
            // One-pole low-pass: y carries the filter's output from sample to sample, and its
            // coefficient is recomputed each time because the cutoff moves.
            y += Synth.LowPassAlpha(cutoff) * (Synth.NextNoise(ref state) - y);
            // The envelope counts as held for 60 % of the length, so a 0.6 s sweep releases from
            // 0.36 s on. Adding rather than assigning keeps layers already in the buffer.
            b[s0 + i] += y * env.At(t, length * 0.6f) * gain;
        }
    }

    public static AudioClip StartRace() => Clip("StartRace", 1.0f, b =>
    {
        NoiseSweep(b, 0, 0.6f, 300, 4000, new SynthEnvelope(0.25f, 0.1f, 0.8f, 0.25f), 0.5f, 11);
        foreach (var m in new[] { 67f, 71f, 74f, 79f })
            Note(b, 0.35f, m, 0.35f, Brass, 0.8f);
    });

    public static AudioClip TrafficLightBeep1() => Clip("TrafficLightBeep1", 0.25f, b => Note(b, 0, 69, 0.16f, Blip), 0.6f);

    /// <summary>
    /// Sounds an octave above the first beep (81 against 69, 880 against 440 Hz) and is held
    /// longer, which sets the two apart.
    /// </summary>
    public static AudioClip TrafficLightBeep2() => Clip("TrafficLightBeep2", 0.6f, b =>
    {
        Note(b, 0, 81, 0.4f, Blip);
        Note(b, 0, 76, 0.4f, Soft, 0.5f);
    }, 0.65f);

    public static AudioClip Coin() => Clip("Coin", 0.35f, b =>
    {
        Note(b, 0, 83, 0.05f, Bell);
        Note(b, 0.07f, 88, 0.18f, Bell);
        Note(b, 0.07f, 100, 0.1f, BellBright, 0.25f);
    }, 0.6f);

    /// <summary>
    /// ScreenCoins.Init asks for this clip once per coin within a single loop, so it is heard in
    /// bursts and has a lower peak than Coin.
    /// </summary>
    public static AudioClip CoinsFly() => Clip("CoinsFly", 0.35f, b =>
    {
        float[] notes = { 88, 91, 95, 100 };
        for (int i = 0; i < notes.Length; i++)
            Note(b, i * 0.05f, notes[i], 0.06f, BellBright, 0.7f);
    }, 0.45f);

    public static AudioClip PickKey() => Clip("PickKey", 0.6f, b =>
    {
        float[] notes = { 76, 80, 83, 88 };
        for (int i = 0; i < notes.Length; i++)
        {
            Note(b, i * 0.07f, notes[i], 0.1f, Bell);
            // Doubles each note an octave up, 10 ms late and quieter, as a shimmer on the bell.
            Note(b, i * 0.07f + 0.01f, notes[i] + 12, 0.06f, BellBright, 0.3f);
        }
    }, 0.65f);

    public static AudioClip Nitro() => Clip("Nitro", 0.9f, b =>
    {
        NoiseSweep(b, 0, 0.9f, 400, 6000, new SynthEnvelope(0.05f, 0.2f, 0.7f, 0.3f), 0.6f, 23);
        // Glides two octaves up, from 110 to 440 Hz, while the noise brightens.
        Synth.AddTone(b, 0, Synth.MidiToFrequency(45), 0.6f, new SynthInstrument(SynthWave.Saw, new SynthEnvelope(0.02f, 0.2f, 0.5f, 0.25f), 0.25f, LowPassHz: 1500f),
            endFrequency: Synth.MidiToFrequency(69));
    }, 0.7f);

    public static AudioClip CrateBreak() => Clip("CrateBreak", 0.45f, b =>
    {
        NoiseSweep(b, 0, 0.35f, 2500, 500, new SynthEnvelope(0.001f, 0.15f, 0.2f, 0.1f), 0.7f, 31);
        var knock = new SynthInstrument(SynthWave.Sine, new SynthEnvelope(0.001f, 0.08f, 0f, 0.02f), 0.6f);
        Synth.AddTone(b, 0, 220, 0.05f, knock);
        Synth.AddTone(b, At(0.06f), 180, 0.05f, knock, 0.7f);
        Synth.AddTone(b, At(0.11f), 260, 0.04f, knock, 0.5f);
    }, 0.7f);

    public static AudioClip Explosion() => Clip("Explosion", 1.3f, b =>
    {
        NoiseSweep(b, 0, 1.2f, 1800, 120, new SynthEnvelope(0.002f, 0.5f, 0.3f, 0.5f), 0.9f, 41);
        Synth.AddTone(b, 0, 50, 0.2f, Thump);
    }, 0.85f);

    public static AudioClip GameOver() => Clip("GameOver", 1.8f, b =>
    {
        float[] notes = { 67, 66, 65, 64 };
        for (int i = 0; i < notes.Length; i++)
            Note(b, i * 0.32f, notes[i], i == 3 ? 0.7f : 0.26f, Soft);
        // Starts with the fourth note (3 × 0.32 = 0.96 s) and lasts as long, an octave below it;
        // change the note spacing and this time together.
        Note(b, 0.96f, 52, 0.7f, Soft, 0.6f);
    }, 0.7f);

    public static AudioClip Win() => Clip("Win", 2.0f, b =>
    {
        float[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
            Note(b, i * 0.12f, notes[i], 0.1f, BellBright, 0.9f);
        // The four notes just played in turn return as one chord, after the last of them started
        // at 0.36 s.
        foreach (var m in new[] { 72f, 76f, 79f, 84f })
            Note(b, 0.5f, m, 0.9f, Brass, 0.7f);
        Note(b, 0.5f, 48, 0.9f, Soft, 0.6f);
    }, 0.75f);

    public static AudioClip TapFasterScreen() => Clip("TapFasterScreen", 0.5f, b =>
    {
        Note(b, 0, 84, 0.08f, Bell);
        Note(b, 0.12f, 91, 0.2f, Bell);
    }, 0.6f);

    public static AudioClip FinishJump() => Clip("FinishJump", 0.8f, b =>
    {
        NoiseSweep(b, 0, 0.7f, 300, 3500, new SynthEnvelope(0.08f, 0.2f, 0.6f, 0.2f), 0.5f, 53);
        Synth.AddTone(b, 0, Synth.MidiToFrequency(60), 0.5f, Soft, 0.6f, endFrequency: Synth.MidiToFrequency(84));
    }, 0.65f);

    public static AudioClip CarriageNitro() => Clip("CarriageNitro", 0.6f, b =>
    {
        Synth.AddTone(b, 0, 60, 0.15f, Thump);
        NoiseSweep(b, 0, 0.45f, 1200, 200, new SynthEnvelope(0.002f, 0.2f, 0.2f, 0.2f), 0.4f, 61);
    }, 0.75f);

    public static AudioClip FinishBreakes() => Clip("FinishBreakes", 1.0f, b =>
    {
        // A soft tyre hiss rather than a squeal: band-limited noise falling in brightness with a faint tone.
        NoiseSweep(b, 0, 1.0f, 2200, 500, new SynthEnvelope(0.03f, 0.3f, 0.6f, 0.3f), 0.5f, 67);
        Synth.AddTone(b, 0, 700, 0.6f, new SynthInstrument(SynthWave.Sine, new SynthEnvelope(0.05f, 0.2f, 0.5f, 0.3f), 0.08f), endFrequency: 420);
    }, 0.55f);

    public static AudioClip Confetti() => Clip("Confetti", 0.9f, b =>
    {
        var pop = new SynthEnvelope(0.001f, 0.04f, 0f, 0.01f);
        // Five pops laid end to end from 0 to 0.3 s. Each has its own seed, otherwise the same
        // burst would repeat five times.
        for (int i = 0; i < 5; i++)
            NoiseSweep(b, i * 0.06f, 0.06f, 4000, 1500, pop, 0.6f, (uint)(71 + i));
        float[] sparkle = { 91, 95, 98, 103, 98, 103 };
        for (int i = 0; i < sparkle.Length; i++)
            Note(b, 0.25f + i * 0.07f, sparkle[i], 0.06f, BellBright, 0.5f);
    }, 0.6f);

    public static AudioClip Purchase() => Clip("Purchase", 0.6f, b =>
    {
        float[] notes = { 79, 84, 88 };
        for (int i = 0; i < notes.Length; i++)
            Note(b, i * 0.08f, notes[i], i == 2 ? 0.25f : 0.07f, Bell);
        Note(b, 0.16f, 100, 0.15f, BellBright, 0.3f);
    }, 0.65f);

    public static AudioClip Click() => Clip("Click", 0.06f, b =>
    {
        Synth.AddTone(b, 0, 1800, 0.01f, new SynthInstrument(SynthWave.Sine, new SynthEnvelope(0.001f, 0.02f, 0f, 0.01f), 0.6f), endFrequency: 900);
    }, 0.4f);

    /// <summary>
    /// A one-second engine hum for a vehicle kind, seamless as a loop: every partial repeats a whole number of times
    /// per second and the noise is filtered around the loop. <paramref name="kind"/>: 0 car, 1 boat, 2 plane.
    /// </summary>
    public static AudioClip EngineLoop(string name, int kind) => AudioClip.CreateDeferred(name, RATE, RATE, b =>
    {
        int n = b.Length;
        // Base pitch, firing rate (loudness wobble) and brightness per kind.
        (int f0, int pulse, float cutoff, float noise) = kind switch
        {
            1 => (42, 6, 520f, 0.35f),
            2 => (96, 24, 1600f, 0.12f),
            _ => (58, 29, 900f, 0.08f),
        };
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / RATE;
            double v = 0;
            // The divisor's constant scales all six partials alike, so the plane's 1.2 makes its
            // tone stronger against the hiss without changing the timbre. Keep f0 and pulse whole
            // numbers, or the waves no longer meet at the loop's seam.
            for (int h = 1; h <= 6; h++)
                v += Math.Sin(Math.Tau * f0 * h * t + h * 0.7) / (h * (kind == 2 ? 1.2 : 1.6));
            // Loudness swings between 0.44 and 1, pulse times a second.
            double wobble = 0.72 + 0.28 * Math.Sin(Math.Tau * pulse * t);
            b[i] = (float)(v * wobble);
        }
        // Kept in its own buffer so that the boat's swell shapes only the noise, not the hum.
        var hiss = new float[n];
        Synth.AddNoise(hiss, noise, seed: (uint)(91 + kind));
        if (kind == 1)
        {
            // Water slap for the boat: noise swelling twice a second.
            for (int i = 0; i < n; i++)
                hiss[i] *= 0.6f + 0.4f * MathF.Sin(MathF.Tau * 2 * i / RATE);
        }
        for (int i = 0; i < n; i++)
            b[i] += hiss[i] * 3f;
        // Filtering around the loop lets the start follow on from the end; a filter starting from
        // silence would leave a jump at the seam.
        Synth.LowPass(b, cutoff, circular: true);
        // No edge fade here, unlike in Clip: it would be heard as a dip once every second.
        Synth.Normalize(b, 0.6f);
    });
}
