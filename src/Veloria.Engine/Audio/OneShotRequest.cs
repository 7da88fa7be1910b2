namespace Veloria.Engine.Audio;

/// <summary>A fire-and-forget sound asked for this frame (<see cref="AudioSource.PlayOneShot"/>).</summary>
public readonly record struct OneShotRequest(AudioClip Clip, float Volume, float Pitch, int Frame);
