using System.Collections;
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Routines;
using Veloria.Game.Config;
using Veloria.Game.Economy;
using Veloria.Game.Racers;
using Veloria.Game.Track;

namespace Veloria.Game.Flow;

/// <summary>
/// Builds one level and runs its race the way the game's session does — the same templates, the same order of
/// steps, frames and physics steps — without the windows, progress and economy around it. Used by the QA command
/// line (<c>--level</c>, <c>--autoplay</c>), the level check and the tests. The victory and lose actions stop both
/// racers and record the result.
/// </summary>
public sealed class RaceSetup : Component
{
    public const string PLAYER_ROAD = "Player's road";
    public const string BOT_ROAD = "Bot's road";

    /// <summary>Lateral distance of the bot's road from the player's.</summary>
    public const float BOT_ROAD_OFFSET = -4f;

    private static readonly AgentBehavioursEnum[] AllKinds = { AgentBehavioursEnum.Car, AgentBehavioursEnum.Boat, AgentBehavioursEnum.Plane };

    private Node? _levelHolder;
    private float _raceStart = float.NaN;
    private VehicleConf? _lastPlayerConf;
    private VehicleConf? _lastBotConf;
    private AutoplayPilot? _pilot;

    public LevelSettings Levels { get; set; } = null!;

    public LocationsSet Locations { get; set; } = null!;

    /// <summary>Item sets for the racers' skins; null leaves them plain.</summary>
    public ItemsCatalog? Items { get; set; }

    /// <summary>The config bundle (catch-up, health, rival speeds); null keeps the racers' defaults.</summary>
    public Configs? Bundle { get; set; }

    public RaceMode Mode { get; set; } = RaceMode.Manual;

    /// <summary>The player's level number to play the level as; 0 derives it from the level's place in the catalogue.</summary>
    public int LevelNumber { get; set; }

    /// <summary>Called after the build to aim the camera rig at the player (the session's camera step).</summary>
    public Action<RaceSetup>? SetupCamera { get; set; }

    public Level? PlayerLevel { get; private set; }

    public Level? AgentLevel { get; private set; }

    public AgentMovement? Player { get; private set; }

    public AgentMovement? Bot { get; private set; }

    public LevelPackItem? Info { get; private set; }

    public bool LevelIsReady { get; private set; }

    public bool GameIsOn { get; private set; }

    public bool IsBossLevel { get; private set; }

    public bool TutorialIsOver { get; private set; }

    public int EarnedCoins { get; private set; }

    public RaceResult? Result { get; private set; }

    /// <summary>Game seconds since the racers were set running.</summary>
    public float RaceTime => float.IsNaN(_raceStart) ? 0f : Time.TimeSinceStart - _raceStart;

    /// <summary>
    /// The level number at which a level id is played by default: its place in the tutorial, or after the tutorial
    /// its place in the default sequence; 0 when it is in neither.
    /// </summary>
    public static int DefaultLevelNumber(LevelSettings levels, int id)
    {
        var tutorial = levels.GetTutorialLevelsID();
        int t = tutorial.IndexOf(id);
        if (t >= 0)
            return t + 1;
        int s = Array.IndexOf(levels.DefaultSequence, id);
        return s >= 0 ? tutorial.Count + s + 1 : 0;
    }

    /// <summary>Builds level <paramref name="id"/>, step by step as the session does.</summary>
    public IEnumerator LoadLevel(int id)
    {
        // 1.
        LevelIsReady = false;
        GameIsOn = false;
        Result = null;
        EarnedCoins = 0;
        _raceStart = float.NaN;
        yield return null;

        // 3. Sky and fog of the location (the waiting screen of step 2 does not exist here).
        int levelNumber = LevelNumber > 0 ? LevelNumber : DefaultLevelNumber(Levels, id);
        int tutorialCount = Levels.TutorialLevelsCount;
        if (levelNumber <= 0)
            levelNumber = tutorialCount + 1;
        TutorialIsOver = levelNumber > tutorialCount;
        IsBossLevel = TutorialIsOver && Levels.GetPositionInMiniSequence(levelNumber) == 8;
        var location = Locations.GetLocationForLevelNumber(levelNumber, tutorialCount);
        Locations.ApplyLocationSettings(location);
        var music = location.MusicName;
        LevelHooks.LocationMusic = () => music;
        yield return null;

        // 4.
        TryClear();
        _levelHolder = new Node("Level Holder");
        Node.Scene!.Add(_levelHolder);
        if (Templates.Has(location.Environment))
            Templates.Instantiate(location.Environment, _levelHolder);
        yield return null;

        // 5.
        var info = Levels.GetLevelByID(id);
        Info = info;
        Result = new RaceResult { LevelId = id };
        WireRacers(info, id);
        PlayerLevel = CreateLevel(_levelHolder, info.ID, PLAYER_ROAD);
        PlayerLevel.TrySpawnCoins(_levelHolder, amount => EarnedCoins += amount);
        var player = CreateAgent(_levelHolder, RacerTemplates.PLAYER);
        Player = player;
        yield return null;

        // 6.
        player.PreInit(info.Behaviours);
        yield return WaitForFixedUpdate.Instance;

        // 7.
        PlayerLevel.Init(player, info, Victory, Lose);
        player.OnDie += () => Result!.PlayerDied = true;
        yield return null;

        // 8.
        player.SetOnSpawnPosition(PlayerLevel.StartPosition);
        Node finish;
        if (info.FinishType == FinishType.Short || !Templates.Has(Level.MULTIPLIER_TEMPLATE))
        {
            if (info.FinishType != FinishType.Short)
                EngineConsole.Info("No multiplier line yet: level " + id + " ends on the short finish.");
            finish = PlayerLevel.CreateFinish(_levelHolder);
        }
        else
        {
            finish = PlayerLevel.CreateMultiplierLine(_levelHolder);
            if (Templates.Has(location.Finish))
            {
                var decoration = Templates.Instantiate(location.Finish, _levelHolder);
                decoration.Position = finish.Position;
            }
        }
        if (!info.WithoutEnemy)
        {
            var template = TutorialIsOver && IsBossLevel ? RacerTemplates.BOSS : RacerTemplates.BOT;
            Bot = CreateAgent(_levelHolder, template);
            AgentLevel = CreateLevel(_levelHolder, info.ID, BOT_ROAD);
            AgentLevel.TrySpawnCoins(_levelHolder, null);
            yield return null;

            // 9.
            ShiftLevel(AgentLevel, PlayerLevel, BOT_ROAD_OFFSET);
            AgentLevel.TryShiftCoins(BOT_ROAD_OFFSET);
            Bot.PreInit(AllKinds);
            yield return WaitForFixedUpdate.Instance;

            // 10.
            AgentLevel.Init(Bot, info, Victory, Lose);
            yield return null;

            // 11.
            Bot.SetOnSpawnPosition(AgentLevel.StartPosition);
            if (TutorialIsOver)
            {
                if (IsBossLevel)
                    Bot.Node.SetActive(true);
                else
                    Bot.Node.SetActive(false);
            }
        }
        if (info.WideRoad)
        {
            yield return null;
            // 12.
            MakeWideRoad(info, finish);
        }

        // 13.
        PlayerLevel.UpdateBannersState();
        AgentLevel?.UpdateBannersState();
        yield return null;

        // 14.
        SetupCamera?.Invoke(this);
        yield return null;

        // 15.
        LevelIsReady = true;
    }

    /// <summary>Starts the race: the landing (tutorial, or no rival) or the countdown, then both racers run.</summary>
    public IEnumerator Play()
    {
        if (!LevelIsReady || Player == null || PlayerLevel == null)
            yield break;
        var player = Player;
        GameIsOn = true;
        LevelHooks.PlaySound("StartRace");
        player.ReSetupBehaviours();
        Bot?.Init(false);

        if (!TutorialIsOver || AgentLevel == null)
        {
            // Landing: the race waits for the first vehicle button press.
            player.Init(true);
            yield return WaitForSetPlayerBehaviour();
        }
        else
        {
            // Countdown; the rival appears during it.
            float countdown = IsBossLevel ? 3f : 2f;
            if (!IsBossLevel && Bot != null)
                Bot.Node.SetActive(true);
            yield return new WaitForSeconds(countdown);
            player.Init(true);
            player.Stop();
        }

        LevelHooks.PlaySound(LevelHooks.LocationMusic());
        _raceStart = Time.TimeSinceStart;
        _lastPlayerConf = player.CurrentConfig;
        _lastBotConf = Bot?.CurrentConfig;
        if (Mode != RaceMode.BotAlone)
            player.Run();
        if (Mode == RaceMode.Autoplay)
        {
            _pilot = player.GetComponent<AutoplayPilot>() ?? player.Node.AddComponent<AutoplayPilot>();
            _pilot.Launch();
        }
        if (Bot != null && AgentLevel != null)
        {
            Bot.Run();
            Bot.SwitchStates?.LaunchBehaviour();
        }
    }

    private IEnumerator WaitForSetPlayerBehaviour()
    {
        bool chosen = false;
        void OnChange(VehicleConf _) => chosen = !chosen;
        Player!.OnChangeBehaviour += OnChange;
        // Nobody presses the buttons in a set-up race: the starting vehicle is chosen at once.
        if (Mode != RaceMode.Manual && Player.Vehicles.Length > 0)
            Player.SetBehaviour(Player.Vehicles[0], false);
        while (!chosen)
            yield return null;
        Player.OnChangeBehaviour -= OnChange;
    }

    /// <summary>The progress computations the level's progress bar makes every frame, player's road first.</summary>
    protected override void Update()
    {
        if (!GameIsOn || Result == null || float.IsNaN(_raceStart))
            return;
        float p = PlayerLevel?.CalculateCurrentProgress() ?? 0f;
        float b = AgentLevel?.CalculateCurrentProgress() ?? float.NaN;
        Result.PlayerProgress = p;
        Result.BotProgress = b;
        if (p >= 1f && float.IsNaN(Result.PlayerFinishTime))
            Result.PlayerFinishTime = RaceTime;
        if (b >= 1f && float.IsNaN(Result.BotFinishTime))
            Result.BotFinishTime = RaceTime;
        CountSwitches();
    }

    private void CountSwitches()
    {
        if (Player?.CurrentConfig is { } pc && !ReferenceEquals(pc, _lastPlayerConf))
        {
            _lastPlayerConf = pc;
            if (!Result!.Decided)
                Result.Switches++;
        }
        if (Bot?.CurrentConfig is { } bc && !ReferenceEquals(bc, _lastBotConf))
        {
            _lastBotConf = bc;
            if (!Result!.Decided)
                Result.BotSwitches++;
        }
    }

    private void Victory() => EndRace(RaceWinner.Player);

    private void Lose() => EndRace(RaceWinner.Bot);

    private void EndRace(RaceWinner winner)
    {
        if (Result == null || Result.Decided)
            return;
        CountSwitches();
        Result.Winner = winner;
        Result.DecidedAt = RaceTime;
        Result.Coins = EarnedCoins;
        _pilot?.Stop();
        if (Player != null)
        {
            Player.Stop();
            if (winner == RaceWinner.Player)
                Player.HideView();
        }
        Bot?.Stop();
    }

    /// <summary>Destroys the previous level.</summary>
    public void TryClear()
    {
        if (_levelHolder == null)
            return;
        foreach (var child in _levelHolder.Children.ToArray())
            Destroy(child);
        Destroy(_levelHolder);
        _levelHolder = null;
        PlayerLevel = null;
        AgentLevel = null;
        Player = null;
        Bot = null;
        _pilot = null;
    }

    /// <summary>One road: the level's template under <paramref name="holder"/>, named <paramref name="name"/>.</summary>
    public Level CreateLevel(Node holder, int level, string name) => RoadAssembly.CreateLevel(Levels, holder, level, name);

    /// <summary>A racer from template <paramref name="path"/> at (−1000, 0, 0) under <paramref name="holder"/>.</summary>
    public AgentMovement CreateAgent(Node holder, string path) => RoadAssembly.CreateAgent(holder, path);

    /// <summary>Puts road <paramref name="target"/> beside <paramref name="from"/>, <paramref name="offset"/> along z; its racer follows.</summary>
    public static void ShiftLevel(Level target, Level from, float offset) => RoadAssembly.ShiftLevel(target, from.Node.Position, offset);

    /// <summary>Widens the roads: 3 times alone, 1.5 times with a rival beside.</summary>
    public void MakeWideRoad(LevelPackItem info, Node finish) => RoadAssembly.MakeWideRoad(PlayerLevel!, AgentLevel);

    // The racers read progress, settings and the session through their context: point it at this race.
    private void WireRacers(LevelPackItem info, int id)
    {
        var context = RacersContext.Current;
        if (Bundle != null)
            context.UseBundle(Bundle);
        context.CurrentLevelDifficulty = () => info.Difficulty;
        context.LevelID = () => id;
        context.PlayerRacer = () => Player;
        if (Items != null)
        {
            var items = Items;
            context.PlayerEquippedConfig = type => FirstOfType(items.DefaultItems, type);
            context.RivalConfig = (boss, type) => items.RivalItem(boss, type) as VehicleConf;
        }
        LevelHooks.BotRoad = () => AgentLevel;
    }

    private static VehicleConf? FirstOfType(ItemsSet set, Type type)
    {
        foreach (var item in set.Set)
            if (item.GetType() == type && item is VehicleConf v)
                return v;
        return null;
    }

    private static TemplateRegistry Templates => EngineRuntime.Current.Templates;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(LevelHooks.BotRoad(), AgentLevel))
            LevelHooks.BotRoad = () => null;
    }
}
