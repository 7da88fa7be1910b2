namespace Veloria.Engine.Audio;

/// <summary>
/// A voice for the sequencer: wave, envelope and volume, plus a second detuned oscillator (cents, 0 for none),
/// vibrato (depth in semitones and rate in Hz) and a one-pole low-pass filter cutoff in Hz (0 for none).
/// </summary>
public sealed record SynthInstrument(
    SynthWave Wave,
    SynthEnvelope Envelope,
    float Volume = 0.3f,
    float DetuneCents = 0f,
    float VibratoDepth = 0f,
    float VibratoRate = 5f,
    float LowPassHz = 0f);
