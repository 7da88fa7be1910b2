using Veloria.Engine.Audio;

namespace Veloria.Engine.Tests.Audio;

public class SynthTests
{
    [Theory]
    // attack, decay, sustain, release, held, time, expected loudness
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.05f, 0.5f)]   // half way up the attack
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.15f, 0.75f)]  // half way down the decay
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.6f, 0.5f)]    // sustain
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 1.1f, 0.25f)]   // half way through the release
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 1.3f, 0f)]      // over
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 0.05f, 0.15f, 0.25f)] // released during the attack: from where it was
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f, 1f)]                 // no attack: full at once
    public void Envelope_At(float a, float d, float s, float r, float held, float time, float expected)
    {
        Assert.Equal(expected, new SynthEnvelope(a, d, s, r).At(time, held), 4);
    }

    [Fact]
    public void MidiToFrequency_A4IsConcertPitch()
    {
        Assert.Equal(440f, Synth.MidiToFrequency(69), 3);
        Assert.Equal(880f, Synth.MidiToFrequency(81), 2);
    }

    [Fact]
    public void Sequencer_WrapsTailsToTheStart_SoTheLoopIsSeamless()
    {
        var inst = new SynthInstrument(SynthWave.Sine, new SynthEnvelope(0f, 0f, 1f, 0f), 0.5f);
        var seq = new SynthSequencer(bpm: 60, steps: 4, stepsPerBeat: 1);
        // A note on the last beat held for two beats runs one beat past the end.
        seq.Note(inst, 3, 2, 69);
        var b = seq.Render(1000);
        Assert.Equal(4000, b.Length);
        float early = b.Take(900).Max(MathF.Abs);
        float middle = b.Skip(1100).Take(1800).Max(MathF.Abs);
        Assert.True(early > 0.3f, "the tail should continue at the start");
        Assert.True(middle < 1e-4f, "nothing plays between the tail and the note");
    }

    [Fact]
    public void Sequencer_ClipIsDeferredAndBounded()
    {
        var seq = new SynthSequencer(120, 16);
        var loud = new SynthInstrument(SynthWave.Saw, SynthEnvelope.Gate, 3f);
        for (int i = 0; i < 16; i++)
            seq.Note(loud, i, 1, 48 + i);
        var clip = seq.ToClip("test");
        Assert.False(clip.IsRendered);
        Assert.Equal(2f, clip.Length, 3);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void Pattern_PlacesHitsOnTheGrid()
    {
        var seq = new SynthSequencer(120, 16);
        var kick = new SynthInstrument(SynthWave.Kick, SynthEnvelope.Pluck);
        seq.Pattern(kick, "x...o...", 33, repeat: 2);
        Assert.Equal(4, seq.NoteCount);
    }

    [Fact]
    public void LowPass_Circular_StartsFromTheLoopEndState()
    {
        var b = new float[1000];
        for (int i = 0; i < b.Length; i++)
            b[i] = MathF.Sin(MathF.Tau * 5 * i / b.Length) + 1f;
        var plain = (float[])b.Clone();
        Synth.LowPass(plain, 50, circular: false, sampleRate: 1000);
        Synth.LowPass(b, 50, circular: true, sampleRate: 1000);
        // Without the wrap the filter starts from silence; with it there is no jump at the seam.
        Assert.True(MathF.Abs(b[0] - b[^1]) < 0.05f);
        Assert.True(MathF.Abs(plain[0] - plain[^1]) > 0.3f);
    }

    [Fact]
    public void NormalizeAndFade_KeepEdgesSilent()
    {
        var b = new float[200];
        Array.Fill(b, 0.2f);
        Synth.Normalize(b, 0.8f);
        Assert.Equal(0.8f, b[100], 4);
        Synth.FadeEdges(b, 0.002f, 10000);
        Assert.Equal(0f, b[0]);
        Assert.True(b[^1] < 0.05f);
    }
}
