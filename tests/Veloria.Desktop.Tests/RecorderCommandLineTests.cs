/*
 * Checks --record and --replay, first through whole headless runs of the game and then through the
 * parser alone. The round trip records a race to a file, replays it in a second process and reads
 * the outcome from the log. Files go to a temporary folder made for each test case.
 */
namespace Veloria.Desktop.Tests;

public sealed class RecorderCommandLineTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veloria-rec-cli-" + Guid.NewGuid().ToString("N"));

    public RecorderCommandLineTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file that is still held open must not turn a passed test into a failure, so an
        // IOException while cleaning up is ignored.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void RecordThenReplay_Headless_ReproducesTheRace()
    {
        string file = Path.Combine(_dir, "race.rec");
        // The two runs use separate data folders, so nothing saved by the first can help the
        // second.
        var rec = GameProcess.Run(new[] { "--headless", "--autoplay", "--level", "202", "--seed", "3", "--record", file, "--data-dir", Path.Combine(_dir, "a"), "--frames", "20000" });
        Assert.True(rec.ExitCode == 0, rec.StdErr + rec.StdOut);
        Assert.Contains("GameRecorder: level 202 recorded to " + file, rec.StdOut + rec.StdErr);

        // No level, seed or autoplay is passed here; the race has to come from the recording.
        var replay = GameProcess.Run(new[] { "--headless", "--replay", file, "--data-dir", Path.Combine(_dir, "b"), "--frames", "20000" });

        Assert.True(replay.ExitCode == 0, replay.StdErr + replay.StdOut);
        // Both streams are joined because the test does not depend on which one carries the log.
        string log = replay.StdOut + replay.StdErr;
        Assert.Contains("GameRecorder: replay of level 202: winner", log);
        Assert.Contains(": reproduced", log);
    }

    [Fact]
    public void Replay_OfAFileThatIsNotARecording_IsRefusedWithAClearMessage()
    {
        string file = Path.Combine(_dir, "notes.txt");
        // The file exists and can be read, so the refusal has to come from its content.
        File.WriteAllText(file, "shopping list: tyres, fuel");

        var (exit, _, stderr) = GameProcess.Run(new[] { "--headless", "--replay", file, "--frames", "10" });

        Assert.Equal(2, exit);
        Assert.Contains($"Veloria: --replay: {file} is not a game recording", stderr);
    }

    [Theory]
    [InlineData("--record and --replay cannot be used together", "--record", "a.rec", "--replay", "b.rec")]
    [InlineData("--record needs a value", "--record")]
    [InlineData("--replay needs a value", "--replay", "--headless")]
    public void Parse_BadRecorderOptions_AreRefused(string reason, params string[] args)
    {
        // The conflict is found while parsing, before either file is needed; a.rec and b.rec do
        // not exist.
        var e = Assert.Throws<QaCommandLineException>(() => QaCommandLine.Parse(args));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Parse_RecorderOptions_AreRead()
    {
        Assert.Equal("r.rec", QaCommandLine.Parse(new[] { "--record", "r.rec" }).RecordPath);
        Assert.Equal("p.rec", QaCommandLine.Parse(new[] { "--replay", "p.rec" }).ReplayPath);
    }
}
