using Veloria.Engine.Audio;

namespace Veloria.Game.Presentation;

/// <summary>One named sound of the <see cref="AudioManager"/>: its clip, configured volume and pitch, loop flag and player.</summary>
public sealed class Sound
{
    /// <summary>The key sounds are played by (exact, case-sensitive).</summary>
    public string name = "";

    public AudioClip? clip;

    /// <summary>Configured volume 0..1. Default 1.</summary>
    public float volume = 1f;

    /// <summary>Configured pitch. Default 1.</summary>
    public float pitch = 1f;

    public bool loop;

    /// <summary>The player made for this sound when the manager is created.</summary>
    public AudioSource? source;

    /// <summary>A disabled sound is skipped by <see cref="AudioManager.Play"/>.</summary>
    public bool disabled;

    public override string ToString() => $"Sound({name})";
}
