using System.Globalization;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;

namespace Veloria.Game.Flow;

/// <summary>
/// The QA command line's use of the recorder. With "--record FILE" it records the first race and writes it to
/// FILE once the race is decided. With "--replay FILE" it waits for the first main window, rebuilds the recorded
/// level and replays the race on it, then says whether the replay ended as the recording did (same winner,
/// decided within <see cref="REPRODUCED_SECONDS"/>); a run without a window then quits.
/// </summary>
public sealed class GameRecorderHost : Component
{
    /// <summary>How far apart the decisions of a recording and its replay may be and still count as the same race.</summary>
    public const float REPRODUCED_SECONDS = 0.1f;

    private GameRecorder? _recorder;
    private bool _started;
    private bool _done;
    private RaceResult? _replayedResult;

    /// <summary>Where "--record" writes; null when not recording.</summary>
    public string? RecordPath { get; set; }

    /// <summary>The recording "--replay" plays; null when not replaying.</summary>
    public GameRecording? Replay { get; set; }

    /// <summary>Seed of the run, kept in the recording.</summary>
    public int Seed { get; set; }

    /// <summary>The replay ended as its recording did; null until the replayed race is decided.</summary>
    public bool? Reproduced { get; private set; }

    public GameRecorder? Recorder => _recorder;

    protected override void Awake() => _recorder = new GameRecorder(this);

    protected override void Update()
    {
        if (_done || !G.HasInstance || !G.Instance.FirstLevelBuilt)
            return;
        var g = G.Instance;
        var session = g.Game.Session;
        if (RecordPath is not null)
            UpdateRecording(session);
        else if (Replay is not null)
            UpdateReplay(g, session);
    }

    private void UpdateRecording(Session session)
    {
        if (!_started)
        {
            _started = true;
            _recorder!.StartRecording();
            return;
        }
        if (session.Result is { Decided: true } result && _recorder!.HaveRecord)
            WriteRecording(result);
    }

    // A run that ends first (the window closed, the frame limit reached) keeps what was recorded so far.
    protected override void OnApplicationQuit()
    {
        if (!_done && RecordPath is not null && _recorder is { HaveRecord: true } && G.HasInstance && G.Instance.Game.Session.Result is { } result)
            WriteRecording(result);
    }

    private void WriteRecording(RaceResult result)
    {
        _done = true;
        _recorder!.StopRecording();
        var recording = new GameRecording
        {
            LevelId = result.LevelId,
            Seed = Seed,
            Winner = result.Winner,
            DecidedAt = result.DecidedAt,
            Player = _recorder.PlayerRecord.ToArray(),
            Enemy = _recorder.EnemyRecord.ToArray(),
        };
        try
        {
            recording.Save(RecordPath!);
            EngineConsole.Info(string.Format(CultureInfo.InvariantCulture, "GameRecorder: level {0} recorded to {1} ({2} + {3} frames, winner {4} at {5:0.00} s)",
                recording.LevelId, RecordPath, recording.Player.Count, recording.Enemy.Count, recording.Winner, recording.DecidedAt));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineConsole.Error($"GameRecorder: the recording could not be written to {RecordPath}: {e.Message}");
        }
    }

    private void UpdateReplay(G g, Session session)
    {
        var replay = Replay!;
        if (!_started)
        {
            if (!session.LevelIsReady || session.GameIsOn || !g.Windows.IsWindowVisible<Ui.MainWindow>())
                return;
            _started = true;
            _recorder!.Load(replay);
            _recorder.PlayRecord(replay.LevelId);
            return;
        }
        // The replay's own race: the result of the rebuilt level once it is on.
        if (_replayedResult is null)
        {
            if (session.GameIsOn && session.Result is { Decided: false } fresh)
                _replayedResult = fresh;
            return;
        }
        if (!_replayedResult.Decided)
            return;
        _done = true;
        var got = _replayedResult;
        Reproduced = got.Winner == replay.Winner && MathF.Abs(got.DecidedAt - replay.DecidedAt) <= REPRODUCED_SECONDS;
        EngineConsole.Info(string.Format(CultureInfo.InvariantCulture,
            "GameRecorder: replay of level {0}: winner {1} at {2:0.00} s; recorded winner {3} at {4:0.00} s: {5}",
            got.LevelId, got.Winner, got.DecidedAt, replay.Winner, replay.DecidedAt, Reproduced == true ? "reproduced" : "NOT reproduced"));
        _recorder!.StopPlayback();
        if (Application.IsHeadless)
            Application.Quit();
    }
}
