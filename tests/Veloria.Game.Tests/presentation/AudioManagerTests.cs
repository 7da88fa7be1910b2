/*
 * Drives AudioManager through a headless engine that is stepped by hand, with a field standing in
 * for the player's sound setting and a list that catches console warnings. A test builds its
 * sounds with S, passes them to Make, which creates the manager and runs one frame, and then
 * compares the manager's answers with the player held in Sound.source. The setting source and the
 * console sink are static, so the constructor installs them and Dispose puts them back before
 * shutting the runtime down.
 */
using Veloria.Engine.Audio;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Hosting;
using Veloria.Game.Presentation;

namespace Veloria.Game.Tests.Presentation;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the
/// console sink and the setting source are shared statics.
/// </summary>
[Collection("Engine")]
public sealed class AudioManagerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veloria-audio-" + Guid.NewGuid().ToString("N"));
    private readonly EngineRuntime _rt;
    private readonly HeadlessHost _host;
    private readonly List<string> _warnings = new();
    /// <summary>
    /// The installed delegate reads this field on each call, so a test can flip it half-way without
    /// installing anything again.
    /// </summary>
    private bool _soundOn = true;

    public AudioManagerTests()
    {
        _rt = EngineRuntime.Create(new EngineOptions { DataDirectory = _dir, DeviceId = "test" });
        _host = new HeadlessHost(_rt, 0.1f);
        EngineConsole.Sink = (level, text) =>
        {
            if (level == LogLevel.Warning)
                _warnings.Add(text);
        };
        AudioManager.SoundIsActiveSource = () => _soundOn;
    }

    public void Dispose()
    {
        EngineConsole.ResetSink();
        AudioManager.SoundIsActiveSource = static () => true;
        _rt.Shutdown();
        // Delete throws an IOException when the directory is missing or in use; swallowing it
        // keeps a cleanup problem from failing the test.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// At 1000 samples a second, Clip(0.3f) holds 300 zero samples. Silence is enough because the
    /// tests look at player state and never at the audio itself.
    /// </summary>
    private static AudioClip Clip(float seconds) => AudioClip.Create("c", new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The step gives the manager its first frame, so tests may read Sound.source straight after
    /// this call. The setting must already hold the wanted value when a test checks that first
    /// frame.
    /// </summary>
    private AudioManager Make(params Sound[] sounds)
    {
        var manager = AudioManager.Create(sounds);
        _host.Step();
        return manager;
    }

    private static Sound S(string name, float volume = 1f, bool loop = false, float seconds = 1f, bool disabled = false) =>
        new() { name = name, clip = Clip(seconds), volume = volume, loop = loop, disabled = disabled };

    [Fact]
    public void Play_StartsFromTheBeginningAtTheConfiguredVolume()
    {
        var coin = S("Coin", 0.6f);
        var m = Make(coin);
        m.Play("Coin");
        // Two steps of 0.1 s move a 1 s clip off its start without ending it, so the zero Time
        // below shows that the second Play rewound it.
        _host.Step();
        _host.Step();
        m.Play("Coin");
        Assert.True(m.IsPlaying("Coin"));
        Assert.Equal(0f, coin.source!.Time);
        Assert.Equal(0.6f, coin.source.Volume);
        Assert.Equal(0.6f, m.GetVolume("Coin"));
    }

    [Fact]
    public void Play_WithSoundOff_PlaysSilently()
    {
        _soundOn = false;
        var music = S("InGameBgrMeadow", 0.45f, loop: true);
        var m = Make(music);
        m.Play("InGameBgrMeadow");
        Assert.True(m.IsPlaying("InGameBgrMeadow"));
        Assert.Equal(0f, music.source!.Volume);
    }

    [Fact]
    public void FirstFrame_WithSoundOff_SilencesEveryPlayer()
    {
        _soundOn = false;
        var a = S("A", 0.5f);
        var b = S("B", 0.9f);
        Make(a, b);
        Assert.Equal(0f, a.source!.Volume);
        Assert.Equal(0f, b.source!.Volume);
    }

    [Fact]
    public void SetAll_IgnoresConfiguredVolumes_UntilTheNextPlay()
    {
        var music = S("InGameBgrMeadow", 0.4f, loop: true);
        var m = Make(music);
        m.Play("InGameBgrMeadow");
        m.SetAll(false);
        Assert.Equal(0f, music.source!.Volume);
        m.SetAll(true);
        // Switching all on writes full volume, 1, rather than the configured 0.4. The player stays
        // at 1 until the next Play applies 0.4 again.
        Assert.Equal(1f, music.source.Volume);
        Assert.True(m.IsPlaying("InGameBgrMeadow"));
        m.Play("InGameBgrMeadow");
        Assert.Equal(0.4f, music.source.Volume);
    }

    [Fact]
    public void SetAll_IgnoresTheSoundToggleToo()
    {
        _soundOn = false;
        var a = S("A", 0.5f);
        var m = Make(a);
        m.SetAll(true);
        Assert.Equal(1f, a.source!.Volume);
        // Toggle does not flip the current volume: it follows the setting. With the setting off
        // the player drops from 1 to 0, and with it on the player gets its configured 0.5.
        m.Toggle();
        Assert.Equal(0f, a.source.Volume);
        _soundOn = true;
        m.Toggle();
        Assert.Equal(0.5f, a.source.Volume);
    }

    [Fact]
    public void SetVolume_AppliesOnlyWhenSoundIsOn_AndKeepsTheConfiguredVolume()
    {
        var a = S("A", 0.5f);
        var m = Make(a);
        m.SetVolume("A", 0.2f);
        Assert.Equal(0.2f, a.source!.Volume);
        // SetVolume touches the player and not the entry, so GetVolume still answers 0.5 while the
        // player is at 0.2.
        Assert.Equal(0.5f, m.GetVolume("A"));
        _soundOn = false;
        m.SetVolume("A", 0.3f);
        // With the setting off, the call leaves the player at 0, neither the requested 0.3 nor the
        // earlier 0.2.
        Assert.Equal(0f, a.source.Volume);
    }

    [Fact]
    public void UnknownNames_LogAWarningAndChangeNothing()
    {
        var a = S("Coin");
        var m = Make(a);
        // Differs from "Coin" only in case, so this also pins down that lookup is case-sensitive.
        m.Play("coin");
        m.Stop("Nope");
        Assert.False(m.IsPlaying("Missing"));
        Assert.Equal(0f, m.GetVolume("Missing"));
        m.SetVolume("Missing", 1);
        m.SetPitch("Missing", 2);
        // The list is compared in call order: one warning each from Play and Stop, then one each
        // from IsPlaying, GetVolume, SetVolume and SetPitch for "Missing".
        Assert.Equal(new[] { "Sound coin not found!", "Sound Nope not found!", "Sound Missing not found!", "Sound Missing not found!",
            "Sound Missing not found!", "Sound Missing not found!" }, _warnings);
        Assert.False(a.source!.IsPlaying);
    }

    [Fact]
    public void DisabledSound_IsSkippedSilently()
    {
        var a = S("Nitro", disabled: true);
        var m = Make(a);
        m.Play("Nitro");
        Assert.False(m.IsPlaying("Nitro"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void DuplicateNames_TheFirstEntryWins()
    {
        var first = S("Click", 0.3f);
        var second = S("Click", 0.9f);
        var m = Make(first, second);
        m.Play("Click");
        Assert.True(first.source!.IsPlaying);
        Assert.False(second.source!.IsPlaying);
        Assert.Equal(0.3f, m.GetVolume("Click"));
    }

    [Fact]
    public void OneShot_EndsOnItsOwn_AndStopAllStopsTheRest()
    {
        var shot = S("Coin", seconds: 0.3f);
        var music = S("ShopBgr", loop: true, seconds: 0.3f);
        var m = Make(shot, music);
        m.Play("Coin");
        m.Play("ShopBgr");
        // Five steps of 0.1 s pass the end of both 0.3 s clips, so only looping can explain a
        // player that still runs.
        for (int i = 0; i < 5; i++)
            _host.Step();
        Assert.False(m.IsPlaying("Coin"));
        Assert.True(m.IsPlaying("ShopBgr"));
        m.StopAll();
        Assert.False(m.IsPlaying("ShopBgr"));
    }

    [Fact]
    public void SetPitch_ChangesThePlayer()
    {
        var engine = S("CarEngine", loop: true);
        var m = Make(engine);
        m.SetPitch("CarEngine", 1.5f);
        Assert.Equal(1.5f, engine.source!.Pitch);
    }

    [Fact]
    public void SecondManager_DestroysItself_AndTheFirstSurvivesSceneLoads()
    {
        var m = Make(S("A"));
        var node = new Node("another");
        var second = node.AddComponent<AudioManager>();
        second.sounds = new[] { S("B") };
        // The second manager can only remove itself once its node is in a scene and a frame has
        // run, hence the step before the checks.
        _rt.Scenes.ActiveScene.Add(node);
        _host.Step();
        Assert.Same(m, AudioManager.instance);
        Assert.True(node.IsDestroyed);
        _rt.Scenes.Register("next", _ => { });
        _rt.Scenes.LoadScene("next");
        _host.Step();
        Assert.Same(m, AudioManager.instance);
        Assert.Equal(SceneManagerKeepAliveName(), m.Node.Scene!.Name);
    }

    private static string SceneManagerKeepAliveName() => Veloria.Engine.Core.SceneManager.KEEP_ALIVE_SCENE;

    [Fact]
    public void Instance_BelongsToItsRuntime()
    {
        Make(S("A"));
        Assert.NotNull(AudioManager.instance);
        // Creating another runtime is enough to make instance null, although the first runtime has
        // not been shut down yet.
        EngineRuntime.Create(new EngineOptions { DataDirectory = _dir, DeviceId = "test" });
        Assert.Null(AudioManager.instance);
    }
}
