namespace Veloria.Game.Presentation;

/// <summary>
/// The character of one music loop: tempo, key (MIDI root), scale, a chord progression of scale degrees (0-based,
/// one chord per bar), whether drums play, how busy the melody is (0..1), and a seed for the melody's choices.
/// </summary>
public sealed record MusicStyle(float Bpm, int Root, int[] Scale, int[] Progression, bool Drums, float Busy, uint Seed, bool Swing = false)
{
    public static readonly int[] MAJOR = { 0, 2, 4, 5, 7, 9, 11 };
    public static readonly int[] MINOR = { 0, 2, 3, 5, 7, 8, 10 };
    public static readonly int[] DORIAN = { 0, 2, 3, 5, 7, 9, 10 };

    /// <summary>The calmer menu version of a race style: slower, no drums, a sparser melody.</summary>
    public MusicStyle Menu() => this with { Bpm = Bpm * 0.8f, Drums = false, Busy = Busy * 0.5f, Seed = Seed * 31 + 7 };
}
