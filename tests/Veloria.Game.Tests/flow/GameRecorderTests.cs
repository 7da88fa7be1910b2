/*
 * Checks the recording of races: looking up frames by time, writing and reading the file, and
 * replaying a race. The lookup and file tests work on a small hand-made track. The replay tests
 * boot a driven game, attach a GameRecorderHost that writes a file, and load that file once it
 * appears. They then boot a second game on the same level with the recording as its replay.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Game.Flow;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Flow;

/// <summary>
/// GameRecorder.IsRecord and the current runtime are static, so these tests must not overlap with
/// others that start a game.
/// </summary>
[Collection("Engine")]
public sealed class GameRecorderTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test, so each test gets its own directory. It is separate from
    /// the boot's data directory, which is deleted when the boot is disposed, so a recording
    /// outlives the game that made it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veloria-recorder-" + Guid.NewGuid().ToString("N"));

    public GameRecorderTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The rotation angle follows the time, so frames at different times differ in rotation too and
    /// a mixed-up frame shows in a comparison.
    /// </summary>
    private static RecordingData Frame(float time, float x = 0f, AgentBehavioursEnum kind = AgentBehavioursEnum.Car) =>
        new(time, null, kind, new Vector3(x, 1f, 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, time));

    /// <summary>
    /// Times rise from frame to frame, and the last one changes kind, so a reader that kept a
    /// single kind for the whole track would be caught.
    /// </summary>
    private static readonly RecordingData[] Track = { Frame(0f, 0f), Frame(0.02f, -1f), Frame(0.04f, -2f, AgentBehavioursEnum.Boat) };

    [Theory]
    // Between two frames: the one before and the one after.
    [InlineData(0.03f, 1, 2)]
    // Exactly on a frame: that frame and the next.
    [InlineData(0.02f, 1, 2)]
    // Before the first frame: the first frame on both sides.
    [InlineData(-1f, 0, 0)]
    [InlineData(0f, 0, 1)]
    // On or past the last frame: the record has ended.
    [InlineData(0.04f, -1, -1)]
    [InlineData(9f, -1, -1)]
    public void GetNearestFramesByTime_FindsTheFramesAroundATime(float time, int before, int after)
    {
        var (a, b) = GameRecorder.GetNearestFramesByTime(time, Track);

        // An index of -1 in the cases stands for an empty frame, the default value.
        Assert.Equal(before < 0 ? default : Track[before], a);
        Assert.Equal(after < 0 ? default : Track[after], b);
        // Both sides are empty only past the end. The first frame, at time 0, must therefore not
        // count as empty.
        Assert.Equal(before < 0, a.IsEmpty && b.IsEmpty);
    }

    [Fact]
    public void GetNearestFramesByTime_RefusesAMissingList()
    {
        var e = Assert.Throws<ArgumentNullException>(() => GameRecorder.GetNearestFramesByTime(0f, null!));
        Assert.Equal("data", e.ParamName);
    }

    /// <summary>
    /// The negative seed and the two tracks of different length would reveal a lost sign or swapped
    /// counts. Each call builds a new object.
    /// </summary>
    private GameRecording Sample() => new()
    {
        LevelId = 22,
        Seed = -5,
        Winner = RaceWinner.Bot,
        DecidedAt = 31.5f,
        Player = Track,
        Enemy = new[] { Frame(0.5f, 4f, AgentBehavioursEnum.Plane) },
    };

    [Fact]
    public void ARecording_ReadsBackAsItWasWritten()
    {
        string path = Path.Combine(_dir, "race.rec");
        Sample().Save(path);

        var back = GameRecording.Load(path);

        Assert.Equal((22, -5, RaceWinner.Bot, 31.5f), (back.LevelId, back.Seed, back.Winner, back.DecidedAt));
        Assert.Equal(Track, back.Player);
        Assert.Equal(Sample().Enemy, back.Enemy);
        // No temporary file may stay beside the recording after a successful save.
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Each case gives a file name, a way to spoil good bytes and a piece of the expected message.
    /// Offsets 6, 25 and 40 depend on the file layout and have to move with it. The version and
    /// frame count cases expect their own reason, not a checksum mismatch. Flipping with XOR
    /// changes the byte whatever its value is.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BadFiles() => new()
    {
        { "text", _ => "{\"not\": \"a recording\"}"u8.ToArray(), "is not a game recording" },
        { "empty", _ => Array.Empty<byte>(), "is not a game recording" },
        { "another version", b => Patch(b, 6, 9), "version 9" },
        { "cut short", b => b[..^10], "damaged game recording" },
        { "one byte flipped", b => Patch(b, 40, (byte)(b[40] ^ 0x40)), "checksum mismatch" },
        { "absurd frame count", b => Patch(b, 25, 0xFF, 0xFF, 0xFF, 0x7F), "bad header" },
    };

    private static byte[] Patch(byte[] bytes, int at, params byte[] with)
    {
        // Works on a copy, so the caller's bytes stay as they were. The patch has to fit in the
        // array, or CopyTo throws.
        var copy = (byte[])bytes.Clone();
        with.CopyTo(copy, at);
        return copy;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AFileThatIsNotARecording_IsRefusedWithTheReason(string what, Func<byte[], byte[]> spoil, string reason)
    {
        string good = Path.Combine(_dir, "good.rec");
        Sample().Save(good);
        string bad = Path.Combine(_dir, what + ".rec");
        File.WriteAllBytes(bad, spoil(File.ReadAllBytes(good)));

        var e = Assert.Throws<GameRecordingException>(() => GameRecording.Load(bad));

        Assert.Contains(reason, e.Message);
        // The message must also name the path, so that a user can tell which file was refused.
        Assert.Contains(bad, e.Message);
    }

    [Fact]
    public void AMissingFile_IsRefusedWithTheReason()
    {
        var e = Assert.Throws<GameRecordingException>(() => GameRecording.Load(Path.Combine(_dir, "none.rec")));
        Assert.Contains("does not exist", e.Message);
    }

    /// <summary>
    /// Pass either a record path or a replay. Call it after the boot, whose runtime keeps the node,
    /// and before running frames: the properties are then set before the component's first frame.
    /// The seed is the same for recording and replay.
    /// </summary>
    private static GameRecorderHost Host(GameBoot boot, string? record = null, GameRecording? replay = null)
    {
        var node = new Node("GameRecorder");
        var host = node.AddComponent<GameRecorderHost>();
        host.RecordPath = record;
        host.Replay = replay;
        host.Seed = 12345;
        boot.Runtime.Scenes.KeepAlive(node);
        return host;
    }

    [Fact]
    public void ARecordedRace_ReplayedOnTheSameLevelAndSeed_EndsTheSameWay_AndTheProgressStays()
    {
        string path = Path.Combine(_dir, "race.rec");
        GameRecording recorded;
        using (var boot = new GameBoot(level: 22, drive: true))
        {
            var host = Host(boot, record: path);
            // The file serves as the signal that the race is over and written.
            boot.RunUntil(() => File.Exists(path), 60 * 120, "the race was never recorded");
            Assert.False(GameRecorder.IsRecord);
            recorded = GameRecording.Load(path);
            Assert.True(recorded.Player.Count > 500);
            Assert.True(recorded.Enemy.Count > 500);
            Assert.NotEqual(RaceWinner.None, recorded.Winner);
            // The won level was played under the recorder: the progress did not move.
            Assert.Equal(1u, boot.G.Save.LevelNumber);
        }

        using var again = new GameBoot(level: recorded.LevelId, autoplay: true);
        var replayer = Host(again, replay: recorded);
        var positions = new List<(float Time, Vector3 At)>();
        again.RunUntil(() =>
        {
            if (replayer.Recorder!.IsReplaying && again.Session.RaceHasStarted && again.Session.Player is { } p)
                positions.Add((replayer.Recorder.Timer, p.Node.Position));
            // Reproduced stays null until the replay has been judged, so any value ends the wait.
            return replayer.Reproduced is not null;
        }, 60 * 120, "the replay never ended");

        Assert.True(replayer.Reproduced);
        Assert.Equal(recorded.Winner, again.Session.Result!.Winner);
        Assert.Equal(1u, again.G.Save.LevelNumber);
        // Step by step the racer is where the recording had it.
        Assert.True(positions.Count > 500);
        foreach (var (time, at) in positions)
        {
            // Looks one step of 0.02 seconds back from the timer. The racer may be as far from
            // that frame as the next frame is, plus 0.5: with frames 0.3 apart, up to 0.8.
            var (a, b) = GameRecorder.GetNearestFramesByTime(time - 0.02f, recorded.Player);
            // The lookup gives an empty frame at or past the end of the track, where there is
            // nothing to compare with.
            if (a.IsEmpty)
                continue;
            Assert.InRange(Vector3.Distance(at, a.Position), 0f, Vector3.Distance(a.Position, b.Position) + 0.5f);
        }
    }

    [Fact]
    public void AReplayPastItsLastFrame_Ends_AndTheRacersGoOnByThemselves()
    {
        string path = Path.Combine(_dir, "race.rec");
        using (var boot = new GameBoot(level: 22, drive: true))
        {
            Host(boot, record: path);
            boot.RunUntil(() => File.Exists(path), 60 * 120, "the race was never recorded");
        }
        var full = GameRecording.Load(path);
        // Keeps the level, seed and result but only the first 200 frames of each racer, so the
        // track ends before the timer reaches the 5 seconds awaited below.
        var shortened = new GameRecording { LevelId = full.LevelId, Seed = full.Seed, Winner = full.Winner, DecidedAt = full.DecidedAt, Player = full.Player.Take(200).ToArray(), Enemy = full.Enemy.Take(200).ToArray() };

        using var again = new GameBoot(level: full.LevelId, autoplay: true);
        var replayer = Host(again, replay: shortened);
        // G.HasInstance comes first because again.Session goes through G.Instance.
        again.RunUntil(() => G.HasInstance && G.Instance.FirstLevelBuilt && again.Session.RaceHasStarted && replayer.Recorder!.Timer > 5f,
            60 * 60, "the replay did not run past its end");

        Assert.False(replayer.Recorder!.IsReplaying);
        Assert.True(again.Session.GameIsOn);
        var x = again.Session.Player!.Node.Position.X;
        again.Host.Run(60);
        // Racers travel toward -x under their own drive.
        Assert.True(again.Session.Player!.Node.Position.X < x - 1f);
    }

    [Fact]
    public void PlayRecord_WhileRecording_DoesNothing()
    {
        using var boot = new GameBoot(level: 22, drive: true);
        var host = Host(boot, record: Path.Combine(_dir, "race.rec"));
        // Waits until there is something to play, so the refusal below is due to the running
        // recording and not to an empty record.
        boot.RunUntil(() => host.Recorder!.HaveRecord, 60 * 60, "nothing was recorded");

        host.Recorder!.PlayRecord(22);

        Assert.False(host.Recorder.IsReplaying);
        Assert.True(GameRecorder.IsRecord);
        // Recording is ended by hand, which also clears the static flag before the next test.
        host.Recorder.StopRecording();
        Assert.False(GameRecorder.IsRecord);
    }
}
