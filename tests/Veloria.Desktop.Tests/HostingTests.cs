/*
 * Checks the window-to-canvas mapping, the display and audio probes, and the WAV encoder. The
 * mapping joins window pixels with y down, a 360x640 canvas with y up, and engine screen pixels
 * with y up. The probes take their environment and path lookups as delegates, so the tests
 * describe a machine instead of depending on the real one; off Linux those tests return early and
 * check nothing.
 */
using System.Numerics;
using Veloria.Desktop.Audio;
using Veloria.Desktop.Hosting;

namespace Veloria.Desktop.Tests;

public class HostingTests
{
    [Theory]
    // window, expected scale, viewport x, y, width, height
    [InlineData(540, 960, 1.5f, 0, 0, 540, 960)]      // the design aspect fills the window
    [InlineData(1920, 1080, 1.6875f, 656, 0, 608, 1080)] // landscape: bars left and right
    [InlineData(360, 1000, 1f, 0, 180, 360, 640)]     // tall: bars top and bottom
    public void Fit_LetterboxesTheCanvas(int w, int h, float scale, int x, int y, int vw, int vh)
    {
        // The scale is the smaller of the two ratios. For 1920x1080 that is 1080 / 640 = 1.6875;
        // the width 360 * 1.6875 = 607.5 becomes 608, and (1920 - 608) / 2 = 656 is the left bar.
        var m = ScreenMapping.Fit(w, h);
        Assert.Equal(scale, m.Scale, 4);
        Assert.Equal((x, y, vw, vh), (m.ViewportX, m.ViewportY, m.ViewportWidth, m.ViewportHeight));
    }

    [Fact]
    public void CanvasAndWindowPoints_RoundTrip_WithYFlipped()
    {
        var m = ScreenMapping.Fit(1920, 1080);
        // The viewport's top left corner in the window is the canvas's top left, where y is 640;
        // the bottom of the window is canvas y 0.
        Assert.Equal(new Vector2(0, 640), m.ToCanvas(new Vector2(656, 0)));
        Assert.Equal(new Vector2(0, 0), m.ToCanvas(new Vector2(656, 1080)));
        var p = new Vector2(123.5f, 456.25f);
        var back = m.ToCanvas(m.ToScreen(p));
        Assert.True(Vector2.Distance(p, back) < 1e-3f);
        // x = 100 lies in the left bar, which ends at 656.
        Assert.False(m.ContainsWindowPoint(new Vector2(100, 500)));
        Assert.True(m.ContainsWindowPoint(m.ToScreen(new Vector2(180, 320))));
    }

    [Fact]
    public void EngineScreenPixels_MapToCanvasUnits()
    {
        var m = ScreenMapping.Fit(720, 1280);
        // At 720x1280 the scale is 2 with no bars, so the conversion only halves or doubles and
        // does not flip y.
        Assert.Equal(new Vector2(180, 320), m.EngineScreenToCanvas(new Vector2(360, 640)));
        Assert.Equal(new Vector2(720, 1280), m.CanvasToEngineScreen(new Vector2(360, 640)));
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData(":4242", null, false)] // set, but no X server answers on that display
    [InlineData(":4242", "wayland-0", true)]
    [InlineData("not-a-display-name", null, true)] // values the probe cannot read are left to the window system
    [InlineData(null, "wayland-0", true)]
    [InlineData("", "", false)]
    public void DisplayCheck_LooksForX11OrWayland(string? display, string? wayland, bool ok)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string? Env(string name) => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null;
        Assert.Equal(ok, DisplayCheck.ProblemOrNull(Env) is null);
    }

    [Fact]
    public void AudioProbe_CanBeSwitchedOff_AndFindsPulseOrAlsa()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The switch has to win even though the path lookup says everything exists.
        Assert.False(AudioDeviceProbe.LikelyAvailable(n => n == "VELORIA_NO_AUDIO" ? "1" : null, _ => true));
        Assert.True(AudioDeviceProbe.LikelyAvailable(n => n == "XDG_RUNTIME_DIR" ? "/run/user/1" : null, p => p == "/run/user/1/pulse/native"));
        Assert.True(AudioDeviceProbe.LikelyAvailable(_ => null, p => p == "/dev/snd"));
        Assert.False(AudioDeviceProbe.LikelyAvailable(_ => null, _ => false));
    }

    [Fact]
    public void WavEncoder_WritesAPcmHeaderAndClampedSamples()
    {
        var wav = WavEncoder.Encode(new[] { 0f, 1f, -2f, 0.5f }, 22050);
        // A 44-byte header plus four 16-bit samples.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // Offset 24 holds the sample rate and offset 40 the length of the sample data in bytes.
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        // Samples start at 44, so 46 is the second one. -2 is clamped to -1 and gives -32767, not
        // -32768; 0.5 * 32767 = 16383.5 rounds up to 16384.
        Assert.Equal(32767, BitConverter.ToInt16(wav, 46));
        Assert.Equal(-32767, BitConverter.ToInt16(wav, 48));
        Assert.Equal(16384, BitConverter.ToInt16(wav, 50));
    }
}
