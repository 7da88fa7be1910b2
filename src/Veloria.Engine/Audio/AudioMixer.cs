using Veloria.Engine.Core;

namespace Veloria.Engine.Audio;

/// <summary>
/// One runtime's enabled audio sources and pending one-shots, plus the master volume. The runtime advances every
/// source at the end of each frame; the desktop host reads the sources and takes the one-shots right after the frame.
/// One-shots nobody takes (headless) are dropped after a frame. Main thread only.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<OneShotRequest> _oneShots = new();
    private AudioSource[] _pass = new AudioSource[32];
    private int _frame;
    private float _masterVolume = 1f;

    internal AudioMixer()
    {
    }

    /// <summary>Enabled sources, in enable order.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Scales every sound, 0..1. Default 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = MathUtil.Clamp01(value);
    }

    /// <summary>Pauses all playback (sources keep their positions).</summary>
    public bool Paused { get; set; }

    /// <summary>One-shots waiting for the host.</summary>
    public int PendingOneShotCount => _oneShots.Count;

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s))
            _sources.Add(s);
    }

    internal void Remove(AudioSource s) => _sources.Remove(s);

    internal void QueueOneShot(AudioClip clip, float volume, float pitch) =>
        _oneShots.Add(new OneShotRequest(clip, volume, pitch, _frame));

    /// <summary>Moves the pending one-shots into <paramref name="into"/> (the host plays them).</summary>
    public void TakeOneShots(List<OneShotRequest> into)
    {
        into.AddRange(_oneShots);
        _oneShots.Clear();
    }

    internal void Advance(GameClock clock)
    {
        _frame++;
        // Keep what this frame asked for until the host has had a look; drop older requests.
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (_oneShots[i].Frame < _frame - 1)
                _oneShots.RemoveAt(i);
        if (Paused)
            return;
        int n = _sources.Count;
        if (_pass.Length < n)
            _pass = new AudioSource[Math.Max(n, _pass.Length * 2)];
        _sources.CopyTo(_pass);
        float dt = clock.UnscaledDeltaTime;
        for (int i = 0; i < n; i++)
        {
            var s = _pass[i];
            _pass[i] = null!;
            s.Advance(dt);
        }
    }
}
