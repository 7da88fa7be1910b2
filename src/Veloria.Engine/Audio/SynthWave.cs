namespace Veloria.Engine.Audio;

/// <summary>Oscillator shapes and the percussion voices of the synthesiser.</summary>
public enum SynthWave
{
    /// <summary>A pure tone.</summary>
    Sine,

    /// <summary>A soft, flute-like tone.</summary>
    Triangle,

    /// <summary>A hollow, reedy tone.</summary>
    Square,

    /// <summary>A narrow (25 %) pulse: thinner and brighter than a square.</summary>
    Pulse,

    /// <summary>A bright, buzzy tone.</summary>
    Saw,

    /// <summary>White noise (the frequency is ignored).</summary>
    Noise,

    /// <summary>A bass drum: a sine falling quickly in pitch.</summary>
    Kick,

    /// <summary>A snare: noise over a short tone.</summary>
    Snare,

    /// <summary>A closed hi-hat: bright short noise.</summary>
    HiHat,
}
