using System.Collections;
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Rendering;
using Veloria.Engine.Routines;
using Veloria.Game.Config;
using Veloria.Game.Persistence;
using Veloria.Game.Presentation;
using Veloria.Game.Racers;
using Veloria.Game.Services;
using Veloria.Game.Track;
using Veloria.Game.Ui;

namespace Veloria.Game.Flow;

/// <summary>
/// Builds one level and plays it: the location's scenery, the player's road and racer, the finish, the bot's road
/// and rival, the camera; then, on play, the landing hint or the countdown and both racers running. It also holds
/// the coins and keys earned in the current level until a result window pays them out. One per process, made by
/// the game cycle. Everything of a level lives under the "Level Holder" node and goes with the next build.
/// </summary>
public sealed partial class Session : Component
{
    public const string LEVEL_HOLDER = "Level Holder";
    public const string PLAYER_ROAD = "Player's road";
    public const string BOT_ROAD = "Bot's road";
    public const string BOSS_NAME = "BOSS";

    /// <summary>Lateral distance of the bot's road from the player's.</summary>
    public const float BOT_ROAD_OFFSET = -4f;

    /// <summary>
    /// Edge of the regions the level's small static pieces are merged by, in metres: the scenery's own stretches, so
    /// a region stays small enough for the camera to leave out what lies behind it.
    /// </summary>
    public const float BATCH_CELL_SIZE = StaticBatching.DEFAULT_CELL_SIZE;

    public const float FADE_TIME = 0.2f;
    public const float COUNTDOWN = 2f;
    public const float BOSS_COUNTDOWN = 3f;

    private static readonly AgentBehavioursEnum[] AllKinds = { AgentBehavioursEnum.Car, AgentBehavioursEnum.Boat, AgentBehavioursEnum.Plane };

    private Node? _levelHolder;
    private Action _victory = static () => { };
    private Action _lose = static () => { };
    private AgentMovement? _player;
    private AgentMovement? _bot;
    private LocationConfig? _location;
    private float _raceStart = float.NaN;
    private VehicleConf? _playerConfig;
    private VehicleConf? _botConfig;

    // The rivals' names, race after race: apart from the race's random numbers so that a name never moves them.
    private readonly Random _nicknames = new(EngineRuntime.Current.Options.Seed ^ 104729);

    public Level? PlayerLevel { get; private set; }

    /// <summary>The bot's road; null on a level without an enemy.</summary>
    public Level? AgentLevel { get; private set; }

    public bool LevelIsReady { get; private set; }

    /// <summary>The level stands and the waiting screen over it is lifting (or has lifted): what the player watches.</summary>
    public bool IsRevealing { get; private set; }

    public bool GameIsOn { get; private set; }

    public int EarnedCoins { get; private set; }

    public int EarnedKeys { get; private set; }

    /// <summary>The catalogue entry of the level built last.</summary>
    public LevelPackItem? Info { get; private set; }

    /// <summary>Whether the level built last is a boss level.</summary>
    public bool IsBossLevel { get; private set; }

    /// <summary>The player's racer of the level built last.</summary>
    public AgentMovement? Player => IsAlive(_player) ? _player : null;

    /// <summary>The rival of the level built last, or null.</summary>
    public AgentMovement? Bot => IsAlive(_bot) ? _bot : null;

    /// <summary>
    /// How the player's racer is driven: by its buttons, by the rival's decision table (QA autoplay and simulation),
    /// never switched, or left on its start while the rival races alone (the level check's modes).
    /// </summary>
    public RaceMode Mode { get; set; } = RaceMode.Manual;

    /// <summary>The player's vehicle is chosen by the rival's decision table (the <see cref="RaceMode.Autoplay"/> mode).</summary>
    public bool Autoplay
    {
        get => Mode == RaceMode.Autoplay;
        set => Mode = value ? RaceMode.Autoplay : RaceMode.Manual;
    }

    /// <summary>What the race of the level built last has shown so far; null before the first build.</summary>
    public RaceResult? Result { get; private set; }

    /// <summary>Game seconds since both racers were set running; 0 before.</summary>
    public float RaceTime => float.IsNaN(_raceStart) ? 0f : Time.TimeSinceStart - _raceStart;

    /// <summary>The racers have been let go (the countdown is over) in the current build.</summary>
    public bool RaceHasStarted => !float.IsNaN(_raceStart);

    /// <summary>The race is being run: let go and not decided yet.</summary>
    public bool RaceIsOn => GameIsOn && !float.IsNaN(_raceStart) && Result is { Decided: false };

    /// <summary>The location of the level built last.</summary>
    public LocationConfig? Location => _location;

    /// <summary>The race music of the current location ("InGameBgr" + its clip name).</summary>
    public string LocationMusicName => (_location ?? CurrentLocation()).MusicName;

    /// <summary>Raised when both racers have been set running.</summary>
    public event Action? OnRaceStarted;

    /// <summary>
    /// The chest room, opened when a level finishes building while the player holds three keys: returns the
    /// sequence that shows the chests window (with a new chest generator) and waits until it is closed. The chest
    /// room sets this once it exists; until then three keys open nothing.
    /// </summary>
    public static Func<IEnumerator?> ChestRoom { get => Hooks.ChestRoom; set => Hooks.ChestRoom = value; }

    /// <summary>Shows the key counter over the race. The key counter window sets this once it exists.</summary>
    public static Action ShowKeyCounter { get => Hooks.ShowKeyCounter; set => Hooks.ShowKeyCounter = value; }

    private static G Global => G.Instance;

    private static Save Save => G.Instance.Save;

    private static WindowsController Windows => G.Instance.Windows;

    /// <summary>Keeps the victory and lose actions and hooks the result windows' payouts.</summary>
    public void Init(Action victory, Action lose)
    {
        _victory = victory ?? throw new ArgumentNullException(nameof(victory));
        _lose = lose ?? throw new ArgumentNullException(nameof(lose));
        var win = Windows.GetOrCreateWindow<WinWindow>();
        if (win != null)
        {
            win.OnCoinsCollect -= collectLevelCoins;
            win.OnCoinsCollect += collectLevelCoins;
        }
        var lost = Windows.GetOrCreateWindow<LoseWindow>();
        if (lost != null)
            HookLoseWindow(lost);
    }

    /// <summary>Subscribes the payout of a skip and the reset of a retry to a lose window (once each).</summary>
    public void HookLoseWindow(LoseWindow window)
    {
        window.OnSkip -= collectLevelCoins;
        window.OnSkip += collectLevelCoins;
        window.OnTryAgain -= resetEarns;
        window.OnTryAgain += resetEarns;
    }

    public void AddEarnedCoins(int value) => EarnedCoins += value;

    public void AddEarnedKeys(int value) => EarnedKeys += value;

    /// <summary>Pays the level's coins and keys into the progress and stores it.</summary>
    public void collectLevelCoins(string placement, string action)
    {
        MainAnalytics.NewResourceEvent(ResourceFlowType.Source, G.CURRENCY_GOLD, EarnedCoins, placement, action);
        Save.ChangeCoinsAmount(EarnedCoins);
        Windows.GetWindow<CoinsCounterWindow>()?.UpdateCoinCounter();
        if (EarnedKeys > 0)
        {
            Save.ChangeKeysAmount(EarnedKeys);
            EarnedKeys = 0;
        }
        EarnedCoins = 0;
        Global.StoreProgress();
    }

    /// <summary>A retry forfeits what the lost attempt picked up.</summary>
    public void resetEarns()
    {
        EarnedCoins = 0;
        EarnedKeys = 0;
    }

    /// <summary>
    /// Builds a level: <paramref name="level"/> is a catalogue id, or -1 for the level of the current progress.
    /// <paramref name="screenCovered"/>: something already hides the screen (the splash of a start), so the waiting
    /// screen comes up at once instead of fading in.
    /// </summary>
    public IEnumerator LoadLevel(int level, bool screenCovered = false)
    {
        // Nothing of the previous race may run on while the next one is built.
        LevelIsReady = false;
        IsRevealing = false;
        GameIsOn = false;
        AudioManager.instance?.StopAll();
        yield return null;

        // The waiting screen covers the build.
        Windows.HideVisibleStack();
        var waiting = Windows.GetOrCreateWindow<WaitingWindow>();
        waiting?.Show();
        yield return null;

        // Sky and fog of the location change under the waiting screen.
        _location = CurrentLocation();
        Global.Configs.Locations.ApplyLocationSettings(_location);
        if (waiting != null)
            yield return waiting.FadeOut(screenCovered ? 0f : FADE_TIME, 1f);
        else
            yield return null;

        // The previous level goes; the new one starts with the location's scenery. Its physics steps start afresh
        // too: where they fall among the frames would otherwise carry over from everything played before (a slow
        // motion leaves them at any point), and the same level, played the same way, would race differently.
        bool hadLevel = _levelHolder != null;
        TryClear();
        EngineRuntime.Current.Clock.RestartFixedSteps();
        var holder = new Node(LEVEL_HOLDER);
        Node.Scene!.Add(holder);
        _levelHolder = holder;
        if (Templates.Has(_location.Environment))
            Templates.Instantiate(_location.Environment, holder);
        MakeRaceWindows();
        yield return null;

        // The player's road with its coins, and the player's racer.
        int id = level == -1 ? Save.LevelID : level;
        var info = Settings.Levels.GetLevelByID(id);
        Info = info;
        Result = new RaceResult { LevelId = info.ID, FinishType = info.FinishType };
        _raceStart = float.NaN;
        bool tutorialIsOver = Save.TutorialIsOver;
        // A level asked for by its id is what the catalogue says it is, whatever the progress (a boss level brings
        // the boss even on a fresh start).
        IsBossLevel = level == -1 ? tutorialIsOver && Save.GetProgressInMiniSequence() == 8 : info.IsBossLevel;
        var playerLevel = CreateLevel(holder, info.ID, PLAYER_ROAD);
        PlayerLevel = playerLevel;
        playerLevel.TrySpawnCoins(holder, OnCoinCollected);
        var player = CreateAgent(holder, RacerTemplates.PLAYER);
        _player = player;
        player.OnDie += OnPlayerDied;
        yield return null;

        // The racer's vehicles need a physics step before the road can take it.
        player.PreInit(info.Behaviours);
        yield return WaitForFixedUpdate.Instance;

        // The roads report a finish or the player's death through the session, which notes the result first.
        playerLevel.Init(player, info, RecordVictory, RecordLose);
        yield return null;

        // The player on its start, the finish, then the rival's road beside the player's.
        player.SetOnSpawnPosition(playerLevel.StartPosition);
        var finish = CreateFinish(holder, playerLevel, info);
        if (!info.WithoutEnemy)
        {
            var bot = CreateAgent(holder, IsBossLevel ? RacerTemplates.BOSS : RacerTemplates.BOT);
            _bot = bot;
            var agentLevel = CreateLevel(holder, info.ID, BOT_ROAD);
            AgentLevel = agentLevel;
            agentLevel.TrySpawnCoins(holder, null);
            agentLevel.DisableLavaWarnings();
            yield return null;

            // The rival's road is moved aside before its racer gets its vehicles (every kind).
            ShiftLevel(agentLevel, playerLevel.Node.Position, BOT_ROAD_OFFSET);
            agentLevel.TryShiftCoins(BOT_ROAD_OFFSET);
            bot.PreInit(AllKinds);
            yield return WaitForFixedUpdate.Instance;

            agentLevel.Init(bot, info, RecordVictory, RecordLose);
            yield return null;

            // After the tutorial the boss waits on the start under its name; an ordinary rival only appears with
            // the countdown.
            bot.SetOnSpawnPosition(agentLevel.StartPosition);
            if (IsBossLevel)
            {
                bot.Node.SetActive(true);
                bot.Node.GetComponentInChildren<NicknameGenerator>(includeInactive: true)?.SetName(BOSS_NAME);
            }
            else if (tutorialIsOver)
            {
                bot.Node.SetActive(false);
            }
            ShareStorms(playerLevel, agentLevel);
        }
        if (info.WideRoad)
        {
            // The roads are widened once both stand, and given a frame to settle.
            yield return null;
            MakeWideRoad(info, finish);
            yield return null;
        }

        // Banners follow the advertising SDK the build runs.
        playerLevel.UpdateBannersState();
        AgentLevel?.UpdateBannersState();
        // Everything static now stands where it stays: the roads' pieces and the scenery merge into a few meshes per
        // region, as a software renderer pays for every draw. A run nobody watches draws nothing.
        if (EngineRuntime.Current.Rendering.UpdateVisibility)
            MergeStaticGeometry(holder);
        yield return null;

        if (hadLevel)
            CollectTheOldLevel();

        // The camera on the player, then the waiting screen fades away.
        SetupCamera(player);
        IsRevealing = true;
        if (waiting != null)
            yield return waiting.FadeOut(FADE_TIME, 0f);
        else
            yield return null;

        waiting?.Close();
        StartRoutine(ShowUI());
    }

    private void OnCoinCollected(int amount) => EarnedCoins += amount;

    /// <summary>
    /// The level changes' whole-heap collections in this process so far (the collector is the process's): how many,
    /// and their milliseconds in all and the longest. The bench's soak reports them.
    /// </summary>
    public static (int Count, double TotalMs, double LongestMs) LevelChangeCollections { get; private set; }

    // The previous level died all at once, and most of it had lived a whole race, long enough to reach the oldest
    // generation, where the collector lets several dead levels pile up (and the heap grow) before it looks again.
    // While the waiting screen still covers everything the whole heap is collected and compacted, once per level:
    // the dead level and the build's scaffolding go, the new level settles in the old generation, the race starts
    // on an empty young generation, and the memory the collector kept for allocations to come goes back to the
    // system (a race allocates too little to need it: no collection runs until the next level change).
    private static void CollectTheOldLevel()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var (count, total, longest) = LevelChangeCollections;
        LevelChangeCollections = (count + 1, total + ms, Math.Max(longest, ms));
    }

    // The windows a race shows, and the win window's reward bar, are made under the waiting screen of the first
    // build, not on the race's first frames, and kept: a race builds no window, and every main window has the same
    // windows around it.
    private static void MakeRaceWindows()
    {
        Windows.GetOrCreateWindow<TrafficLightWindow>();
        Windows.GetOrCreateWindow<LandingForPlayWindow>();
        Windows.GetOrCreateWindow<LevelProgressBar>();
        Windows.GetOrCreateWindow<VehicleButtonsView>();
        Windows.GetOrCreateWindow<RepeatButtonWindow>();
        Windows.GetOrCreateWindow<Economy.KeyCounterWindow>();
        if (Windows.GetOrCreateWindow<WinWindow>()?._rewardProgressView is { } rewardSlot)
            Economy.LevelRewardProgressView.Ensure(rewardSlot);
        // The finish mini-games too: the first one a race reaches was built in its slow-motion frame (up to 80 KB).
        Windows.GetOrCreateWindow<Speedometer>();
        Windows.GetOrCreateWindow<FinishDrawWindow>();
        Windows.GetOrCreateWindow<FinishBubblesWindow>();
    }

    private static void MergeStaticGeometry(Node holder)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var batches = StaticBatching.Combine(holder, BATCH_CELL_SIZE);
        int pieces = 0;
        foreach (var b in batches)
            pieces += b.Members.Count;
        EngineConsole.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Static batching: {0} meshes for {1} pieces in {2:0.0} ms",
            batches.Count, pieces, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds));
    }

    // Twin storms stand side by side: the player's road keeps the clouds, the bot's the shade, so each shows once.
    public static void ShareStorms(Level playerLevel, Level agentLevel)
    {
        if (!playerLevel.TryFindStorm(out var storms))
            return;
        agentLevel.TryFindStorm(out var botStorms);
        for (int i = 0; i < storms.Length; i++)
        {
            storms[i].DisableShade();
            if (i < botStorms.Length)
                botStorms[i].DisableCloudView();
        }
    }

    private Node CreateFinish(Node holder, Level playerLevel, LevelPackItem info)
    {
        if (info.FinishType == FinishType.Short)
            return playerLevel.CreateFinish(holder);
        var line = playerLevel.CreateMultiplierLine(holder);
        if (info.WithoutEnemy)
            playerLevel.MultiplierLine?.DestroyBotRoad();
        var location = _location ?? CurrentLocation();
        if (Templates.Has(location.Finish))
        {
            var decoration = Templates.Instantiate(location.Finish, holder);
            decoration.Position = line.Position;
        }
        return line;
    }

    private void SetupCamera(AgentMovement player)
    {
        if (CameraManager.Instance is not { } rig)
            return;
        if (Global.main_camera is { } camera)
        {
            rig.SetTargetOffset(camera.target_offset);
            rig.SetDamping(camera.damping);
        }
        rig.SetStartCameraActive();
        rig.SetCameraTarget(player.Node);
        if (player.DesignView is { } view && IsAlive(view))
            rig.SetStartCameraOffset(view.CenterPosition);
    }

    /// <summary>Run at the end of a build: the chest room when three keys are held, then the main window.</summary>
    public IEnumerator ShowUI()
    {
        if (!Windows.EtherIsFree())
        {
            Windows.HideVisibleStack();
            yield return null;
        }

        if (Save.Keys == Save.MAX_KEYS_COUNT && ChestRoom() is { } chestRoom)
            yield return chestRoom;

        var main = Windows.GetOrCreateWindow<MainWindow>();
        if (main != null)
        {
            main.SetCurrentLevelText((int)Save.LevelNumber);
            main.Show();
        }
        Windows.GetOrCreateWindow<CoinsCounterWindow>()?.Show();
        LevelIsReady = true;
    }

    /// <summary>Starts the race of the built level: the landing hint or the countdown, then both racers run.</summary>
    public IEnumerator Play()
    {
        if (!LevelIsReady || Player is not { } player || PlayerLevel == null)
            yield break;

        // The menu gives way to the race camera; the racers take their starting vehicles.
        GameIsOn = true;
        Windows.GetWindow<MainWindow>()?.Hide();
        AudioManager.instance?.Play("StartRace");
        CameraManager.Instance?.SetMainCameraActive();
        player.ReSetupBehaviours();
        var bot = AgentLevel != null ? Bot : null;
        bot?.Init(false);
        Windows.GetWindow<CoinsCounterWindow>()?.Hide();

        // In the tutorial, and alone on the road, the race waits for the first vehicle button; otherwise for the
        // countdown, during which the rival appears.
        bool boss = IsBossLevel;
        if (!Save.TutorialIsOver || AgentLevel == null)
        {
            player.Init(true);
            var landing = Windows.ShowWindow<LandingForPlayWindow>();
            yield return WaitForSetPlayerBehaviour();
            if (landing != null && IsAlive(landing) && landing.IsVisible())
                landing.Hide();
        }
        else
        {
            var traffic = Windows.ShowWindow<TrafficLightWindow, Action>(RevealRival);
            if (traffic != null)
            {
                if (boss)
                    traffic.SetBossText();
                yield return traffic.WorkRoutine(boss ? BOSS_COUNTDOWN : COUNTDOWN);
                traffic.Hide();
            }
            else
            {
                RevealRival();
                yield return new WaitForSeconds(boss ? BOSS_COUNTDOWN : COUNTDOWN);
            }
            player.Init(true);
            player.Stop();
            Windows.GetWindow<VehicleButtonsView>()?.SetDefaultView();
        }

        // The race's music and windows.
        AudioManager.instance?.Play(LocationMusicName);
        Windows.ShowWindow<LevelProgressBar>();
        if (Save.TutorialIsOver)
        {
            Windows.ShowWindow<RepeatButtonWindow>();
            ShowKeyCounter();
        }

        // Go: vehicle changes count from here.
        _raceStart = Time.TimeSinceStart;
        WatchSwitches(player, bot);
        if (Mode != RaceMode.BotAlone)
            player.Run();
        if (Mode is RaceMode.Autoplay or RaceMode.Reactive)
            LaunchPilot(player);

        if (AgentLevel != null && bot != null)
        {
            bot.Run();
            bot.SwitchStates?.LaunchBehaviour();
            var leader = _levelHolder!.AddComponent<RaceLeaderPresenter>();
            leader.Init(PlayerLevel, AgentLevel);
            leader.Launch();
        }
        OnRaceStarted?.Invoke();
    }

    // The countdown's callback: the rival appears with a random name, except the boss, which was there all along.
    private void RevealRival()
    {
        if (IsBossLevel || Bot is not { } bot)
            return;
        bot.Node.SetActive(true);
        bot.Node.GetComponentInChildren<NicknameGenerator>(includeInactive: true)?.Generate(_nicknames);
    }

    /// <summary>Ends after the player has pressed a vehicle button (any press, the selected one included).</summary>
    public IEnumerator WaitForSetPlayerBehaviour()
    {
        if (Player is not { } player)
            yield break;
        bool chosen = false;
        void OnChange(VehicleConf _) => chosen = !chosen;
        player.OnChangeBehaviour += OnChange;
        // Without a person at the buttons nobody presses: the starting vehicle is chosen at once.
        if (Mode != RaceMode.Manual && player.Vehicles.Length > 0 && player.Vehicles[0] is { } first)
            player.SetBehaviour(first, false);
        while (!chosen)
            yield return null;
        player.OnChangeBehaviour -= OnChange;
    }

    private void LaunchPilot(AgentMovement player)
    {
        var pilot = player.GetComponent<AutoplayPilot>() ?? player.Node.AddComponent<AutoplayPilot>();
        pilot.UseRivalPause(1f);
        pilot.Reactive = Mode == RaceMode.Reactive;
        pilot.Launch();
    }

    /// <summary>Stops the player's autoplay pilot (the race was decided).</summary>
    public void StopPilot() => Player?.GetComponent<AutoplayPilot>()?.Stop();

    // The roads' finish and the player's death reach the game cycle through these, after the result is noted.
    private void RecordVictory()
    {
        Decide(RaceWinner.Player);
        _victory();
    }

    private void RecordLose()
    {
        Decide(RaceWinner.Bot);
        _lose();
    }

    private void Decide(RaceWinner winner)
    {
        if (Result is not { Decided: false } result)
            return;
        Observe(result);
        result.Winner = winner;
        result.DecidedAt = RaceTime;
        result.Coins = EarnedCoins;
        if (PlayerLevel?.MultiplierLine is { Stage: MultiplierLineStage.Done } line)
        {
            result.Multiplier = line.Result;
            result.MiniGameResult = line.SpeedScale;
            // The race was decided at the crossing; the line's run after it is the finish, not the race.
            if (winner == RaceWinner.Player && !float.IsNaN(result.PlayerFinishTime))
                result.DecidedAt = result.PlayerFinishTime;
        }
        if (Player?.Health is { } health)
            result.PlayerDamage = health.DamageTaken;
        if (Bot?.Health is { } botHealth)
        {
            result.BotDamage = botHealth.DamageTaken;
            result.BotDied = !botHealth.IsAlive;
        }
    }

    private void OnPlayerDied()
    {
        if (Result != null)
            Result.PlayerDied = true;
    }

    private void WatchSwitches(AgentMovement player, AgentMovement? bot)
    {
        _playerConfig = player.CurrentConfig;
        player.OnChangeBehaviour -= OnPlayerChange;
        player.OnChangeBehaviour += OnPlayerChange;
        _botConfig = bot?.CurrentConfig;
        if (bot != null)
        {
            bot.OnChangeBehaviour -= OnBotChange;
            bot.OnChangeBehaviour += OnBotChange;
        }
    }

    // A press of the vehicle already driven is no switch; switches after the decision are not the race's.
    private void OnPlayerChange(VehicleConf config)
    {
        if (ReferenceEquals(config, _playerConfig))
            return;
        _playerConfig = config;
        if (Result is { Decided: false } result)
            result.Switches++;
    }

    private void OnBotChange(VehicleConf config)
    {
        if (ReferenceEquals(config, _botConfig))
            return;
        _botConfig = config;
        if (Result is { Decided: false } result)
            result.BotSwitches++;
    }

    // The progress is only read here, so watching the race never decides it.
    protected override void Update()
    {
        if (GameIsOn && Result is { Decided: false } result && !float.IsNaN(_raceStart))
            Observe(result);
    }

    private void Observe(RaceResult result)
    {
        if (float.IsNaN(_raceStart))
            return;
        float player = PlayerLevel is { } road && IsAlive(road) ? road.Progress : 0f;
        float bot = AgentLevel is { } botRoad && IsAlive(botRoad) ? botRoad.Progress : float.NaN;
        result.PlayerProgress = player;
        result.BotProgress = bot;
        if (player >= 1f && float.IsNaN(result.PlayerFinishTime))
            result.PlayerFinishTime = RaceTime;
        if (bot >= 1f && float.IsNaN(result.BotFinishTime))
            result.BotFinishTime = RaceTime;
    }

    /// <summary>Destroys the previous level.</summary>
    public void TryClear()
    {
        if (_levelHolder == null)
            return;
        if (IsAlive(_player))
        {
            _player!.OnDie -= OnPlayerDied;
            _player.OnChangeBehaviour -= OnPlayerChange;
        }
        if (IsAlive(_bot))
            _bot!.OnChangeBehaviour -= OnBotChange;
        foreach (var child in _levelHolder.Children.ToArray())
            Destroy(child);
        Destroy(_levelHolder);
        _levelHolder = null;
        PlayerLevel = null;
        AgentLevel = null;
        _player = null;
        _bot = null;
    }

    /// <summary>One road: the level's template under <paramref name="holder"/>, its node named <paramref name="name"/>.</summary>
    public Level CreateLevel(Node holder, int level, string name) => RoadAssembly.CreateLevel(Settings.Levels, holder, level, name);

    /// <summary>A racer from template <paramref name="path"/> at (−1000, 0, 0), unrotated, under <paramref name="holder"/>.</summary>
    public AgentMovement CreateAgent(Node holder, string path) => RoadAssembly.CreateAgent(holder, path);

    /// <summary>Puts road <paramref name="target"/> at <paramref name="from"/> moved <paramref name="offset"/> along z; its racer goes to its start.</summary>
    public static void ShiftLevel(Level target, Vector3 from, float offset) => RoadAssembly.ShiftLevel(target, from, offset);

    /// <summary>Widens the roads: three times alone, one and a half times with a rival beside.</summary>
    public void MakeWideRoad(LevelPackItem info, Node finish) => RoadAssembly.MakeWideRoad(PlayerLevel!, AgentLevel);

    private LocationConfig CurrentLocation() =>
        Global.Configs.Locations.GetLocationForLevelNumber((int)Save.LevelNumber, Save.TutorialLevelsCount);

    private static TemplateRegistry Templates => EngineRuntime.Current.Templates;

    // The values live in the current runtime: a new runtime starts from these defaults.
    private sealed class SessionHooks
    {
        public Func<IEnumerator?> ChestRoom = static () => null;
        public Action ShowKeyCounter = static () => { };
    }

    private static SessionHooks Hooks => EngineRuntime.Current.State<SessionHooks>();
}
