using System.Globalization;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Game.Config;
using Veloria.Game.Persistence;

namespace Veloria.Game.Flow;

/// <summary>
/// Plays one catalogue level through the whole game, headless, and reports its race: the player's progress is put
/// where the level is played, the game starts on that level with the session in the chosen mode, a simulated
/// player presses play, and the director waits for the session's result (or gives up after
/// <see cref="TimeLimit"/> race seconds). The level check, the race-speed measure and the benchmarks use it.
/// </summary>
public sealed class RaceDirector : Component
{
    private SimulateDriver? _driver;
    private bool _started;

    /// <summary>Race seconds after which an undecided race is given up.</summary>
    public float TimeLimit { get; set; } = 180f;

    /// <summary>Called once with the result.</summary>
    public Action<RaceResult>? OnFinished { get; set; }

    public bool IsDone { get; private set; }

    /// <summary>
    /// Game seconds the simulated player waits on the main window before pressing play. The road's moving props and
    /// hazards run from the level's build, so another wait meets them at another point of their cycle, as a player
    /// who starts sooner or later does.
    /// </summary>
    public float PlayDelay
    {
        get => _driver?.PlayDelay ?? 0f;
        set
        {
            if (_driver != null)
                _driver.PlayDelay = value;
        }
    }

    /// <summary>False when the race ran out of time undecided.</summary>
    public bool InTime { get; private set; } = true;

    /// <summary>The game's session, once the game has its global object.</summary>
    public Session? Session => G.HasInstance && G.Instance.Game is { } game ? game.Session : null;

    /// <summary>The session's result of the race played; null before the level is built.</summary>
    public RaceResult? Result => _started ? Session?.Result : null;

    /// <summary>
    /// Starts the game in <paramref name="runtime"/> on level <paramref name="levelId"/>, played at its level number
    /// (<see cref="LevelSettings.DefaultLevelNumber"/>; the first level after the tutorial when it has none), with
    /// the session in <paramref name="mode"/>. With <paramref name="levelNumber"/> the level is played at that level
    /// number instead, as a player meets it later in the game (the rival as strong as it is there). Call before the
    /// runtime's first frame.
    /// </summary>
    public static RaceDirector Install(EngineRuntime runtime, int levelId, RaceMode mode, float timeLimit = 180f, bool allLevelPacks = false, int? levelNumber = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var levels = allLevelPacks ? LevelSettings.Parse(Resources.LoadText(LevelSettings.RESOURCE)) : Settings.LoadLevels();
        if (!levels.HasLevel(levelId))
            throw new ArgumentException("Level " + levelId + " is not in the catalogue", nameof(levelId));
        if (levelNumber is < 1)
            throw new ArgumentOutOfRangeException(nameof(levelNumber), levelNumber, "level numbers start at 1");
        int number = levelNumber ?? levels.DefaultLevelNumber(levelId);
        Save.MoveStoredProgressTo(number > 0 ? number : levels.TutorialLevelsCount + 1);

        var options = new GameLaunchOptions
        {
            Headless = true,
            Mode = mode,
            LevelId = levelId,
            AdsMode = "off",
            Seed = runtime.Options.Seed,
            AllLevelPacks = allLevelPacks,
        };
        var driver = SimulateRunner.Install(runtime, options);
        // The director ends the run at the first decision; the driver must not rebuild the level before.
        driver.TimeLimit = timeLimit + 60f;
        var director = driver.Node.AddComponent<RaceDirector>();
        director._driver = driver;
        director.TimeLimit = timeLimit;
        return director;
    }

    protected override void Update()
    {
        if (IsDone || Session is not { } session)
            return;
        if (!_started)
        {
            // The level of this run is built once the session holds its result; the race starts with the racers.
            _started = session.Result != null && G.Instance.FirstLevelBuilt;
            if (!_started)
                return;
        }
        if (session.Result is not { } result || !session.GameIsOn && !result.Decided)
            return;
        if (!result.Decided && session.RaceTime < TimeLimit)
            return;
        InTime = result.Decided;
        IsDone = true;
        if (_driver != null)
            _driver.Enabled = false;
        session.StopPilot();
        EngineConsole.Info(Describe(result));
        OnFinished?.Invoke(result);
    }

    /// <summary>One line about a result, for logs.</summary>
    public static string Describe(RaceResult r) => string.Format(CultureInfo.InvariantCulture,
        "Race on level {0}: {1} after {2:0.0} s, player switches {3}, coins {4}, progress {5:0.00} / {6:0.00}",
        r.LevelId, r.Decided ? r.Winner + " won" : "undecided", r.Decided ? r.DecidedAt : float.NaN,
        r.Switches, r.Coins, r.PlayerProgress, r.BotProgress);
}
