using Veloria.Engine.Core;

namespace Veloria.Engine.Audio;

/// <summary>
/// Plays one <see cref="Clip"/> (looping or once) at <see cref="Volume"/> and <see cref="Pitch"/>. The play state
/// advances on the real frame clock (sound does not slow down with the time scale; pitch changes the speed), so
/// headless runs see <see cref="IsPlaying"/> turn false when a one-shot clip ends, exactly as a player would hear it.
/// The desktop host mirrors these sources with real sound. Disabling the component stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    /// <summary>The clip <see cref="Play"/> starts; null plays nothing.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Start again from the beginning when the clip ends. Default false.</summary>
    public bool Loop { get; set; }

    /// <summary>Playback speed and pitch multiplier. Default 1; 0 holds the position.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>0..1 (clamped). Default 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>Silences the source without changing its play state.</summary>
    public bool Mute { get; set; }

    /// <summary>Play when enabled. Default false: sources are started by code.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Started and not yet stopped or ended (also true while paused).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/> (the position is kept).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Position in the clip in seconds. Setting seeks (clamped to the clip).</summary>
    public float Time
    {
        get => _time;
        set
        {
            float len = Clip?.Length ?? 0f;
            _time = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, len);
            SeekSerial++;
        }
    }

    private float _time;

    /// <summary>Increments on every <see cref="Play"/>: the host restarts its sound when it changes.</summary>
    public int PlaySerial { get; private set; }

    /// <summary>Increments on every seek.</summary>
    public int SeekSerial { get; private set; }

    /// <summary>Plays the clip from the beginning (restarts when already playing). No clip: nothing.</summary>
    public void Play()
    {
        if (Clip is null)
            return;
        _time = 0;
        IsPlaying = true;
        IsPaused = false;
        PlaySerial++;
    }

    /// <summary>Stops playing and rewinds to the start.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        _time = 0;
    }

    /// <summary>
    /// Holds the playing clip at its position until <see cref="UnPause"/>; nothing while not playing.
    /// </summary>
    public void Pause()
    {
        if (IsPlaying)
            IsPaused = true;
    }

    /// <summary>Goes on from where <see cref="Pause"/> held the clip.</summary>
    public void UnPause() => IsPaused = false;

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source plays, at Volume × scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        EngineRuntime.Current.Audio.QueueOneShot(clip, Mute ? 0f : Volume * volumeScale, Pitch);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        EngineRuntime.Current.Audio.Add(this);
        if (PlayOnAwake)
            Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        Stop();
        EngineRuntime.CurrentOrNull?.Audio.Remove(this);
    }

    /// <summary>Moves the play position by <paramref name="dt"/> real seconds.</summary>
    internal void Advance(float dt)
    {
        if (!IsPlaying || IsPaused)
            return;
        var clip = Clip;
        if (clip is null || clip.SampleCount == 0)
        {
            Stop();
            return;
        }
        _time += dt * MathF.Abs(Pitch);
        float len = clip.Length;
        if (_time < len)
            return;
        if (Loop)
            _time %= len;
        else
            Stop();
    }
}
