/*
 * Checks how audio sources and clips play by stepping a TestRuntime frame by frame and reading the
 * source's state afterwards. The playback tests build a silent clip of known length, hand it to a
 * spawned source, call Play and advance whole frames, so elapsed sound time is the frame count
 * times frameSeconds. Others cover volume limits, the one-shot queue that the host empties, and
 * clips whose samples are rendered on demand.
 */
using Veloria.Engine.Audio;
using Veloria.Engine.Core;

namespace Veloria.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The sample count is seconds times rate, cut to a whole number: 0.5 s at 1000 Hz gives 500
    /// samples.
    /// </summary>
    private static AudioClip Clip(float seconds, int rate = 1000) => AudioClip.Create("c", new float[(int)(seconds * rate)], rate);

    private static AudioSource Source(TestRuntime t, float seconds, bool loop = false)
    {
        var s = t.Spawn<AudioSource>();
        s.Clip = Clip(seconds);
        s.Loop = loop;
        return s;
    }

    [Fact]
    public void OneShot_StopsPlayingWhenTheClipEnds()
    {
        using var t = new TestRuntime(frameSeconds: 0.1f);
        var s = Source(t, 0.5f);
        s.Play();
        // Four frames reach 0.4 s, short of the 0.5 s end; the fifth reaches it, which stops the
        // source and puts Time back to 0.
        t.Frames(4);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.4f, s.Time, 4);
        t.Frames(1);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Loop_KeepsPlayingAndWraps()
    {
        using var t = new TestRuntime(frameSeconds: 0.1f);
        var s = Source(t, 0.5f, loop: true);
        s.Play();
        // 0.7 s of play less one 0.5 s pass leaves 0.2 s.
        t.Frames(7);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.2f, s.Time, 3);
    }

    [Theory]
    // pitch, frames of 0.1 s until the 1 s clip ends
    [InlineData(2f, 5)]
    [InlineData(0.5f, 20)]
    [InlineData(-1f, 10)]   // a negative pitch still plays forward at that speed
    public void Pitch_ChangesHowLongAClipPlays(float pitch, int frames)
    {
        using var t = new TestRuntime(frameSeconds: 0.1f);
        var s = Source(t, 1f);
        s.Pitch = pitch;
        s.Play();
        // Stopping one frame early pins the end exactly: at pitch 2, four frames cover 0.8 s of
        // the clip and the fifth completes it.
        t.Frames(frames - 1);
        Assert.True(s.IsPlaying);
        t.Frames(1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void TimeScale_DoesNotSlowSound()
    {
        using var t = new TestRuntime(frameSeconds: 0.1f);
        var s = Source(t, 0.5f);
        t.Runtime.Clock.TimeScale = 0;
        s.Play();
        t.Frames(5);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Pause_HoldsThePosition_Play_Restarts()
    {
        using var t = new TestRuntime(frameSeconds: 0.1f);
        var s = Source(t, 1f);
        s.Play();
        t.Frames(3);
        s.Pause();
        t.Frames(20);
        // A paused source still counts as playing. The 20 frames would have run past the 1 s clip
        // had the position moved.
        Assert.True(s.IsPlaying);
        Assert.Equal(0.3f, s.Time, 3);
        s.UnPause();
        t.Frames(2);
        Assert.Equal(0.5f, s.Time, 3);
        // Play on a source that is already playing rewinds it and raises the serial by one, which
        // marks the restart.
        int serial = s.PlaySerial;
        s.Play();
        Assert.Equal(0f, s.Time);
        Assert.Equal(serial + 1, s.PlaySerial);
    }

    [Fact]
    public void PlayWithoutAClip_DoesNothing_AndDisablingStops()
    {
        using var t = new TestRuntime();
        var empty = t.Spawn<AudioSource>();
        empty.Play();
        Assert.False(empty.IsPlaying);
        var s = Source(t, 5f, loop: true);
        s.Play();
        s.Node.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.DoesNotContain(s, t.Runtime.Audio.Sources);
    }

    [Fact]
    public void PlayOnAwake_StartsWhenEnabled()
    {
        using var t = new TestRuntime();
        var node = new Node("a");
        var s = node.AddComponent<AudioSource>();
        s.Clip = Clip(1);
        s.PlayOnAwake = true;
        // The node is still detached, so nothing has been enabled; adding it to the scene triggers
        // the start.
        Assert.False(s.IsPlaying);
        t.Runtime.Scenes.ActiveScene.Add(node);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Volume_IsClamped()
    {
        using var t = new TestRuntime();
        var s = t.Spawn<AudioSource>();
        s.Volume = 3;
        Assert.Equal(1f, s.Volume);
        s.Volume = float.NaN;
        Assert.Equal(0f, s.Volume);
    }

    [Fact]
    public void OneShots_WaitOneFrameForTheHost_ThenAreDropped()
    {
        using var t = new TestRuntime();
        var s = Source(t, 1f);
        s.Volume = 0.5f;
        s.PlayOneShot(Clip(0.2f), 0.5f);
        t.Frames(1);
        var taken = new List<OneShotRequest>();
        t.Runtime.Audio.TakeOneShots(taken);
        Assert.Single(taken);
        // Source volume 0.5 times request volume 0.5.
        Assert.Equal(0.25f, taken[0].Volume, 4);
        s.PlayOneShot(Clip(0.2f));
        // Nobody takes this request, so it must expire.
        t.Frames(3);
        Assert.Equal(0, t.Runtime.Audio.PendingOneShotCount);
    }

    [Fact]
    public void DeferredClip_RendersOnceOnFirstRead()
    {
        int renders = 0;
        var clip = AudioClip.CreateDeferred("lazy", 100, 50, b =>
        {
            renders++;
            b[0] = 1;
        });
        Assert.False(clip.IsRendered);
        Assert.Equal(0.5f, clip.Length);
        Assert.Equal(1f, clip.Samples[0]);
        _ = clip.Samples;
        Assert.Equal(1, renders);
    }
}
