namespace Veloria.Engine.Audio;

/// <summary>
/// A step sequencer for music loops: notes on a grid of <see cref="StepsPerBeat"/> steps per beat at
/// <see cref="Bpm"/>, for <see cref="Steps"/> steps. Rendering wraps tails past the end to the start, so the clip
/// loops seamlessly. <see cref="ToClip"/> makes a deferred clip: the notes are only synthesised when first heard.
/// </summary>
public sealed class SynthSequencer
{
    private readonly List<(SynthInstrument Instrument, float Step, float Length, float Midi, float Velocity)> _notes = new();

    /// <summary>
    /// A loop of <paramref name="steps"/> steps at <paramref name="bpm"/> beats per minute,
    /// <paramref name="stepsPerBeat"/> steps to a beat (4: sixteenth notes). All three must be positive.
    /// </summary>
    public SynthSequencer(float bpm, int steps, int stepsPerBeat = 4)
    {
        if (bpm <= 0 || steps <= 0 || stepsPerBeat <= 0)
            throw new ArgumentOutOfRangeException(nameof(bpm), "Tempo, steps and steps per beat must be positive");
        Bpm = bpm;
        Steps = steps;
        StepsPerBeat = stepsPerBeat;
    }

    /// <summary>Tempo in beats per minute.</summary>
    public float Bpm { get; }

    /// <summary>Length of the loop in steps.</summary>
    public int Steps { get; }

    /// <summary>Steps in one beat.</summary>
    public int StepsPerBeat { get; }

    /// <summary>Seconds per step.</summary>
    public float StepSeconds => 60f / Bpm / StepsPerBeat;

    /// <summary>Loop length in seconds.</summary>
    public float LengthSeconds => Steps * StepSeconds;

    /// <summary>Final gain after mixing (before the soft clip). Default 1.</summary>
    public float MasterGain { get; set; } = 1f;

    /// <summary>Notes added so far.</summary>
    public int NoteCount => _notes.Count;

    /// <summary>Adds a note at <paramref name="step"/> held <paramref name="lengthSteps"/> steps (fractions allowed).</summary>
    public SynthSequencer Note(SynthInstrument instrument, float step, float lengthSteps, float midi, float velocity = 1f)
    {
        _notes.Add((instrument, step, lengthSteps, midi, velocity));
        return this;
    }

    /// <summary>
    /// Adds hits from a pattern string, one character per step from <paramref name="startStep"/>: 'x' full, 'o'
    /// soft, anything else a rest. Each hit lasts one step.
    /// </summary>
    public SynthSequencer Pattern(SynthInstrument instrument, string pattern, float midi, int startStep = 0, int repeat = 1)
    {
        for (int r = 0; r < repeat; r++)
            for (int i = 0; i < pattern.Length; i++)
            {
                char c = pattern[i];
                if (c == 'x' || c == 'o')
                    Note(instrument, startStep + r * pattern.Length + i, 1, midi, c == 'x' ? 1f : 0.55f);
            }
        return this;
    }

    /// <summary>Synthesises the loop into a new buffer.</summary>
    public float[] Render(int sampleRate = Synth.SAMPLE_RATE)
    {
        var buffer = new float[Synth.SamplesFor(LengthSeconds, sampleRate)];
        RenderInto(buffer, sampleRate);
        return buffer;
    }

    private void RenderInto(float[] buffer, int sampleRate)
    {
        if (buffer.Length == 0)
            return;
        float stepSeconds = StepSeconds;
        uint seed = 1;
        foreach (var n in _notes)
        {
            int start = (int)MathF.Round(n.Step * stepSeconds * sampleRate);
            Synth.AddTone(buffer, start, Synth.MidiToFrequency(n.Midi), n.Length * stepSeconds, n.Instrument, n.Velocity,
                wrap: true, sampleRate: sampleRate, seed: seed++);
        }
        if (MasterGain != 1f)
            for (int i = 0; i < buffer.Length; i++)
                buffer[i] *= MasterGain;
        Synth.SoftClip(buffer);
    }

    /// <summary>A clip of this loop, synthesised on first use.</summary>
    public AudioClip ToClip(string name, int sampleRate = Synth.SAMPLE_RATE) =>
        AudioClip.CreateDeferred(name, sampleRate, Synth.SamplesFor(LengthSeconds, sampleRate), b => RenderInto(b, sampleRate));
}
