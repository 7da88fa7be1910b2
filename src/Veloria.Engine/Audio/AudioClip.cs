namespace Veloria.Engine.Audio;

/// <summary>
/// Mono PCM sound: float samples in −1..1 at <see cref="SampleRate"/>. A clip can be made with its samples, or
/// deferred with a known length and a renderer that fills the samples the first time they are read, so headless
/// runs never pay for synthesis they do not hear.
/// </summary>
public sealed class AudioClip
{
    private static int _nextId;
    private float[]? _samples;
    private Action<float[]>? _render;
    private readonly object _renderLock = new();

    private AudioClip(string name, int sampleRate, int sampleCount)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive");
        if (sampleCount < 0)
            throw new ArgumentOutOfRangeException(nameof(sampleCount), sampleCount, "Sample count must be 0 or more");
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A clip holding <paramref name="samples"/> (not copied).</summary>
    public static AudioClip Create(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, sampleRate, samples.Length) { _samples = samples };
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="render"/> fills on first use.</summary>
    public static AudioClip CreateDeferred(string name, int sampleRate, int sampleCount, Action<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        return new AudioClip(name, sampleRate, sampleCount) { _render = render };
    }

    /// <summary>A process-unique number (a cache key for hosts).</summary>
    public int Id { get; }

    /// <summary>The clip's name, as given when it was made (used in logs and by hosts' caches).</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Always 1: clips are mono.</summary>
    public int Channels => 1;

    /// <summary>Number of samples (one channel) at the clip's sample rate.</summary>
    public int SampleCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleCount / SampleRate;

    /// <summary>Whether the samples exist yet.</summary>
    public bool IsRendered => _samples is not null;

    /// <summary>The samples; a deferred clip renders them now (once; safe to call from a loader thread).</summary>
    public float[] Samples
    {
        get
        {
            var samples = Volatile.Read(ref _samples);
            if (samples is not null)
                return samples;
            lock (_renderLock)
            {
                if (_samples is null)
                {
                    var s = new float[SampleCount];
                    _render!(s);
                    _render = null;
                    Volatile.Write(ref _samples, s);
                }
                return _samples;
            }
        }
    }

    /// <inheritdoc/>
    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
