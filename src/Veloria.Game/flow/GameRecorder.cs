using System.Collections;
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Routines;
using Veloria.Game.Racers;

namespace Veloria.Game.Flow;

/// <summary>
/// The development replay facility: records, once per physics step, where the player's racer and the rival were,
/// how they were turned and which vehicle they used, and replays such a record on a fresh copy of the level,
/// placing both racers on the recorded track every step (their own physics still runs in between). While a
/// recording or a replay runs, a won level does not advance the progress (<see cref="IsRecord"/>). Driven by the
/// QA command line; normal play never makes one. Its routines run on <paramref name="host"/>. Main thread only.
/// </summary>
public sealed class GameRecorder
{
    private readonly Component _host;
    private readonly Func<G?> _game;
    private readonly List<RecordingData> _playerRecord = new(100);
    private readonly List<RecordingData> _enemyRecord = new(100);
    private readonly List<RoutineHandle> _routines = new();
    private float _timer;

    public GameRecorder(Component host, Func<G?>? game = null)
    {
        _host = host;
        _game = game ?? (static () => G.HasInstance ? G.Instance : null);
    }

    private static EngineRuntime? _recordingIn;

    /// <summary>A recording or a replay is running (in the current runtime).</summary>
    public static bool IsRecord
    {
        get => _recordingIn is not null && _recordingIn == EngineRuntime.CurrentOrNull;
        private set => _recordingIn = value ? EngineRuntime.Current : null;
    }

    /// <summary>Recorder time and replay are held.</summary>
    public bool IsPaused { get; set; }

    public bool HaveRecord => _playerRecord.Count > 0;

    public IReadOnlyList<RecordingData> PlayerRecord => _playerRecord;

    public IReadOnlyList<RecordingData> EnemyRecord => _enemyRecord;

    /// <summary>Recorder time: seconds of physics steps since the race went on.</summary>
    public float Timer => _timer;

    /// <summary>True while a replay places the racers.</summary>
    public bool IsReplaying { get; private set; }

    /// <summary>Replaces the records (a recording read from a file).</summary>
    public void Load(GameRecording recording)
    {
        _playerRecord.Clear();
        _playerRecord.AddRange(recording.Player);
        _enemyRecord.Clear();
        _enemyRecord.AddRange(recording.Enemy);
    }

    public void StartRecording()
    {
        IsRecord = true;
        _playerRecord.Clear();
        _enemyRecord.Clear();
        if (LevelWithEnemy())
            Run(RecordEnemy());
        Run(Record(() => Session?.Player, _playerRecord));
        Run(RunTimer());
    }

    public void StopRecording()
    {
        IsRecord = false;
        StopRoutines();
    }

    /// <summary>Rebuilds the level <paramref name="levelId"/> (-1: the player's level), starts the race and replays the records on it.</summary>
    public void PlayRecord(int levelId = -1)
    {
        var g = _game();
        if (g is null || !HaveRecord || IsRecord)
            return;
        IsRecord = true;
        IsReplaying = true;
        g.Windows.HideVisibleStack();
        g.Game.CreateAndPlay(levelId);
        EngineConsole.Info("GameRecorder: Create and Play");
        Run(Replay(() => Session?.Player, _playerRecord, withTimer: true));
        if (!LevelWithEnemy(levelId))
            return;
        Run(Replay(() => Session?.AgentLevel != null ? Session.Bot : null, _enemyRecord, withTimer: false));
    }

    public void StopPlayback()
    {
        IsRecord = false;
        IsReplaying = false;
        StopRoutines();
    }

    public void TogglePause() => IsPaused = !IsPaused;

    /// <summary>
    /// The frames around <paramref name="time"/>: the first frame later than it and the one before that (the
    /// same frame twice when the first is already later); two empty frames when no frame is later.
    /// </summary>
    public static (RecordingData Before, RecordingData After) GetNearestFramesByTime(float time, IReadOnlyList<RecordingData> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Frames are in time order: the first later frame by halving.
        int lo = 0, hi = data.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (data[mid].Time > time)
                hi = mid;
            else
                lo = mid + 1;
        }
        if (lo == data.Count)
            return (default, default);
        return (data[Math.Max(0, lo - 1)], data[lo]);
    }

    /// <summary>Whether the level being played (or <paramref name="levelId"/>) has a rival.</summary>
    public bool LevelWithEnemy(int levelId = -1)
    {
        var g = _game();
        if (g is null)
            return false;
        var info = levelId >= 0 ? Config.Settings.Levels.GetLevelByID(levelId) : g.Game.Session?.Info ?? Config.Settings.Levels.GetLevelByID(g.Save.LevelID);
        return info is not null && !info.WithoutEnemy;
    }

    private Session? Session => _game()?.Game.Session;

    private void Run(IEnumerator routine) => _routines.Add(_host.StartRoutine(routine));

    private void StopRoutines()
    {
        foreach (var r in _routines)
            _host.StopRoutine(r);
        _routines.Clear();
    }

    // The race counts from the moment the racers are let go: a countdown is not part of it.
    private bool RaceIsOn => Session is { GameIsOn: true, RaceHasStarted: true };

    // The recorder time counts physics steps while the race is on.
    private IEnumerator RunTimer()
    {
        while (!RaceIsOn)
            yield return null;
        _timer = 0f;
        while (RaceIsOn)
        {
            if (IsPaused)
            {
                yield return null;
                continue;
            }
            _timer += Time.FixedDeltaTime;
            yield return WaitForFixedUpdate.Instance;
        }
    }

    private IEnumerator RecordEnemy()
    {
        // The rival is put on its road while the level builds; it is recorded from when it first takes part.
        while (Session?.AgentLevel == null || Session.Bot is not { } bot || !bot.Node.ActiveInHierarchy)
            yield return null;
        yield return Record(() => Session?.AgentLevel != null ? Session.Bot : null, _enemyRecord);
    }

    private IEnumerator Record(Func<AgentMovement?> racer, List<RecordingData> into)
    {
        while (!RaceIsOn)
            yield return null;
        while (RaceIsOn)
        {
            if (racer() is { } r && r.CurrentConfig is { } conf && r.Node.ActiveInHierarchy)
                into.Add(new RecordingData(_timer, conf, conf.Kind, r.Node.Position, r.Node.Rotation));
            yield return WaitForFixedUpdate.Instance;
        }
    }

    private IEnumerator Replay(Func<AgentMovement?> racer, List<RecordingData> record, bool withTimer)
    {
        var session = Session;
        // The level is being built again: wait for the new build, then for the race.
        while (session is null || session.LevelIsReady)
        {
            yield return null;
            session = Session;
        }
        while (!session.LevelIsReady || !RaceIsOn)
            yield return null;
        if (withTimer)
            Run(RunTimer());
        while (RaceIsOn)
        {
            var r = racer();
            if (IsPaused || r is null || !r.Node.ActiveInHierarchy)
            {
                yield return null;
                continue;
            }
            var (a, b) = GetNearestFramesByTime(_timer, record);
            if (a.IsEmpty && b.IsEmpty)
                break;
            float span = b.Time - a.Time;
            float f = span > 0f ? Math.Clamp((_timer - a.Time) / span, 0f, 1f) : 1f;
            r.Node.Position = Vector3.Lerp(a.Position, b.Position, f);
            r.Node.Rotation = Quaternion.Slerp(a.Rotation, b.Rotation, f);
            if (r.CurrentConfig?.Kind != b.Kind && r.GetVehicle(b.Kind) is { } conf)
                r.SetBehaviour(conf, false);
            yield return WaitForFixedUpdate.Instance;
        }
        if (withTimer)
        {
            IsReplaying = false;
            EngineConsole.Info("GameRecorder: the replay has ended");
        }
    }
}
