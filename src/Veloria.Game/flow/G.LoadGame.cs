using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Veloria.Engine;
using Veloria.Engine.Diagnostics;
using Veloria.Game.Config;
using Veloria.Game.Persistence;
using Veloria.Game.Services;
using Veloria.Game.Ui;
using Veloria.Game.Util;

namespace Veloria.Game.Flow;

// The loading sequence that moves the splash bar to full and builds the first level, and the first windows.
public sealed partial class G
{
    /// <summary>Game seconds the start-up waits at most for the remote configuration.</summary>
    public const float REMOTE_CONFIG_WAIT = 5f;

    private bool _bannerOnTutorialEnd;
    private bool _coldStartLogged;

    /// <summary>Catalogue id of the level built first (the QA command line's --level); -1 for the player's level.</summary>
    public int FirstLevel { get; set; } = -1;

    /// <summary>The first level is built and the first windows' sequence has started.</summary>
    public bool FirstLevelBuilt { get; private set; }

    /// <summary>Milliseconds from process start to the first showing of the main window; -1 before it.</summary>
    public static long ColdStartMilliseconds { get; private set; } = -1;

    /// <summary>
    /// True once the start-up shows something the player is meant to watch or answer: the tracking-consent question,
    /// the lifting of the waiting screen over the first level, or the main window. The frames before it only build.
    /// </summary>
    public static bool StartupIsOnScreen =>
        HasInstance && (Instance._coldStartLogged || Instance._askingConsent || Instance.Game?.Session is { IsRevealing: true });

    /// <summary>
    /// True when a click in the middle of the main window's play button would press it (the first moment of it is the
    /// end of the start-up for the player); false before the main window was shown.
    /// </summary>
    public static bool PlayTakesAClick() =>
        HasInstance && Instance._coldStartLogged && Instance.Windows?.GetWindow<MainWindow>() is { } main && main.PlayTakesAClick();

    protected override void Start()
    {
        if (!RuntimeSingleton<G>.Is(this))
            return;
        // Haptics need no set-up on the desktop: the camera shake reads the vibration toggle through its gate.
        Windows.Init();
        AttachCrossPromo();
        WatchMainWindow();
        StartRoutine(LoadGame());
    }

    private IEnumerator LoadGame()
    {
        // 1.
        CreateRewardModels();
        // 2.
        yield return Loader.Load(0.01f, 0.7f);
        // Analytics first: the remote switches it brings decide adverts and checks below.
        yield return WaitForGA();
        yield return Loader.Load(0.01f, 0.8f);
        // The tracking-consent question, once, over the splash.
        yield return WaitForIDFA();
        yield return Loader.Load(0.01f, 0.9f);
        yield return Loader.Load(0.01f, 1f);
        yield return null;
        // The splash goes; the game cycle builds the first level.
        Loader.Close();
        Game.Init();
        Game.Session.Mode = Mode;
        yield return Game.Session.LoadLevel(FirstLevel, screenCovered: true);
        FirstLevelBuilt = true;
        // The first windows wait for the level; the adverts start meanwhile.
        Game.StartRoutine(WaitForGameIsReady());
        ADsManager.Init();
        while (!ADsManager.IsInitialized)
            yield return null;
        StartInGameAds(ExtSettings.BANNER_SDK);
        EngineConsole.Info(string.Format(CultureInfo.InvariantCulture, "BANNER_SDK {0}", ExtSettings.BANNER_SDK));
        // During the tutorial the banner waits for its end.
        if (Save.TutorialIsOver || _bannerOnTutorialEnd)
            yield break;
        _bannerOnTutorialEnd = true;
        Save.OnTutorialComplete += ShowBannerOnTutorialEnd;
    }

    /// <summary>Starts the in-game advertising SDK the build chose (none for <see cref="EnumBannerSdk.NONE"/>).</summary>
    public static void StartInGameAds(EnumBannerSdk sdk)
    {
        if (sdk == EnumBannerSdk.SCENE_UNITS)
            InGameAds.InitializeAdUnits(Presentation.CameraManager.Instance?.MainCamera);
        else if (sdk == EnumBannerSdk.SCENE_BANNERS)
            InGameAds.StartBannerPlacements();
    }

    private static void ShowBannerOnTutorialEnd()
    {
        Save.OnTutorialComplete -= ShowBannerOnTutorialEnd;
        ADsManager.ShowBaner();
    }

    private IEnumerator WaitForGA()
    {
        MainAnalytics.SetBuildAllPlatforms(Application.Version);
        MainAnalytics.Initialize();
        MainAnalytics.SubscribeMaxImpressions();
        MainAnalytics.OnRemoteConfigsUpdatedEvent -= MyOnRemoteConfigsUpdateFunction;
        MainAnalytics.OnRemoteConfigsUpdatedEvent += MyOnRemoteConfigsUpdateFunction;
        float start = Time.TimeSinceStart;
        while (!MainAnalytics.IsRemoteConfigsReady() && Time.TimeSinceStart - start <= REMOTE_CONFIG_WAIT)
            yield return null;
        EngineConsole.Info("Remote configs ready: " + MainAnalytics.IsRemoteConfigsReady());
        yield return null;
        yield return null;
    }

    /// <summary>Applies the remote switches to the settings; each keeps its current value when the key is absent.</summary>
    public static void MyOnRemoteConfigsUpdateFunction()
    {
        Settings.IdfaPopState = MainAnalytics.GetRemoteConfigsValueAsString("IdfaPopState", Settings.IdfaPopState);
        Settings.ABTestIdfa = MainAnalytics.GetRemoteConfigsValueAsString("ABTestIdfa", Settings.ABTestIdfa);
        Settings.ConfigIntersState = RemoteBool("InterState", Settings.ConfigIntersState);
        Settings.ABTestInters = MainAnalytics.GetRemoteConfigsValueAsString("ABTestInters", Settings.ABTestInters);
        Settings.ConfigNetState = RemoteBool("NetState", Settings.ConfigNetState);
        Settings.ABTestNet = MainAnalytics.GetRemoteConfigsValueAsString("ABTestNet", Settings.ABTestNet);
        Settings.ConAppVer = MainAnalytics.GetRemoteConfigsValueAsString("ConAppVer", "9999");
        Settings.CrossPromoIsActive = RemoteBool("CrossPromo", Settings.CrossPromoIsActive);
        EngineConsole.Info("Remote configs initialized : " + MainAnalytics.GetRemoteConfigsContentAsString());
        EngineConsole.Info("IdfaPopState : " + Settings.IdfaPopState);
        EngineConsole.Info("CrossPromoIsActive : " + Settings.CrossPromoIsActive);
        EngineConsole.Info("ABTestIdfa : " + Settings.ABTestIdfa);
        EngineConsole.Info("ABTestInters : " + Settings.ABTestInters);
        EngineConsole.Info("ABTestNet : " + Settings.ABTestNet);
        EngineConsole.Info("Version: " + Application.Version);
    }

    private static bool RemoteBool(string key, bool current) =>
        MainAnalytics.GetRemoteConfigsValueAsString(key, current ? "1" : "0") == "1";

    /// <summary>The first windows, in order: seasonal offer, daily reward, main window, offline earnings.</summary>
    public IEnumerator WaitForGameIsReady()
    {
        var session = Game.Session;
        while (!session.LevelIsReady)
            yield return null;

        if (FirstWindows.SeasonalOffer() is { } offer)
            yield return offer;

        if (FirstWindows.DailyRewardIsDue())
        {
            if (!Save.TutorialIsOver)
                yield return WaitTutorialEnd();
            // The three conditions hold in one frame: a race started meanwhile, or the next level still building
            // with every window hidden, must not get the reward window over it.
            while (!Windows.EtherIsFree() || session.GameIsOn || !session.LevelIsReady)
                yield return null;
            Windows.HideVisibleStack();
            yield return FirstWindows.ShowDailyReward();
        }

        var main = Windows.GetOrCreateWindow<MainWindow>();
        if (!FirstWindows.OfflineBonusIsDue())
        {
            ShowMainWindow(main);
            yield break;
        }

        // The offline earnings wait for a moment without a race or another window.
        while (session.GameIsOn)
            yield return null;
        while (!session.LevelIsReady || !Windows.EtherIsFree())
            yield return null;
        Windows.HideVisibleStack();
        yield return FirstWindows.ShowOfflineEarnings();
        ShowMainWindow(Windows.GetOrCreateWindow<MainWindow>());
    }

    private void ShowMainWindow(MainWindow? main)
    {
        if (main == null)
            return;
        main.SetCurrentLevelText((int)Save.LevelNumber);
        main.Show();
    }

    /// <summary>Until the tutorial is over and no race runs, then until the next level is ready.</summary>
    public IEnumerator WaitTutorialEnd()
    {
        var session = Game.Session;
        while (!Save.TutorialIsOver || session.GameIsOn)
            yield return null;
        while (!session.LevelIsReady)
            yield return null;
    }

    // Cold start: process start to the first showing of the main window, logged once.
    private void WatchMainWindow()
    {
        var main = Windows.GetOrCreateWindow<MainWindow>();
        if (main == null)
            return;
        main.OnShow -= OnFirstMainWindow;
        main.OnShow += OnFirstMainWindow;
    }

    private void OnFirstMainWindow(Window window)
    {
        window.OnShow -= OnFirstMainWindow;
        if (_coldStartLogged)
            return;
        _coldStartLogged = true;
        ColdStartMilliseconds = (long)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        EngineConsole.Info(string.Format(CultureInfo.InvariantCulture, "Cold start: main window shown {0} ms after process start", ColdStartMilliseconds));
    }
}
