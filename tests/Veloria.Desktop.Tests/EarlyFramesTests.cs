/*
 * Checks the handover of the engine runtime between the early worker and the host's thread. Each
 * test gets a headless runtime of its own with a FrameProbe in the active scene, which counts
 * updates and records the thread they ran on. Tests start EarlyFrames with hooks that decide when
 * it ends, wait for the worker where it should stop by itself, and call Finish before they run
 * frames themselves. The last tests cover the font metrics, which the worker also loads.
 */
using Veloria.Desktop.Hosting;
using Veloria.Desktop.Ui;
using Veloria.Engine.Core;

namespace Veloria.Desktop.Tests;

/// <summary>
/// The start-up's frames run on a worker while the window opens: they stop where the start-up comes on screen or
/// when the host takes over, and hand the runtime back whole (a failure on the worker is thrown to the host).
/// </summary>
public sealed class EarlyFramesTests : IDisposable
{
    /// <summary>
    /// Only an upper limit for a worker that hangs; a wait returns as soon as the worker ends.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veloria-early-" + Guid.NewGuid().ToString("N"));
    private readonly EngineRuntime _runtime;
    private readonly FrameProbe _probe;

    public EarlyFramesTests()
    {
        _runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = _dir, DeviceId = "early-test", Headless = true });
        // The probe's Update runs only as part of a scene's frame, so its count shows frames that
        // really ran, independently of FramesRun.
        var node = new Node("Probe");
        _probe = node.AddComponent<FrameProbe>();
        _runtime.Scenes.ActiveScene.Add(node);
    }

    public void Dispose()
    {
        // The runtime uses the directory as its data directory, so it is shut down before the
        // directory is deleted.
        _runtime.Shutdown();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Frames_RunOnTheWorker_UntilTheStartupIsOnScreen_WithTheFontsMetrics()
    {
        // The hook reads the probe's own count: it turns true after the fifth update, and exactly
        // five frames show that no further one is begun.
        var early = EarlyFrames.Start(_runtime, new StartupHooks { IsOver = static () => false, IsOnScreen = () => _probe.Frames >= 5 }, _runtime.ContentDirectory);
        Assert.True(early.WaitForEnd(Patience), "the worker did not stop where the start-up came on screen");
        early.Finish();

        Assert.Equal(5, early.FramesRun);
        Assert.Equal(5, _probe.Frames);
        Assert.NotEqual(Environment.CurrentManagedThreadId, _probe.LastThread);
        Assert.NotNull(early.Metrics);
        Assert.True(early.Metrics!.Loaded);
        // The worker's metrics must be the very object the runtime's UI measures with, not an
        // equal second copy.
        Assert.Same(early.Metrics, _runtime.Ui.TextMeasurer);

        // The host's thread runs the next frames.
        _runtime.RunFrame(1f / 60f);
        Assert.Equal(6, _probe.Frames);
        Assert.Equal(Environment.CurrentManagedThreadId, _probe.LastThread);
    }

    [Fact]
    public void Finish_StopsAStartupThatWouldRunOn()
    {
        // Neither hook ever ends this start-up, so only Finish can end the worker. How many frames
        // ran by then depends on timing, so the test compares counts and expects no fixed number.
        var early = EarlyFrames.Start(_runtime, new StartupHooks { IsOver = static () => false, IsOnScreen = static () => false }, _runtime.ContentDirectory);
        early.Finish();

        int frames = _probe.Frames;
        Assert.Equal(early.FramesRun, frames);
        // A zero timeout does not wait; it only asks whether the worker has already ended.
        Assert.True(early.WaitForEnd(TimeSpan.Zero), "Finish returned with the worker still running");
        _runtime.RunFrame(1f / 60f);
        Assert.Equal(frames + 1, _probe.Frames);
    }

    [Fact]
    public void NoFrames_WhenTheStartupIsAlreadyOver()
    {
        // Hooks left at their defaults count as a start-up that is over, so the worker ends
        // without a frame.
        var early = EarlyFrames.Start(_runtime, new StartupHooks(), _runtime.ContentDirectory);
        Assert.True(early.WaitForEnd(Patience));
        early.Finish();
        Assert.Equal(0, early.FramesRun);
        Assert.Equal(0, _probe.Frames);
    }

    [Fact]
    public void AQuitAskedForInAFrame_EndsTheWorker()
    {
        // The quit is requested inside the third update; that frame is still completed and
        // counted, and no fourth follows.
        _probe.QuitAt = 3;
        var early = EarlyFrames.Start(_runtime, new StartupHooks { IsOver = static () => false, IsOnScreen = static () => false }, _runtime.ContentDirectory);
        Assert.True(early.WaitForEnd(Patience), "the worker did not stop at the quit");
        early.Finish();
        Assert.Equal(3, early.FramesRun);
    }

    [Fact]
    public void Finish_ThrowsWhatFailedOnTheWorker()
    {
        // The hook fails once two frames have run. The worker still ends, so the wait succeeds,
        // and the exception surfaces only in Finish, with its type and message kept.
        var early = EarlyFrames.Start(_runtime, new StartupHooks
        {
            IsOver = static () => false,
            IsOnScreen = () => _probe.Frames >= 2 ? throw new InvalidOperationException("broken hook") : false,
        }, _runtime.ContentDirectory);
        Assert.True(early.WaitForEnd(Patience));
        var e = Assert.Throws<InvalidOperationException>(early.Finish);
        Assert.Equal("broken hook", e.Message);
    }

    [Fact]
    public void FontMetrics_OfTheShippedFaces_MeasureAsTheirAdvancesAdd()
    {
        var metrics = FontMetrics.LoadShipped(_runtime.ContentDirectory)!;
        Assert.True(metrics.Loaded);
        Assert.True(metrics.Advance('W', false) > metrics.Advance('i', false) * 2);
        Assert.True(metrics.Advance('W', true) > metrics.Advance('W', false));
        // A character the fonts do not carry is measured as "?".
        Assert.Equal(metrics.Advance('?', false), metrics.Advance(0x4E2D, false));
        // Advances are per unit of font size: their sum is scaled by the size, 20, and by
        // EM_TO_LINE. The comparison rounds to four decimals.
        float expected = (metrics.Advance('A', false) + metrics.Advance('b', false)) * 20f * FontMetrics.EM_TO_LINE;
        Assert.Equal(expected, metrics.MeasureWidth("Ab", 20f, false), 4);
    }

    [Theory]
    // No file at all.
    [InlineData(null)]
    // A file that is not a font.
    [InlineData("not a font at all")]
    // An empty file.
    [InlineData("")]
    // A font's first bytes whose table directory runs past the end (a cut-off download).
    [InlineData("\0\u0001\0\0\0\u0009\0\0\0\0\0\0head")]
    public void FontMetrics_WithoutAReadableFont_AreNull(string? content)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "face.ttf");
        if (content is not null)
            File.WriteAllText(path, content);
        // The bad file is tried as the regular face and then as the bold one, each time beside a
        // shipped face: one unreadable face is enough for null.
        Assert.Null(FontMetrics.Load(path, FontMetrics.BoldPath(_runtime.ContentDirectory)));
        Assert.Null(FontMetrics.Load(FontMetrics.RegularPath(_runtime.ContentDirectory), path));
    }

    private sealed class FrameProbe : Component
    {
        /// <summary>
        /// Written on the thread that runs the frame and read from others, so it is volatile to
        /// keep a reader from seeing a stale count.
        /// </summary>
        public volatile int Frames;
        public int LastThread;
        /// <summary>
        /// Frames is at least 1 when compared, so -1 means no quit is requested.
        /// </summary>
        public int QuitAt = -1;

        protected override void Update()
        {
            Frames++;
            LastThread = Environment.CurrentManagedThreadId;
            if (Frames == QuitAt)
                EngineRuntime.Current.RequestQuit();
        }
    }
}
