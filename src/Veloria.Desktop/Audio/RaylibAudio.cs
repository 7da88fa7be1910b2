/*
 * Polls the engine's audio state once per frame and drives native raylib voices to match it.
 * Update advances a frame counter, lets Sync create, load, start, stop or adjust the voice of each
 * source, sweeps the voices Sync did not stamp this frame, and then plays the queued one-shots.
 * Non-looping voices and one-shots are aliases of one cached sound per clip, while a looping voice
 * owns a WAV image in unmanaged memory. Dispose must therefore free the aliases before the cached
 * sounds, and close the device last.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Veloria.Engine.Audio;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;

namespace Veloria.Desktop.Audio;

/// <summary>
/// Plays a runtime's audio sources through raylib. Looping sources stream as raylib music (seamless loops), others
/// play as sounds; each source gets its own voice, so the same clip can sound from several sources at once.
/// Voices follow the engine's state once per frame: a new <see cref="AudioSource.PlaySerial"/> restarts, stop,
/// pause, volume, pitch and mute are mirrored; voices of sources that went away are released. One-shots play on
/// short-lived aliases. Without an audio device everything here does nothing, and nothing throws.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    private const int ONE_SHOT_VOICES = 16;

    /// <summary>
    /// Base sounds filled by ClipSound. Aliases share their sample data, so an entry stays until
    /// Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _clipSounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    /// <summary>
    /// Clips already handed to a worker, so one that is still rendering is not queued again on the
    /// next frame or by a second source.
    /// </summary>
    private readonly HashSet<AudioClip> _prepared = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Sources whose Sync threw; Sync skips them from then on, which limits the error to one
    /// message per source.
    /// </summary>
    private readonly HashSet<AudioSource> _failed = new(ReferenceEqualityComparer.Instance);
    private readonly List<OneShotRequest> _oneShots = new();
    private readonly Sound[] _oneShotVoices = new Sound[ONE_SHOT_VOICES];
    private readonly bool[] _oneShotLoaded = new bool[ONE_SHOT_VOICES];
    private int _nextOneShot;
    private long _frame;

    /// <summary>
    /// The native state last applied for one source, which Sync compares with what the source wants
    /// now. A null Clip means nothing is loaded; IsMusic tells which of Music and Sound is in use.
    /// </summary>
    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool IsMusic;
        public Music Music;
        public Sound Sound;
        public IntPtr WavData;
        public int PlaySerial = -1;
        public int SeekSerial;
        public bool Playing;
        public bool Paused;
        /// <summary>
        /// The value of _frame when Sync last handled the source; any other value than the current
        /// one marks the voice for release.
        /// </summary>
        public long SeenFrame;
    }

    public RaylibAudio()
    {
        if (!AudioDeviceProbe.LikelyAvailable())
        {
            EngineConsole.Info("No sound output found; playing silently");
            return;
        }
        // A missing native library or entry point ends in silence instead of stopping the game:
        // Enabled stays false and the other public methods check it or make no raylib call.
        try
        {
            Raylib.InitAudioDevice();
            Enabled = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            Enabled = false;
        }
        if (!Enabled)
            EngineConsole.Info("The sound device could not be opened; playing silently");
    }

    /// <summary>True when a device is open and sounds are played.</summary>
    public bool Enabled { get; }

    /// <summary>Takes the one-shots the runtime has asked for so far without playing them.</summary>
    public void DropOneShots(EngineRuntime rt)
    {
        _oneShots.Clear();
        rt.Audio.TakeOneShots(_oneShots);
        _oneShots.Clear();
    }

    /// <summary>Mirrors the runtime's sources and plays its one-shots. Call once per frame after RunFrame.</summary>
    public void Update(EngineRuntime rt)
    {
        var mixer = rt.Audio;
        if (!Enabled)
        {
            // The requests are still taken without a device, so they do not wait in the mixer for
            // a player that never comes.
            DropOneShots(rt);
            return;
        }
        _frame++;
        float master = mixer.MasterVolume;
        var sources = mixer.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            // Music loops take a moment to synthesise: start on a worker as soon as a source holds the clip, so the
            // first Play rarely waits for it.
            if (source.Clip is { IsRendered: false } clip && _prepared.Add(clip))
                ThreadPool.QueueUserWorkItem(Prepare, clip);
            // One source's failure must not end the loop for the others. The filter's Add records
            // the source, so from the next frame Sync returns before stamping its voice and the
            // sweep releases it.
            try
            {
                Sync(source, master, mixer.Paused);
            }
            catch (Exception e) when (_failed.Add(source))
            {
                // A clip that cannot be made stays silent; the game plays on.
                EngineConsole.Error($"Sound '{source.Clip?.Name}' cannot be played: {e.Message}");
            }
        }
        ReleaseVoicesOfGoneSources();
        PlayOneShots(mixer, master);
    }

    /// <summary>
    /// Reading Samples is what renders the clip. Exceptions are swallowed because one that escapes
    /// a pool thread would end the process.
    /// </summary>
    private static void Prepare(object? clip)
    {
        try
        {
            _ = ((AudioClip)clip!).Samples;
        }
        catch (Exception)
        {
            // Reported on the main thread when the clip is first played.
        }
    }

    private void Sync(AudioSource source, float master, bool allPaused)
    {
        if (_failed.Contains(source))
            return;
        if (!_voices.TryGetValue(source, out var voice))
        {
            // A source gets a voice only once it plays; after that the voice is kept through
            // stops, until the source goes away.
            if (!source.IsPlaying)
                return;
            voice = new Voice();
            _voices[source] = voice;
        }
        voice.SeenFrame = _frame;
        var clip = source.Clip;
        bool wantMusic = source.Loop;
        // Without a clip the voice only falls silent; what it has loaded stays until another clip
        // arrives or the source goes.
        if (clip is null)
        {
            StopVoice(voice);
            return;
        }
        // Toggling Loop also reloads, since music and sounds are different raylib objects.
        // LoadVoice resets the serial and Playing, so a source that is still playing starts again
        // below.
        if (voice.Clip != clip || voice.IsMusic != wantMusic)
        {
            UnloadVoice(voice);
            LoadVoice(voice, clip, wantMusic);
        }

        bool shouldPlay = source.IsPlaying;
        bool shouldPause = source.IsPaused || allPaused;
        // A new serial means Play was called again and starts from 0. With an equal serial, say 4
        // and 4, but a stopped voice, playback picks up at source.Time, which Start applies to
        // music only.
        if (shouldPlay && (source.PlaySerial != voice.PlaySerial || !voice.Playing))
        {
            Start(voice, source.PlaySerial == voice.PlaySerial ? source.Time : 0f);
            voice.PlaySerial = source.PlaySerial;
            // Starting has already settled the position, so an earlier seek must not be applied
            // again below.
            voice.SeekSerial = source.SeekSerial;
        }
        else if (!shouldPlay && voice.Playing)
        {
            StopVoice(voice);
        }
        if (!voice.Playing)
            return;
        // For a sound the seek is only marked as seen; its position does not move.
        if (source.SeekSerial != voice.SeekSerial)
        {
            voice.SeekSerial = source.SeekSerial;
            if (voice.IsMusic)
                Raylib.SeekMusicStream(voice.Music, source.Time);
        }
        // Start clears Paused, so a source that begins while the mixer is paused is started and
        // then paused within this same call.
        if (shouldPause != voice.Paused)
        {
            voice.Paused = shouldPause;
            if (voice.IsMusic)
            {
                if (shouldPause)
                    Raylib.PauseMusicStream(voice.Music);
                else
                    Raylib.ResumeMusicStream(voice.Music);
            }
            else if (shouldPause)
                Raylib.PauseSound(voice.Sound);
            else
                Raylib.ResumeSound(voice.Sound);
        }
        float volume = source.Mute ? 0f : source.Volume * master;
        // Raylib cannot hold a stream still at pitch 0; the engine holds the position, so silence it instead.
        float pitch = MathF.Abs(source.Pitch);
        if (pitch < 0.01f)
        {
            volume = 0;
            pitch = 1;
        }
        if (voice.IsMusic)
        {
            Raylib.SetMusicVolume(voice.Music, volume);
            Raylib.SetMusicPitch(voice.Music, pitch);
            // Refills the stream's buffers; without this call each frame the music would run dry.
            Raylib.UpdateMusicStream(voice.Music);
        }
        else
        {
            Raylib.SetSoundVolume(voice.Sound, volume);
            Raylib.SetSoundPitch(voice.Sound, pitch);
        }
    }

    private void Start(Voice voice, float at)
    {
        if (voice.IsMusic)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.PlayMusicStream(voice.Music);
            if (at > 0)
                Raylib.SeekMusicStream(voice.Music, at);
        }
        else
        {
            Raylib.StopSound(voice.Sound);
            Raylib.PlaySound(voice.Sound);
        }
        voice.Playing = true;
        voice.Paused = false;
    }

    private static void StopVoice(Voice voice)
    {
        if (!voice.Playing || voice.Clip is null)
        {
            voice.Playing = false;
            return;
        }
        if (voice.IsMusic)
            Raylib.StopMusicStream(voice.Music);
        else
            Raylib.StopSound(voice.Sound);
        voice.Playing = false;
        voice.Paused = false;
    }

    /// <summary>
    /// Expects an empty voice: call UnloadVoice first, or the previous handle and memory are lost.
    /// </summary>
    private unsafe void LoadVoice(Voice voice, AudioClip clip, bool music)
    {
        voice.Clip = clip;
        voice.IsMusic = music;
        voice.Playing = false;
        voice.PlaySerial = -1;
        if (music)
        {
            // The stream decodes from this memory while it plays, so it must outlive the music.
            var wav = WavEncoder.Encode(clip.Samples, clip.SampleRate);
            voice.WavData = Marshal.AllocHGlobal(wav.Length);
            Marshal.Copy(wav, 0, voice.WavData, wav.Length);
            var ext = ".wav"u8;
            fixed (byte* e = ext)
            {
                // Raylib wants a C string: four characters of ".wav" and a terminating zero.
                sbyte* type = stackalloc sbyte[5];
                for (int i = 0; i < 4; i++)
                    type[i] = (sbyte)e[i];
                type[4] = 0;
                voice.Music = Raylib.LoadMusicStreamFromMemory(type, (byte*)voice.WavData, wav.Length);
            }
            voice.Music.Looping = true;
        }
        else
        {
            // An alias has its own playback state but shares the samples, so each source can stop
            // or change pitch alone.
            voice.Sound = Raylib.LoadSoundAlias(ClipSound(clip));
        }
    }

    private void UnloadVoice(Voice voice)
    {
        if (voice.Clip is null)
            return;
        StopVoice(voice);
        if (voice.IsMusic)
        {
            Raylib.UnloadMusicStream(voice.Music);
            // Freed only after the stream that reads from it is unloaded.
            Marshal.FreeHGlobal(voice.WavData);
            voice.WavData = IntPtr.Zero;
        }
        else
        {
            Raylib.UnloadSoundAlias(voice.Sound);
        }
        voice.Clip = null;
    }

    private unsafe Sound ClipSound(AudioClip clip)
    {
        if (_clipSounds.TryGetValue(clip, out var s))
            return s;
        var samples = clip.Samples;
        // At least one element, because fixed yields a null pointer for an empty array;
        // SampleCount still says 0.
        var pcm = new short[Math.Max(1, samples.Length)];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = WavEncoder.ToPcm16(samples[i]);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            s = Raylib.LoadSoundFromWave(wave);
        }
        _clipSounds[clip] = s;
        return s;
    }

    private void ReleaseVoicesOfGoneSources()
    {
        _gone.Clear();
        foreach (var kv in _voices)
            if (kv.Value.SeenFrame != _frame)
                _gone.Add(kv.Key);
        // Collected first, so entries are removed outside the enumeration of _voices.
        foreach (var s in _gone)
        {
            UnloadVoice(_voices[s]);
            _voices.Remove(s);
        }
    }

    private void PlayOneShots(AudioMixer mixer, float master)
    {
        _oneShots.Clear();
        mixer.TakeOneShots(_oneShots);
        foreach (var shot in _oneShots)
        {
            int slot = _nextOneShot;
            // Slots are reused in turn: with 16 of them, the 17th one-shot cuts off the first if
            // it still sounds.
            _nextOneShot = (_nextOneShot + 1) % ONE_SHOT_VOICES;
            if (_oneShotLoaded[slot])
            {
                Raylib.StopSound(_oneShotVoices[slot]);
                Raylib.UnloadSoundAlias(_oneShotVoices[slot]);
            }
            var alias = Raylib.LoadSoundAlias(ClipSound(shot.Clip));
            _oneShotVoices[slot] = alias;
            _oneShotLoaded[slot] = true;
            Raylib.SetSoundVolume(alias, shot.Volume * master);
            // Kept at 0.01 or above, as a one-shot has no source holding its position at pitch 0.
            Raylib.SetSoundPitch(alias, MathF.Max(0.01f, MathF.Abs(shot.Pitch)));
            Raylib.PlaySound(alias);
        }
        _oneShots.Clear();
    }

    public void Dispose()
    {
        if (!Enabled)
            return;
        foreach (var v in _voices.Values)
            UnloadVoice(v);
        _voices.Clear();
        // Aliases go before the base sounds whose samples they share.
        for (int i = 0; i < ONE_SHOT_VOICES; i++)
            if (_oneShotLoaded[i])
            {
                Raylib.UnloadSoundAlias(_oneShotVoices[i]);
                _oneShotLoaded[i] = false;
            }
        foreach (var s in _clipSounds.Values)
            Raylib.UnloadSound(s);
        _clipSounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
