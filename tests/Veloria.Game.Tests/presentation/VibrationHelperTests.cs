/*
 * Checks that VibrationHelper passes requests on to the engine's haptics only while the vibration
 * setting is on, and that Cancel works whatever the setting. The setting is a field read through a
 * static delegate, which Dispose replaces with one that answers true. Tests call the static helper
 * and then read the request history and the shake state from the runtime's haptics, stepping the
 * host where time has to pass.
 */
using Veloria.Engine.Audio;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Game.Presentation;

namespace Veloria.Game.Tests.Presentation;

public sealed class VibrationHelperTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veloria-vibro-" + Guid.NewGuid().ToString("N"));
    private readonly EngineRuntime _rt;
    private readonly HeadlessHost _host;
    private bool _vibrationOn = true;

    /// <summary>
    /// Android's pattern form: waiting and buzzing times in milliseconds, taking turns and starting
    /// with a wait. Here that is no wait, 50 on, 280 off, 50 on, and so on with shorter gaps.
    /// </summary>
    private static readonly long[] MiniGamePattern = { 0, 50, 280, 50, 240, 50, 200, 50, 160, 50 };

    public VibrationHelperTests()
    {
        _rt = EngineRuntime.Create(new EngineOptions { DataDirectory = _dir, DeviceId = "test" });
        _host = new HeadlessHost(_rt, 0.05f);
        VibrationHelper.VibrationIsActiveSource = () => _vibrationOn;
    }

    public void Dispose()
    {
        VibrationHelper.VibrationIsActiveSource = static () => true;
        _rt.Shutdown();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The cast fails at once if the runtime was given another haptics implementation, because the
    /// history and offset are read from this type.
    /// </summary>
    private CameraShakeHaptics Haptics => (CameraShakeHaptics)_rt.Haptics;

    [Fact]
    public void Vibrate_PassesLengthAndAmplitude_WhenVibrationIsOn()
    {
        VibrationHelper.AndroidVibrate(VibrationHelper.MEDIUM_DURATION, VibrationHelper.HEAVY_AMPLITUDE);
        var r = Assert.Single(Haptics.History);
        Assert.Equal(HapticRequestKind.Vibrate, r.Kind);
        Assert.Equal(HapticConstants.DURATION_MEDIUM, r.Milliseconds);
        Assert.Equal(HapticConstants.AMPLITUDE_HEAVY, r.Amplitude);
    }

    [Fact]
    public void Pattern_CarriesTheRepeatIndex()
    {
        VibrationHelper.AndroidVibrate(MiniGamePattern, VibrateRepeatEnum.Infinite);
        var r = Assert.Single(Haptics.History);
        Assert.Equal(MiniGamePattern, r.Pattern);
        // The repeat value is the index at which the pattern starts over, so Infinite arrives as 0
        // and replays it from the beginning.
        Assert.Equal(0, r.Repeat);
    }

    [Fact]
    public void NothingVibrates_WhenVibrationIsOff()
    {
        _vibrationOn = false;
        VibrationHelper.AndroidVibrate(250, VibrationHelper.MEDIUM_AMPLITUDE);
        VibrationHelper.AndroidVibrate(MiniGamePattern, VibrateRepeatEnum.Infinite);
        VibrationHelper.IOsVibrate(1f, 0.5f, 2f);
        // The history must be empty as well: a blocked call leaves no request at all, rather than
        // one that is recorded and ignored.
        Assert.Empty(Haptics.History);
        Assert.False(Haptics.IsVibrating);
    }

    [Fact]
    public void Cancel_StopsARunningPattern_EvenAfterVibrationWasSwitchedOff()
    {
        VibrationHelper.AndroidVibrate(new long[] { 0, 10_000 }, VibrateRepeatEnum.Infinite);
        _host.Step();
        Assert.True(Haptics.IsVibrating);
        // Switched off while the pattern runs, since a Cancel that obeyed the setting would leave
        // it buzzing.
        _vibrationOn = false;
        VibrationHelper.Cancel();
        Assert.False(Haptics.IsVibrating);
        // One call to Cancel sends two requests, Cancel and then StopAll, and the order is part of
        // the check.
        Assert.Equal(new[] { HapticRequestKind.Pattern, HapticRequestKind.Cancel, HapticRequestKind.StopAll }, Haptics.History.Select(h => h.Kind));
    }

    [Fact]
    public void Cancel_AlsoEndsAContinuousHaptic()
    {
        VibrationHelper.IOsVibrate(0.8f, 0.3f, 5f);
        Assert.True(Haptics.IsVibrating);
        // No frame runs between the two checks, so the haptic cannot have run out by itself.
        VibrationHelper.Cancel();
        Assert.False(Haptics.IsVibrating);
    }

    [Fact]
    public void NitroBurst_ShakesUntilCancelled()
    {
        VibrationHelper.AndroidVibrate(10_000, VibrationHelper.MEDIUM_AMPLITUDE);
        // Forty steps of 0.05 s are 2 s of a 10 s vibration, so it must still be running.
        for (int i = 0; i < 40; i++)
            _host.Step();
        Assert.True(Haptics.IsVibrating);
        VibrationHelper.Cancel();
        _host.Step();
        // Once cancelled, the shake must not leave the camera displaced; the offset is exactly
        // zero after one more frame.
        Assert.Equal(System.Numerics.Vector3.Zero, Haptics.CurrentOffset);
    }
}
