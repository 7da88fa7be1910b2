/*
 * Checks how QaCommandLine.Parse turns arguments into options and which arguments it refuses. The
 * tests call the parser directly, so no game starts and the paths named need not exist. A refusal
 * is a QaCommandLineException whose message has to contain the expected reason.
 */
namespace Veloria.Desktop.Tests;

public class QaCommandLineTests
{
    [Fact]
    public void Defaults_AreAPortraitWindowRunningUntilQuit()
    {
        var q = QaCommandLine.Parse(Array.Empty<string>());
        Assert.False(q.Headless);
        // Null stands for no frame limit; 0 is not a way to say so, as --frames 0 is refused.
        Assert.Null(q.Frames);
        Assert.Equal((540, 960), (q.WindowWidth, q.WindowHeight));
        Assert.False(q.Simulate);
    }

    [Fact]
    public void AllOptions_AreRead()
    {
        // Two values test the edges: "-7" starts with a dash and is still the seed's value, and
        // ".PNG" passes the check for a .png name despite its capitals.
        var q = QaCommandLine.Parse(new[]
        {
            "--frames", "60", "--screenshot", "out/shot.PNG", "--data-dir", "d", "--seed", "-7", "--window", "720x1280",
            "--engine-check", "--level", "42", "--autoplay", "--ads", "fail", "--open", "shop",
        });
        Assert.Equal("shop", q.OpenWindow);
        Assert.Equal(60, q.Frames);
        Assert.Equal("out/shot.PNG", q.ScreenshotPath);
        Assert.Equal("d", q.DataDirectory);
        Assert.Equal(-7, q.Seed);
        Assert.Equal((720, 1280), (q.WindowWidth, q.WindowHeight));
        Assert.True(q.EngineCheck && q.Autoplay);
        Assert.Equal(42, q.LevelId);
        Assert.Equal("fail", q.AdsMode);
    }

    [Fact]
    public void Simulate_IsHeadlessAndAutoplayed()
    {
        // Neither --headless nor --autoplay is given; the verb has to switch both on by itself.
        var q = QaCommandLine.Parse(new[] { "simulate", "--levels", "30", "--from-level", "5", "--seed", "3" });
        Assert.True(q.Simulate && q.Headless && q.Autoplay);
        // Spending is off unless --spend is given, which the second parse shows.
        Assert.False(q.SimulateSpend);
        Assert.True(QaCommandLine.Parse(new[] { "simulate", "--levels", "1", "--spend" }).SimulateSpend);
        Assert.Equal(30, q.SimulateLevels);
        Assert.Equal(5, q.SimulateFromLevel);
        Assert.Equal(3, q.Seed);
    }

    /// <summary>
    /// Seconds may be left out, and a date alone means midnight. The last row is a leap day, which
    /// has to be accepted.
    /// </summary>
    [Theory]
    [InlineData("2027-01-15T09:30:00", 2027, 1, 15, 9, 30)]
    [InlineData("2027-01-16T00:05", 2027, 1, 16, 0, 5)]
    [InlineData("2028-02-29", 2028, 2, 29, 0, 0)]
    public void Now_IsReadAsALocalTime(string text, int y, int mo, int d, int h, int mi)
    {
        var q = QaCommandLine.Parse(new[] { "--now", text });

        Assert.Equal(new DateTime(y, mo, d, h, mi, 0, DateTimeKind.Local), q.Now);
        // DateTime equality ignores Kind, so the comparison above would also pass for a UTC or
        // unspecified time.
        Assert.Equal(DateTimeKind.Local, q.Now!.Value.Kind);
    }

    [Theory]
    [InlineData("daily")]
    [InlineData("offline")]
    [InlineData("chests")]
    [InlineData("keys")]
    [InlineData("skin")]
    public void RewardWindows_CanBeOpenedByName(string name)
    {
        Assert.Equal(name, QaCommandLine.Parse(new[] { "--open", name }).OpenWindow);
    }

    /// <summary>
    /// The first string of a row is the expected reason and the rest are the arguments. In
    /// "--frames --headless" the next option must not be swallowed as the value. 10x10 has the
    /// right form but is refused with the same message as a malformed size, 99999999999 is too
    /// large for a 32-bit integer, and 2027-13-01 has the right shape but no such month.
    /// </summary>
    [Theory]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--window needs WIDTHxHEIGHT", "--window", "540by960")]
    [InlineData("--window needs WIDTHxHEIGHT", "--window", "10x10")]
    [InlineData("--screenshot needs a .png", "--screenshot", "shot.bmp")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("--ads takes on, off or fail", "--ads", "maybe")]
    [InlineData("--open takes one of shop", "--open", "garage")]
    [InlineData("--open needs a value", "--open")]
    [InlineData("simulate needs --levels", "simulate")]
    [InlineData("belongs to the simulate verb", "--levels", "3")]
    [InlineData("belongs to the simulate verb", "--spend")]
    [InlineData("Unknown argument '--fast'", "--fast")]
    [InlineData("--seed needs a whole number", "--seed", "99999999999")]
    [InlineData("--antialiasing takes auto, on or off", "--antialiasing", "8x")]
    [InlineData("--frame-stats needs a value", "--frame-stats")]
    [InlineData("--frame-stats needs a window", "--headless", "--frame-stats", "f.txt")]
    [InlineData("--now needs a local time like 2027-01-15T09:30:00", "--now", "tomorrow")]
    [InlineData("--now needs a local time", "--now", "2027-13-01T09:30:00")]
    [InlineData("--now needs a local time", "--now", "15/01/2027")]
    [InlineData("--now needs a value", "--now")]
    public void BadInput_IsRefusedWithAReason(string reason, params string[] args)
    {
        // Throws accepts this exact type only, so a FormatException or OverflowException leaking
        // out of the parser fails the test.
        var e = Assert.Throws<QaCommandLineException>(() => QaCommandLine.Parse(args));
        // Only part of the message is compared, so a row may give just its telling words.
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void FrameStatsAndAntiAliasing_AreTakenForOneRun()
    {
        var q = QaCommandLine.Parse(new[] { "--frame-stats", "frames.txt", "--antialiasing", "off" });
        Assert.Equal("frames.txt", q.FrameStatsPath);
        Assert.Equal("off", q.AntiAliasing);
        // Without the option the value is null, not "auto", which keeps "not given" apart from a
        // choice made for this run.
        Assert.Null(QaCommandLine.Parse(System.Array.Empty<string>()).AntiAliasing);
    }
}
