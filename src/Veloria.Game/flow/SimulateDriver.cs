using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Game.Racers;
using Veloria.Game.Ui;

namespace Veloria.Game.Flow;

/// <summary>
/// Plays the game the way a player who always takes the plain option would: presses play on the main window,
/// takes the coins of the win window without an advert, retries from the lose window. The vehicles are chosen by
/// the session's autoplay. Reports every decided race. Used by the QA "simulate" verb and the headless tests.
/// </summary>
public sealed class SimulateDriver : Component
{
    /// <summary>Race seconds after which an undecided race is given up and the level built again.</summary>
    public float TimeLimit { get; set; } = 240f;

    /// <summary>Game seconds the player looks at the main window before pressing play (windows of the start may open meanwhile).</summary>
    public float PlayDelay { get; set; } = 0.5f;

    /// <summary>Called once per race, when it is decided or given up.</summary>
    public event Action<SimulateRace>? OnRace;

    public int RacesReported { get; private set; }

    private GameCycle? _hooked;
    private SimulateRace? _race;
    private AgentMovement? _player;
    private VehicleConf? _lastConfig;
    private float _raceStart = float.NaN;
    private float _mainSince = float.NaN;

    protected override void Update()
    {
        if (!G.HasInstance || !G.Instance.FirstLevelBuilt)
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

        if (session.LevelIsReady && !session.GameIsOn && windows.IsWindowVisible<MainWindow>() && windows.EtherIsFree())
        {
            if (float.IsNaN(_mainSince))
                _mainSince = Time.TimeSinceStart;
            if (Time.TimeSinceStart - _mainSince >= PlayDelay)
            {
                _mainSince = float.NaN;
                g.Game.LaunchLevel();
            }
            return;
        }
        _mainSince = float.NaN;
        if (windows.GetWindow<WinWindow>() is { } win && win.IsVisible() && win.ButtonsWasShowed && !win.IsCollecting)
        {
            win.Collect();
            return;
        }
        if (windows.GetWindow<LoseWindow>() is { } lose && lose.IsVisible() && !lose.IsSkipping
            && lose.playButton != null && lose.playButton.Node.ActiveInHierarchy)
            lose.TryAgain();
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
        _race = new SimulateRace
        {
            LevelNumber = (int)g.Save.LevelNumber,
            LevelId = info?.ID ?? g.Save.LevelID,
            BossLevel = g.Game.Session.IsBossLevel,
            BonusLevel = info?.IsBonus ?? false,
        };
        _raceStart = float.NaN;
    }

    private void OnRaceStarted()
    {
        _raceStart = Time.TimeSinceStart;
        _player = G.Instance.Game.Session.Player;
        _lastConfig = _player?.CurrentConfig;
        if (_player != null)
            _player.OnChangeBehaviour += CountSwitch;
    }

    private void CountSwitch(VehicleConf config)
    {
        if (_race == null || ReferenceEquals(config, _lastConfig))
            return;
        _lastConfig = config;
        _race.VehicleSwitches++;
    }

    private void Decide(string winner)
    {
        if (_race == null)
            return;
        _race.Winner = winner;
        G.Instance.Game.Session.StopPilot();
        Report();
    }

    private void Report()
    {
        var race = _race!;
        race.RaceSeconds = float.IsNaN(_raceStart) ? 0f : Time.TimeSinceStart - _raceStart;
        race.CoinsEarned = G.Instance.Game.Session.EarnedCoins;
        if (_player != null)
            _player.OnChangeBehaviour -= CountSwitch;
        _player = null;
        _race = null;
        _raceStart = float.NaN;
        RacesReported++;
        OnRace?.Invoke(race);
    }
}
