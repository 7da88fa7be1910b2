using System.Collections;
using System.Globalization;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Routines;
using Veloria.Engine.Storage;
using Veloria.Game.Persistence;
using Veloria.Game.Presentation;
using Veloria.Game.Services;
using Veloria.Game.Ui;

namespace Veloria.Game.Flow;

/// <summary>
/// The per-level loop: owns the <see cref="Session"/> and turns a level's course into four events — started, won,
/// lost, skipped — each raised before the rest of its operation. The windows call it to build the next level, to
/// start the race and to replay. One per process, made from its template by <see cref="G"/>.
/// </summary>
public sealed class GameCycle : Component, IPersistent
{
    public const string TEMPLATE = "GameCycle";

    /// <summary>Stored text of the first start's date and time (retention analytics).</summary>
    public const string FIRST_ENTER_TIME_KEY = "first_enter_time_stan";

    /// <summary>Game seconds between a loss and the lose window.</summary>
    public const float LOSE_WINDOW_DELAY = 0.75f;

    public const string PLAYER_NOT_FOUND = "Player level or object not found.";

    public event Action? OnStart;

    public event Action? OnVictory;

    public event Action? OnLose;

    public event Action? OnSkip;

    public Session Session { get; private set; } = null!;

    /// <summary>Registers the game cycle's template.</summary>
    public static void RegisterTemplate(TemplateRegistry templates) => templates.Register(TEMPLATE, static () =>
    {
        var node = new Node(TEMPLATE);
        node.AddComponent<GameCycle>();
        return node;
    });

    private static WindowsController Windows => G.Instance.Windows;

    private static Save Save => G.Instance.Save;

    /// <summary>Creates the session, hooks the win window's hiding to the next level's build, sends the start-up events.</summary>
    public void Init()
    {
        Session = CreateSession();
        Session.Init(Victory, Lose);
        var win = Windows.GetOrCreateWindow<WinWindow>();
        if (win != null)
        {
            win.OnHide -= OnWinWindowHide;
            win.OnHide += OnWinWindowHide;
        }
        TrackRetention();
        EventAnalytics.LogEvent("session_str1");
    }

    private void OnWinWindowHide(Window _) => CreateLevel();

    private static void TrackRetention()
    {
        var now = NetTime.Time;
        if (!PlayerPrefs.HasKey(FIRST_ENTER_TIME_KEY))
        {
            PlayerPrefs.SetString(FIRST_ENTER_TIME_KEY, FormatStoredTime(now));
            return;
        }
        if (!TryParseStoredTime(PlayerPrefs.GetString(FIRST_ENTER_TIME_KEY), out var first))
            return;
        if ((now - first).Days == 1)
            EventAnalytics.LogEvent("ret_d1");
    }

    /// <summary>The stored form of a date and time: the same text whatever the player's language and region.</summary>
    public static string FormatStoredTime(DateTime time) => time.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads <see cref="FormatStoredTime"/>'s text; the current culture's text that older builds stored is still read.
    /// Anything else counts for nothing.
    /// </summary>
    public static bool TryParseStoredTime(string text, out DateTime time) =>
        DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time) ||
        DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time);

    public Session CreateSession()
    {
        var node = new Node("Session");
        var session = node.AddComponent<Session>();
        node.SetParent(Node, worldPositionStays: false);
        EngineConsole.Info("GameCycle: Create Session");
        return session;
    }

    /// <summary>Builds the level of the current progress (without waiting for it).</summary>
    public void CreateLevel()
    {
        StartRoutine(Session.LoadLevel(-1));
        EngineConsole.Info("GameCycle: Create Level");
    }

    /// <summary>Raises <see cref="OnStart"/> and starts the race.</summary>
    public void LaunchLevel()
    {
        OnStart?.Invoke();
        StartRoutine(Session.Play());
        if (Save.TutorialIsOver && Save.LevelNumber % 5 == 0)
            EventAnalytics.LogEvent(string.Format(CultureInfo.InvariantCulture, "level_achivement_{0}", Save.LevelNumber));
        EngineConsole.Info("GameCycle: Launch Level");
    }

    /// <summary>Builds a level (-1: the current one) and starts it as soon as it is built.</summary>
    public void CreateAndPlay(int level)
    {
        StartRoutine(ForcePlay(level));
        EngineConsole.Info("GameCycle: Create And Play");
    }

    public IEnumerator ForcePlay(int level)
    {
        yield return Session.LoadLevel(level);
        LaunchLevel();
    }

    /// <summary>The player's road finished first (the win window is already up): stop both racers, count the level as won.</summary>
    public void Victory()
    {
        OnVictory?.Invoke();
        if (PlayerRacer() is { } player)
        {
            player.Stop();
            player.HideView();
        }
        else
        {
            EngineConsole.Error(PLAYER_NOT_FOUND);
        }
        BotRacer()?.Stop();
        Save.IncLevel();
        // On the disk at once: a crash or a kill from here on must not take the won level back.
        G.Instance.StoreProgress();
    }

    /// <summary>The rival won or the player died: stop both racers, then the lose window after a short pause.</summary>
    public void Lose()
    {
        OnLose?.Invoke();
        if (PlayerRacer() is { } player)
            player.Stop();
        else
            EngineConsole.Error(PLAYER_NOT_FOUND);
        BotRacer()?.Stop();
        Windows.HideVisibleStack();
        StartRoutine(ShowLoseWindowAfterTime());
    }

    /// <summary>Raises <see cref="OnSkip"/> only: the lose window advances the progress and builds the next level itself.</summary>
    public void Skip() => OnSkip?.Invoke();

    private IEnumerator ShowLoseWindowAfterTime()
    {
        yield return new WaitForSeconds(LOSE_WINDOW_DELAY);
        var lose = Windows.GetOrCreateWindow<LoseWindow>();
        if (lose != null)
        {
            // A skip closes the lose window, so the next loss gets a new one: it needs the session's handlers again.
            Session.HookLoseWindow(lose);
            lose.Show();
        }
        Windows.GetOrCreateWindow<CoinsCounterWindow>()?.Show();
        AudioManager.instance?.Stop(Session.LocationMusicName);
        AudioManager.instance?.Play("GameOver");
    }

    private Racers.AgentMovement? PlayerRacer()
    {
        var level = Session.PlayerLevel;
        return level != null && IsAlive(level) && level.Agent is { } agent && IsAlive(agent) ? agent : null;
    }

    private Racers.AgentMovement? BotRacer()
    {
        var level = Session.AgentLevel;
        return level != null && IsAlive(level) && level.Agent is { } agent && IsAlive(agent) ? agent : null;
    }

    // The game cycle keeps nothing in the save file.
    void IPersistent.Load(DataGame data_game)
    {
    }

    void IPersistent.Save(DataGame data_game)
    {
    }
}
