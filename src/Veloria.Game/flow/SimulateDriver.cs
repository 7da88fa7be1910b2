using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Game.Racers;
using Veloria.Game.Services;
using Veloria.Game.Ui;

namespace Veloria.Game.Flow;

/// <summary>
/// Plays the game the way a player who always takes the plain option would: presses play on the main window,
/// takes the coins of the win window without an advert, retries from the lose window, and waits out an advert that
/// covers the screen (closing it as soon as it can be closed). A player who has lost the
/// same level <see cref="MaxLossesInARow"/> times stops retrying and presses the lose window's skip (which needs a
/// rewarded advert); when no advert comes the run gives up instead of replaying a race it cannot win. Each retry
/// starts a little later than the last (see <see cref="RETRY_PLAY_DELAY"/>). The vehicles are chosen by the session's autoplay. Reports every
/// race; a lost one once the player has chosen what to do next. Used by the QA "simulate" verb and the tests.
/// </summary>
public sealed class SimulateDriver : Component
{
    /// <summary>Race seconds after which an undecided race is given up and the level built again.</summary>
    public float TimeLimit { get; set; } = 240f;

    /// <summary>Game seconds the player looks at the main window before pressing play (windows of the start may open meanwhile).</summary>
    public float PlayDelay { get; set; } = 0.5f;

    /// <summary>
    /// Extra game seconds the player looks before pressing play again after each loss on the same level. The road's
    /// moving props and hazards run from the level's build, so a retry started at the very same moment is the very
    /// same race; a player who retries starts a little sooner or later than the last time.
    /// </summary>
    public const float RETRY_PLAY_DELAY = 0.37f;

    /// <summary>The wait before pressing play on the level of the given number: longer with each try already made.</summary>
    public float PlayDelayFor(int levelNumber) =>
        PlayDelay + (levelNumber == _attemptLevel ? _attempt * RETRY_PLAY_DELAY : 0f);

    /// <summary>
    /// Most game seconds the player looks at the main window on top of <see cref="PlayDelayFor"/>, drawn afresh
    /// before each press (0 by default: every press after the same wait). A level's race depends on the moment play
    /// is pressed (the road's moving props, where the physics steps fall among the frames), so a player who always
    /// pressed after the same wait would meet one race of each level and no other. The draws come from a generator
    /// of their own, seeded with the run's seed, so the game's random numbers are not moved by them.
    /// </summary>
    public float Hesitation { get; set; }

    private System.Random? _hesitations;
    private float _hesitation;

    /// <summary>Lost races in a row on one level after which the player skips it instead of retrying.</summary>
    public int MaxLossesInARow { get; set; } = 3;

    /// <summary>
    /// Game seconds the player waits, once the retry button is back, for the skip button to become usable (an
    /// advert still loading) before giving up.
    /// </summary>
    public float SkipWait { get; set; } = 10f;

    /// <summary>
    /// A spending player: back on the main window (and in a shop the game opens) it buys the cheapest buff level
    /// or skin it can pay with coins, one at a time, until nothing is affordable, then plays.
    /// </summary>
    public bool Spend { get; set; }

    /// <summary>
    /// Called once per race, when its payout is settled (back on the main window; a run given up at once): a win
    /// after its coins are collected, a loss once the player retried or skipped.
    /// </summary>
    public event Action<SimulateRace>? OnRace;

    public int RacesReported { get; private set; }

    /// <summary>A level was lost too often and could not be skipped: the run cannot go on.</summary>
    public bool GaveUp { get; private set; }

    private GameCycle? _hooked;
    private SimulateRace? _race;
    private float _raceStart = float.NaN;
    private float _mainSince = float.NaN;
    private SimulateRace? _lost;
    private float _skipWaitSince = float.NaN;
    private int _attemptLevel = -1;
    private int _attempt;
    private readonly List<SimulateRace> _settling = new();

    protected override void Update()
    {
        if (GaveUp || !G.HasInstance)
            return;
        if (!G.Instance.FirstLevelBuilt)
            return;
        var g = G.Instance;
        Hook(g.Game);
        var session = g.Game.Session;
        var windows = g.Windows;

        if (_race != null && !float.IsNaN(_raceStart) && Time.TimeSinceStart - _raceStart > TimeLimit)
        {
            EngineConsole.Warning("Simulate: level " + _race.LevelId + " undecided after " + TimeLimit + " s; building it again");
            Report();
            g.Game.CreateLevel();
            return;
        }

        // An advert covers the screen and takes every tap: nothing beneath it can be pressed. The player closes it
        // as soon as it lets them.
        if (AdvertIsUp())
            return;

        // The seasonal offer at the first start and the review card after the first level: a quick player says
        // "not now".
        if (windows.GetWindow<HalloweenOfferWindow>() is { } offer && offer.IsVisible())
        {
            offer.Close();
            return;
        }
        if (windows.GetWindow<ReviewWindow>() is { } review && review.IsVisible())
        {
            review.Close();
            return;
        }
        if (windows.GetWindow<Economy.Shop>() is { IsClosed: false } shop && shop.IsVisible())
        {
            SimulateSpending.InShop(shop, windows, Spend);
            return;
        }

        if (session.LevelIsReady && !session.GameIsOn && windows.IsWindowVisible<MainWindow>() && windows.EtherIsFree())
        {
            Settle();
            if (Spend && SimulateSpending.OnMainWindow(windows))
            {
                _mainSince = float.NaN;
                return;
            }
            if (float.IsNaN(_mainSince))
            {
                _mainSince = Time.TimeSinceStart;
                _hesitation = NextHesitation();
            }
            if (Time.TimeSinceStart - _mainSince >= PlayDelayFor((int)g.Save.LevelNumber) + _hesitation)
            {
                _mainSince = float.NaN;
                g.Game.LaunchLevel();
            }
            return;
        }
        _mainSince = float.NaN;
        if (TakeRewardWindows(windows))
            return;
        if (windows.GetWindow<WinWindow>() is { } win && win.IsVisible() && win.ButtonsWasShowed && !win.IsCollecting
            && win._rewardProgressView?.GetComponentInChildren<Economy.LevelRewardProgressView>(includeInactive: true) is not { IsStepRunning: true })
        {
            win.Collect();
            return;
        }
        if (windows.GetWindow<LoseWindow>() is { } lose && lose.IsVisible() && !lose.IsSkipping
            && lose.playButton != null && lose.playButton.Node.ActiveInHierarchy)
            OnLoseWindow(lose);
    }

    private static bool AdvertIsUp()
    {
        if (AdMediationWrapper.instance.Sdk?.CurrentCard is not { } card)
            return false;
        if (card.IsFinished && card.CloseButton.Node.ActiveInHierarchy)
            card.CloseButton.Press();
        return true;
    }

    private float NextHesitation()
    {
        if (Hesitation <= 0f)
            return 0f;
        _hesitations ??= new System.Random(EngineRuntime.Current.Options.Seed);
        return (float)_hesitations.NextDouble() * Hesitation;
    }

    // The reward windows, the plain way: the daily and offline coins claimed, the chests opened with the keys held
    // and their coins claimed, a completed skin refused.
    private static bool TakeRewardWindows(WindowsController windows)
    {
        if (windows.GetWindow<Economy.DailyWindow>() is { } daily && daily.IsVisible() && !daily.IsClosing
            && daily._claimButton is { } dailyClaim && dailyClaim.Node.ActiveInHierarchy)
        {
            dailyClaim.Press();
            return true;
        }
        if (windows.GetWindow<Economy.OfflineWindow>() is { } offline && offline.IsVisible() && !offline.IsClosing
            && offline._claimButton is { Interactable: true } offlineClaim && offlineClaim.Node.ActiveInHierarchy)
        {
            offlineClaim.Press();
            return true;
        }
        if (windows.GetWindow<Economy.ChestsWindow>() is { } chests && chests.IsVisible() && !chests._windowClosing)
        {
            foreach (var chest in chests.Chests)
                if (!chest.IsOpen() && G.Instance.Save.Keys > 0)
                {
                    chest.Button?.Press();
                    return true;
                }
            if (chests._claimButton is { } chestsClaim && chestsClaim.Node.ActiveInHierarchy)
                chestsClaim.Press();
            return true;
        }
        if (windows.GetWindow<Economy.CompletedItemProgressWindow>() is { } skin && skin.IsVisible())
        {
            // The window covers the win window's buttons: nothing else is pressed until it is answered.
            if (skin._noClaimButton is { Interactable: true } no)
                no.Press();
            return true;
        }
        return false;
    }

    // The retry button is back: retry, or after too many losses press skip (the advert plays and pays) or give up.
    private void OnLoseWindow(LoseWindow lose)
    {
        if (_attempt < MaxLossesInARow)
        {
            ReportLost(SimulateRace.THEN_RETRY);
            lose.TryAgain();
            return;
        }
        if (lose._skipButton is { } skip && skip.Node.ActiveInHierarchy && skip.Interactable)
        {
            _skipWaitSince = float.NaN;
            ReportLost(SimulateRace.THEN_SKIP);
            skip.Press();
            return;
        }
        if (float.IsNaN(_skipWaitSince))
            _skipWaitSince = Time.TimeSinceStart;
        if (Time.TimeSinceStart - _skipWaitSince < SkipWait)
            return;
        EngineConsole.Error("Simulate: level " + (_lost?.LevelId ?? G.Instance.Save.LevelID) + " lost " + _attempt
            + " times in a row and no rewarded advert to skip it; giving up");
        ReportLost(SimulateRace.THEN_GIVE_UP);
        GaveUp = true;
    }

    private void Hook(GameCycle game)
    {
        if (_hooked == game)
            return;
        _hooked = game;
        game.OnStart += OnStart;
        game.OnVictory += () => Decide("player");
        game.OnLose += () => Decide("bot");
        game.Session.OnRaceStarted += OnRaceStarted;
    }

    private void OnStart()
    {
        var g = G.Instance;
        var info = g.Game.Session.Info;
        int number = (int)g.Save.LevelNumber;
        if (number != _attemptLevel)
        {
            _attemptLevel = number;
            _attempt = 0;
        }
        _attempt++;
        _race = new SimulateRace
        {
            Attempt = _attempt,
            LevelNumber = number,
            LevelId = info?.ID ?? g.Save.LevelID,
            BossLevel = g.Game.Session.IsBossLevel,
            BonusLevel = info?.IsBonus ?? false,
            Finish = (info?.FinishType ?? Track.FinishType.Short).ToString(),
        };
        _raceStart = float.NaN;
    }

    private void OnRaceStarted() => _raceStart = Time.TimeSinceStart;

    private void Decide(string winner)
    {
        if (_race == null)
            return;
        _race.Winner = winner;
        G.Instance.Game.Session.StopPilot();
        if (G.Instance.Game.Session.PlayerLevel?.MultiplierLine is { Stage: Track.MultiplierLineStage.Done } line)
            _race.Multiplier = line.Result;
        if (winner == "bot")
        {
            _lost = Close();
            _skipWaitSince = float.NaN;
        }
        else
        {
            Report();
        }
    }

    private void ReportLost(string then)
    {
        var race = _lost;
        _lost = null;
        if (race == null)
            return;
        race.Then = then;
        Publish(race);
    }

    private void Report() => Publish(Close());

    // Ends the race's measuring: seconds, coins and switches are what they were at the decision.
    private SimulateRace Close()
    {
        var race = _race!;
        race.RaceSeconds = float.IsNaN(_raceStart) ? 0f : Time.TimeSinceStart - _raceStart;
        var session = G.Instance.Game.Session;
        race.CoinsEarned = session.EarnedCoins;
        race.KeysCollected = session.EarnedKeys;
        race.DamageTaken = session.Player?.Health?.DamageTaken ?? session.Result?.PlayerDamage ?? 0f;
        // The session counts the switches of its race; a race given up undecided still has its count.
        race.VehicleSwitches = session.Result?.Switches ?? 0;
        _race = null;
        _raceStart = float.NaN;
        return race;
    }

    // A race is told once its payout is settled, so its line carries the balance after it.
    private void Publish(SimulateRace race)
    {
        _settling.Add(race);
        if (race.Then == SimulateRace.THEN_GIVE_UP)
            Settle();
    }

    private void Settle()
    {
        if (_settling.Count == 0)
            return;
        long coins = G.Instance.Save.Coins;
        var scenes = EngineRuntime.Current.Scenes;
        int nodes = scenes.CountNodes();
        int levelNodes = scenes.FindNode(Session.LEVEL_HOLDER) is { } level ? SceneManager.CountNodes(level) : 0;
        double resident = Environment.WorkingSet / (1024.0 * 1024.0);
        foreach (var race in _settling.ToArray())
        {
            race.Coins = coins;
            race.Nodes = nodes;
            race.LevelNodes = levelNodes;
            race.ResidentMiB = resident;
            RacesReported++;
            OnRace?.Invoke(race);
        }
        _settling.Clear();
    }
}
