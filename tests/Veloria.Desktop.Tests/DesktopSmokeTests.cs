using Xunit.Abstractions;

namespace Veloria.Desktop.Tests;

/// <summary>
/// Runs the real executable. The window test needs a display: it is tagged "Display" (run under Xvfb by the CI
/// script) and, where no display exists, is reported as skipped with the reason.
/// </summary>
[Collection("Display")]
public sealed class DesktopSmokeTests : GameProcessTest
{
    public DesktopSmokeTests(ITestOutputHelper output)
        : base(output, "desktop")
    {
    }

    [SkippableFact]
    [Trait("Category", "Display")]
    public void EngineCheck_Window_SavesANonBlankScreenshot()
    {
        Skip.IfNot(GameProcess.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY unset); run under Xvfb to include this test");
        string shot = Path.Combine(_dir, "check.png");
        var (code, stdout, stderr) = GameProcess.Run(new[] { "--engine-check", "--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data") });
        _output.WriteLine(stdout + stderr);
        Assert.Equal(0, code);
        Assert.True(File.Exists(shot), "no screenshot written");
        var (w, h, rgba) = PngReader.Read(shot);
        Assert.Equal((540, 960), (w, h));
        // A drawn scene has many colours; a blank or single-colour frame has one or two.
        var colours = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4 * 7)
            colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours");
        // The sky at the top is blue-ish, the ground near the bottom is not.
        int top = (10 * w + w / 2) * 4;
        Assert.True(rgba[top + 2] > rgba[top], "sky should be bluer than red");
    }

    [Fact]
    public void Headless_RunsTheFramesAndExitsCleanly()
    {
        var (code, stdout, stderr) = GameProcess.Run(new[] { "--headless", "--engine-check", "--frames", "120", "--data-dir", Path.Combine(_dir, "data") },
            env =>
            {
                env.Remove("DISPLAY");
                env.Remove("WAYLAND_DISPLAY");
            });
        _output.WriteLine(stdout + stderr);
        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(_dir, "data", Veloria.Engine.Storage.PreferencesStore.FILE_NAME)), "preferences should be saved on exit");
    }

    [SkippableFact]
    public void Window_WithoutADisplay_SuggestsHeadlessAndFails()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a missing display is told apart by DISPLAY and WAYLAND_DISPLAY on Linux only");
        var (code, _, stderr) = GameProcess.Run(new[] { "--engine-check", "--frames", "5", "--data-dir", Path.Combine(_dir, "data") },
            env =>
            {
                env.Remove("DISPLAY");
                env.Remove("WAYLAND_DISPLAY");
            });
        Assert.Equal(3, code);
        Assert.Contains("--headless", stderr);
    }

    [Fact]
    public void BadArguments_PrintUsageAndFail()
    {
        var (code, _, stderr) = GameProcess.Run(new[] { "--frames", "soon" });
        Assert.Equal(2, code);
        Assert.Contains("--frames needs a whole number", stderr);
        Assert.Contains("Usage:", stderr);
    }
}

/// <summary>A click whose press and release reach the window together (xdotool's click) presses the button under it.</summary>
[Collection("Display")]
public sealed class QuickClickTests : GameProcessTest
{
    public QuickClickTests(ITestOutputHelper output)
        : base(output, "click")
    {
    }

    private static bool HasXdotool() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool")));

    [SkippableFact]
    [Trait("Category", "Display")]
    public void QuickClickOnPlay_StartsTheRace()
    {
        Skip.IfNot(GameProcess.HasDisplay && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no X display; run under Xvfb to include this test");
        Skip.IfNot(HasXdotool(), "xdotool is not installed (the CI script installs it)");
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // The first start's windows answered, so the main window is the first thing shown. Today's daily reward was
        // taken a minute ago: the next one is a day after that (dates that lie ahead of the clock are put back to
        // now, which would offer the reward at once, over Play).
        var lastEntry = DateTime.UtcNow.AddMinutes(-1);
        string Stamp(DateTime t) => t.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{\"tracking_consent\":{\"i\":3},\"halloween_window_is_showed\":{\"i\":1},\"completed\":{\"i\":12}," +
            "\"next_daily\":{\"s\":\"" + Stamp(lastEntry.AddDays(1)) + "\"},\"last_entry\":{\"s\":\"" + Stamp(lastEntry) + "\"}}");

        var launched = new ManualResetEventSlim();
        var mainShown = new ManualResetEventSlim();
        using var game = GameProcess.Start(new[] { "--window", "540x960", "--frames", "2400", "--data-dir", data }, line =>
        {
            if (line.Contains("window show ID=MainWindow", StringComparison.Ordinal))
                mainShown.Set();
            if (line.Contains("GameCycle: Launch Level", StringComparison.Ordinal))
                launched.Set();
        });
        // On a machine busy with other builds the game gets a small share of the processors and its start-up
        // stretches far beyond a second or two (a tenth of a core: some 40 s); the other runs of the game have three
        // minutes as well.
        Assert.True(mainShown.Wait(TimeSpan.FromMinutes(3)), "the main window never showed");
        var window = GameProcess.Xdotool("search", "--sync", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        Assert.NotEqual("", window);
        GameProcess.Xdotool("windowfocus", "--sync", window);

        // Each try is one press and release sent together; the first that lands after the main window's entrance
        // starts the race. A try waits a second, which on a busy machine holds only a few of the game's frames (its
        // entrance takes more of them), so the tries go on past twenty until the game itself has had twenty seconds
        // of processor time since the main window showed.
        var cpuAtMainWindow = game.TotalProcessorTime;
        var clicking = System.Diagnostics.Stopwatch.StartNew();
        bool MoreTries(int done) => !launched.IsSet && !game.HasExited && clicking.Elapsed < TimeSpan.FromMinutes(3)
                                    && (done < 20 || game.TotalProcessorTime - cpuAtMainWindow < TimeSpan.FromSeconds(20));
        for (int i = 0; MoreTries(i); i++)
        {
            GameProcess.Xdotool("mousemove", "--window", window, "270", "635", "click", "1");
            launched.Wait(TimeSpan.FromSeconds(1));
        }
        Assert.True(launched.IsSet, "the quick clicks on Play were lost");
        game.Kill(entireProcessTree: true);
    }
}

/// <summary>Tests that open a real window share the one display: they run one at a time.</summary>
[CollectionDefinition("Display", DisableParallelization = true)]
public sealed class DisplayCollection
{
}
