using Veloria.Engine.Audio;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Game.Util;

namespace Veloria.Game.Presentation;

/// <summary>
/// Plays every sound of the game by name. One instance lives for the whole game (kept across scene loads; a second
/// one destroys itself). Each <see cref="Sound"/> gets its own <see cref="AudioSource"/> on this node when the
/// manager wakes. Names are matched exactly; the first entry with a name wins. Unknown names log
/// "Sound {name} not found!" and change nothing. The player's sound toggle is read through
/// <see cref="SoundIsActiveSource"/>. Main thread only.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>The shared instance of the current runtime, or null.</summary>
    public static AudioManager? instance => RuntimeSingleton<AudioManager>.Instance;

    /// <summary>
    /// Where the player's sound toggle is read (the game's settings plug in here); on by default. Kept as a seam so
    /// this class does not depend on the settings holder.
    /// </summary>
    public static Func<bool> SoundIsActiveSource { get => SoundToggle.SoundIsActiveSource; set => SoundToggle.SoundIsActiveSource = value; }

    private static bool SoundIsActive => SoundIsActiveSource();

    private readonly Dictionary<string, Sound> _byName = new(StringComparer.Ordinal);

    /// <summary>The sounds, set before the manager's node enters a scene.</summary>
    public Sound[] sounds = Array.Empty<Sound>();

    /// <summary>
    /// A manager node with <paramref name="soundList"/>, put into the keep-alive scene (so it wakes at once).
    /// Returns the new manager, or the existing instance when there is one.
    /// </summary>
    public static AudioManager Create(Sound[] soundList)
    {
        if (instance is { } existing)
            return existing;
        var node = new Node("AudioManager");
        var manager = node.AddComponent<AudioManager>();
        manager.sounds = soundList;
        EngineRuntime.Current.Scenes.KeepAlive(node);
        return manager;
    }

    protected override void Awake()
    {
        if (!RuntimeSingleton<AudioManager>.Claim(this))
        {
            Destroy(Node);
            return;
        }
        EngineRuntime.Current.Scenes.KeepAlive(Node);
        _byName.Clear();
        foreach (var s in sounds)
        {
            var source = Node.AddComponent<AudioSource>();
            source.Clip = s.clip;
            source.Volume = s.volume;
            source.Pitch = s.pitch;
            source.Loop = s.loop;
            source.PlayOnAwake = false;
            s.source = source;
            _byName.TryAdd(s.name, s);
        }
    }

    protected override void Start()
    {
        if (!SoundIsActive)
            Toggle();
    }

    protected override void OnDestroy()
    {
        RuntimeSingleton<AudioManager>.Release(this);
    }

    private Sound? Find(string name)
    {
        if (name is not null && _byName.TryGetValue(name, out var s))
            return s;
        EngineConsole.Warning("Sound " + name + " not found!");
        return null;
    }

    /// <summary>Starts the sound from the beginning at its configured volume (0 when sound is off). Disabled sounds: nothing.</summary>
    public void Play(string name)
    {
        var s = Find(name);
        if (s is null || s.disabled || s.source is null)
            return;
        ApplyVolume(s, s.volume);
        s.source.Play();
    }

    public void Stop(string name) => Find(name)?.source?.Stop();

    public bool IsPlaying(string name) => Find(name)?.source?.IsPlaying ?? false;

    public void SetPitch(string name, float pitch)
    {
        var s = Find(name);
        if (s?.source is not null)
            s.source.Pitch = pitch;
    }

    /// <summary>The configured volume (0 for an unknown name).</summary>
    public float GetVolume(string name) => Find(name)?.volume ?? 0f;

    /// <summary>The player's volume becomes <paramref name="value"/> when sound is on, else 0.</summary>
    public void SetVolume(string name, float value)
    {
        var s = Find(name);
        if (s is not null)
            ApplyVolume(s, value);
    }

    private static void ApplyVolume(Sound s, float value)
    {
        if (s.source is not null)
            s.source.Volume = SoundIsActive ? value : 0f;
    }

    /// <summary>Stops every sound that is playing.</summary>
    public void StopAll()
    {
        foreach (var s in sounds)
            if (s.source is { IsPlaying: true } src)
                src.Stop();
    }

    /// <summary>
    /// Every player's volume to 1 (<paramref name="on"/>) or 0, ignoring configured volumes and the sound toggle
    /// (muting for adverts and dialogues). The next <see cref="Play"/> of a sound sets its volume properly again.
    /// </summary>
    public void SetAll(bool on)
    {
        foreach (var s in sounds)
            if (s.source is not null)
                s.source.Volume = on ? 1f : 0f;
    }

    /// <summary>Every player's volume to its configured volume when sound is on, else 0.</summary>
    public void Toggle()
    {
        bool active = SoundIsActive;
        foreach (var s in sounds)
            if (s.source is not null)
                s.source.Volume = active ? s.volume : 0f;
    }

    // The values live in the current runtime: a new runtime starts from these defaults.
    private sealed class SoundToggleSource
    {
        public Func<bool> SoundIsActiveSource = static () => true;
    }

    private static SoundToggleSource SoundToggle => EngineRuntime.Current.State<SoundToggleSource>();
}
