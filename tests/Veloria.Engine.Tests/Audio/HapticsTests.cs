/*
 * Checks the haptics that are shown as camera shake, both the pure pattern lookup and the running
 * device. PatternVibratingAt is called directly with a time in milliseconds, while the other tests
 * take the runtime's haptics object, send requests and advance frames to see when vibration ends.
 * Requests, cancels among them, are also read back from its history.
 */
using Veloria.Engine.Audio;

namespace Veloria.Engine.Tests.Audio;

public class HapticsTests
{
    /// <summary>
    /// Entries alternate pause and vibration in milliseconds, starting with a pause, and add up to
    /// 710.
    /// </summary>
    private static readonly long[] StormReload = { 0, 150, 50, 150, 50, 125, 25, 100, 60 };

    [Theory]
    // pattern repeat index, milliseconds since start, vibrating?
    [InlineData(-1, 10, true)]      // first vibration (0 ms pause, then 150 ms)
    [InlineData(-1, 175, false)]    // the 50 ms pause
    [InlineData(-1, 250, true)]
    [InlineData(-1, 700, false)]    // past the end (710 ms) without repeat: over; 650..710 is the final pause
    [InlineData(-1, 5000, false)]
    [InlineData(0, 720, true)]      // infinite: starts again, 10 ms into the first vibration
    [InlineData(0, 710 * 3 + 160, false)]
    [InlineData(3, 710 + 10, true)] // repeat from index 3 (a vibration of 150 ms)
    [InlineData(3, 710 + 160, false)]
    public void PatternVibratingAt_FollowsPausesVibrationsAndRepeat(int repeat, double ms, bool expected)
    {
        // With repeat 3 the loop after 710 ms covers entries 3 to 8: 720 falls 10 ms into entry 3,
        // and 870 falls 160 ms in, inside the 50 ms pause that follows it.
        Assert.Equal(expected, CameraShakeHaptics.PatternVibratingAt(StormReload, repeat, ms));
    }

    [Fact]
    public void PatternOfZeros_NeverVibratesOrHangs()
    {
        // A repeating pattern with no duration can never use up the 100 ms, so the lookup has to
        // give up instead of looping.
        Assert.False(CameraShakeHaptics.PatternVibratingAt(new long[] { 0, 0 }, 0, 100));
        Assert.False(CameraShakeHaptics.PatternVibratingAt(Array.Empty<long>(), 0, 100));
    }

    [Fact]
    public void Vibrate_LastsItsDuration_AndIsRecorded()
    {
        using var t = new TestRuntime(frameSeconds: 0.05f);
        var h = (CameraShakeHaptics)t.Runtime.Haptics;
        h.Vibrate(250, HapticConstants.AMPLITUDE_MEDIUM);
        Assert.True(h.IsVibrating);
        // 200 ms is inside the 250 ms vibration; two more frames make 300 ms, clear of the exact
        // boundary.
        t.Frames(4);
        Assert.True(h.IsVibrating);
        Assert.NotEqual(System.Numerics.Vector3.Zero, h.CurrentOffset);
        t.Frames(2);
        Assert.False(h.IsVibrating);
        Assert.Equal(System.Numerics.Vector3.Zero, h.CurrentOffset);
        var r = Assert.Single(h.History);
        Assert.Equal(HapticRequestKind.Vibrate, r.Kind);
        Assert.Equal(250, r.Milliseconds);
        Assert.Equal(HapticConstants.AMPLITUDE_MEDIUM, r.Amplitude);
    }

    [Fact]
    public void Cancel_StopsAnInfinitePattern()
    {
        using var t = new TestRuntime(frameSeconds: 0.05f);
        var h = (CameraShakeHaptics)t.Runtime.Haptics;
        h.Vibrate(new long[] { 0, 1000 }, 0);
        // 1.5 s is longer than one pass of the pattern, so it must have repeated.
        t.Frames(30);
        Assert.True(h.IsVibrating);
        h.Cancel();
        Assert.False(h.IsVibrating);
        Assert.Equal(new[] { HapticRequestKind.Pattern, HapticRequestKind.Cancel }, h.History.Select(x => x.Kind));
    }

    [Fact]
    public void Continuous_IsStoppedByStopAllButNotByCancel()
    {
        using var t = new TestRuntime(frameSeconds: 0.05f);
        var h = (CameraShakeHaptics)t.Runtime.Haptics;
        h.PlayContinuous(0.5f, 0.5f, 2f);
        h.Cancel();
        Assert.True(h.IsVibrating);
        h.StopAllHaptics();
        Assert.False(h.IsVibrating);
    }

    [Fact]
    public void History_KeepsTheMostRecentRequests()
    {
        using var t = new TestRuntime();
        var h = (CameraShakeHaptics)t.Runtime.Haptics;
        // The duration doubles as a serial number, so the last entry shows that the oldest
        // requests were dropped.
        for (int i = 0; i < CameraShakeHaptics.HISTORY_LIMIT + 10; i++)
            h.Vibrate(i, 1);
        Assert.Equal(CameraShakeHaptics.HISTORY_LIMIT, h.History.Count);
        Assert.Equal(CameraShakeHaptics.HISTORY_LIMIT + 9, h.History[^1].Milliseconds);
    }
}
