using System.Collections;
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Rendering;
using Veloria.Engine.Routines;
using Veloria.Game.Config;
using Veloria.Game.Racers;
using Veloria.Game.Track;
using Bounds = Veloria.Engine.Rendering.Bounds;

namespace Veloria.Game.Flow;

/// <summary>
/// One road of a level with its racer: measures the racer's progress from the spawn point to the finish point on
/// world x, and decides the race the first time any road's progress reaches 1 — a player win leads to the finish,
/// a bot win to the lose action. It also reacts to its racer's death and holds the road's coins.
/// </summary>
public sealed class Level : Component
{
    public const string FINISH_TEMPLATE = "Finish";
    public const string MULTIPLIER_TEMPLATE = "Multiplier";

    /// <summary>Seconds between the player's death and the result.</summary>
    public const float DEATH_RESULT_DELAY = 1f;


    private Node? _spawn;
    private Node? _finish;
    private Node? _bannerContainer;
    private Coin[]? _coins;
    private Action? _victory;
    private Action? _lose;
    private LevelPackItem? _levelInfo;
    private Action<int>? _onCollect;
    private RoutineHandle? _deathRoutine;

    /// <summary>This road's racer; set by <see cref="Init"/>.</summary>
    public AgentMovement? Agent { get; private set; }

    /// <summary>The multiplier line made for this road, or null (short finish).</summary>
    public Node? Line { get; private set; }

    /// <summary>The level data this road was built from.</summary>
    public LevelData? Data { get; internal set; }

    /// <summary>Whether the race of the current level has been decided.</summary>
    public static bool LevelIsFinish => Race.IsFinish;

    /// <summary>World position of the spawn point.</summary>
    public Vector3 StartPosition => _spawn?.Position ?? Node.Position;

    public Node? SpawnPoint => _spawn;

    public Node? FinishPoint => _finish;

    public Node? BannerContainer => _bannerContainer;

    /// <summary>The catalogue entry given to <see cref="Init"/>.</summary>
    public LevelPackItem? LevelInfo => _levelInfo;

    /// <summary>The road's coins, or null before <see cref="TrySpawnCoins"/>.</summary>
    public IReadOnlyList<Coin>? Coins => _coins;

    internal void SetPoints(Node spawn, Node finish, Node? banners)
    {
        _spawn = spawn;
        _finish = finish;
        _bannerContainer = banners;
    }

    protected override void Awake() => SetToZero();

    /// <summary>
    /// Moves the road so that its start end (greatest x of its renderers) lies at world x 0 and its lowest point at
    /// world y 0; z is kept.
    /// </summary>
    public void SetToZero()
    {
        var box = new Bounds(Node.Position, Vector3.One);
        foreach (var r in Node.GetComponentsInChildren<Renderer>())
            box.Encapsulate(r.WorldBounds);
        var c = box.Center;
        var size = box.Size;
        Node.Position -= new Vector3(c.X + size.X / 2f, c.Y - size.Y / 2f, 0f);
    }

    public void Init(AgentMovement agent, LevelPackItem levelInfo, Action victory, Action lose)
    {
        if (Agent != null)
            Agent.OnDie -= OnAgentDieHangler;
        Agent = agent;
        agent.OnDie -= OnAgentDieHangler;
        agent.OnDie += OnAgentDieHangler;
        _levelInfo = levelInfo;
        if (_spawn == null)
            EngineConsole.Error("SpawnObject is null  " + Node.Name);
        if (!Node.IsAlive(agent.Node))
            EngineConsole.Error("Agent.transform is null  " + agent);
        Race.IsFinish = false;
        _victory = victory;
        _lose = lose;
    }

    /// <summary>Spawns the road's coins once under a "Coins" node of <paramref name="holder"/>; later calls return the same coins.</summary>
    public Coin[]? TrySpawnCoins(Node holder, Action<int>? onCollect)
    {
        if (_coins != null)
            return _coins;
        var spawners = Node.GetComponentsInChildren<CoinsCurveSpawner>();
        if (spawners.Length == 0)
        {
            EngineConsole.Warning("I dont have any coins spawner on this level.");
            return null;
        }
        var coinsNode = new Node("Coins");
        coinsNode.SetParent(holder, false);
        var list = new List<Coin>(30);
        foreach (var spawner in spawners)
            list.AddRange(spawner.SpawnCoins(coinsNode));
        if (onCollect != null)
        {
            _onCollect = onCollect;
            foreach (var coin in list)
            {
                coin.OnCollect -= onCollect;
                coin.OnCollect += onCollect;
            }
        }
        _coins = list.ToArray();
        return _coins;
    }

    /// <summary>Moves every coin still there by <paramref name="offset"/> along world z.</summary>
    public void TryShiftCoins(float offset)
    {
        if (_coins == null)
            return;
        foreach (var coin in _coins)
            if (IsAlive(coin))
                coin.Node.Position += new Vector3(0f, 0f, offset);
    }

    /// <summary>The road's storms, in scene order; true when it has at least one.</summary>
    public bool TryFindStorm(out Stormy[] storm)
    {
        storm = Node.GetComponentsInChildren<Stormy>();
        return storm.Length > 0;
    }

    /// <summary>The road's nitro pickups.</summary>
    public Nitro[] TryFindNitro() => Node.GetComponentsInChildren<Nitro>();

    /// <summary>The road's key (the first found), or null.</summary>
    public Key? TryFindKey() => Node.GetComponentInChildren<Key>();

    /// <summary>The road's ice rockets.</summary>
    public IceRocket[] TryFindRockets() => Node.GetComponentsInChildren<IceRocket>();

    /// <summary>Removes the road's ice rockets.</summary>
    public void DeleteExtraItems()
    {
        foreach (var rocket in TryFindRockets())
            Destroy(rocket.Node);
    }

    /// <summary>Switches off the skull warnings of the road's lava (the bot's road: the player needs only their own).</summary>
    public void DisableLavaWarnings()
    {
        foreach (var lava in Node.GetComponentsInChildren<Lava>(includeInactive: true))
            lava.showDanger = false;
    }

    /// <summary>Banners stand along the bot's road, or along the player's road on a level without an enemy, when a banner SDK runs.</summary>
    public void UpdateBannersState()
    {
        if (_bannerContainer == null)
            return;
        bool road = LevelHooks.BotRoad() == null || (Agent != null && Agent.IsBot);
        _bannerContainer.SetActive(road && LevelHooks.BannerSdkState() != EnumBannerSdk.NONE);
    }

    /// <summary>Creates the short finish at the finish point, unrotated, under <paramref name="holder"/>.</summary>
    public Node CreateFinish(Node holder) =>
        EngineRuntime.Current.Templates.Instantiate(FINISH_TEMPLATE, FinishPosition, Quaternion.Identity, holder);

    /// <summary>Creates the multiplier line at the finish point, unrotated, under <paramref name="holder"/>, and keeps it as <see cref="Line"/>.</summary>
    public Node CreateMultiplierLine(Node holder)
    {
        Line = EngineRuntime.Current.Templates.Instantiate(MULTIPLIER_TEMPLATE, FinishPosition, Quaternion.Identity, holder);
        if (Data?.Finish?.MultiplierBoxes is { } numbers)
            Line.GetComponent<MultiplierLine>()?.SetNumbers(numbers);
        return Line;
    }

    /// <summary>The multiplier line component of <see cref="Line"/>, or null (short finish).</summary>
    public MultiplierLine? MultiplierLine => Line != null && Node.IsAlive(Line) ? Line.GetComponent<MultiplierLine>() : null;

    private Vector3 FinishPosition => _finish?.Position ?? Node.Position;

    /// <summary>The racer's progress from spawn (0) to finish (1), unclamped; reaching 1 decides the race.</summary>
    public float CalculateCurrentProgress()
    {
        if (Agent == null || !Node.IsAlive(Agent.Node) || _finish == null || _spawn == null)
            return 0f;
        float progress = Progress;
        TryFinishLevel(progress);
        return progress;
    }

    /// <summary>The same progress, only read: watching a race this way never decides it.</summary>
    public float Progress
    {
        get
        {
            if (Agent == null || !Node.IsAlive(Agent.Node) || _finish == null || _spawn == null)
                return 0f;
            float spawnX = _spawn.Position.X;
            return (Agent.Node.Position.X - spawnX) / (_finish.Position.X - spawnX);
        }
    }

    public void TryFinishLevel(float progress)
    {
        if (progress < 1f || Race.IsFinish)
            return;
        LevelHooks.StopSound(LevelHooks.LocationMusic());
        if (Agent != null && Agent.IsBot)
            BotWin();
        else
            PlayerWin();
        Race.IsFinish = true;
    }

    public void PlayerWin()
    {
        var botRoad = LevelHooks.BotRoad();
        if (botRoad?.Agent is { } bot && Agent != null)
        {
            bot.SwitchStates?.Stop();
            LevelHooks.ShowEmoji(bot, true);
            LevelHooks.ShowEmoji(Agent, false);
        }
        LaunchMultiplierLine();
    }

    public void BotWin()
    {
        var player = PlayerAgent();
        if (LevelHooks.BotRoad() != null && player != null && Agent != null)
        {
            LevelHooks.ShowEmoji(player, true);
            LevelHooks.ShowEmoji(Agent, false);
        }
        _lose?.Invoke();
    }

    // The bot's road knows only its own racer; the player's is the other road's.
    private static AgentMovement? PlayerAgent() => RacersContext.Current.PlayerRacer();

    public void LaunchMultiplierLine()
    {
        LevelHooks.HideVisibleStack();
        Agent?.SetMultiplierLineState();
        if (Line == null)
        {
            Finish(0);
            return;
        }
        if (Agent == null || MultiplierLine is not { } line)
        {
            EngineConsole.Warning("The multiplier line cannot run here; finishing without it.");
            Finish(0);
            return;
        }
        if (line.HavePlayer)
            return;
        line.Init(Agent, _levelInfo?.FinishType ?? FinishType.FastTap);
        line.Launch(Finish);
        LevelHooks.SetWinCameraActive();
    }

    /// <summary>The win: the sound, the line's coins into the session's earnings, the win window, the victory action.</summary>
    public void Finish(int finishLineCoins)
    {
        LevelHooks.PlaySound("Win");
        LevelHooks.AddEarnedCoins(finishLineCoins);
        LevelHooks.ShowWinWindow(LevelHooks.EarnedCoins());
        _victory?.Invoke();
    }

    private void OnAgentDieHangler()
    {
        // The bot's death leaves the race open: the player can still win.
        if (Agent == null || Agent.IsBot)
            return;
        if (_deathRoutine is { IsRunning: true })
            return;
        _deathRoutine = StartRoutine(AfterDeath());
    }

    private IEnumerator AfterDeath()
    {
        yield return new WaitForSeconds(DEATH_RESULT_DELAY);
        if (_levelInfo is { WithoutEnemy: true })
            Finish(0);
        else
            _lose?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (Agent != null)
            Agent.OnDie -= OnAgentDieHangler;
        if (_coins != null && _onCollect != null)
            foreach (var coin in _coins)
                coin.OnCollect -= _onCollect;
    }

    // Shared by both roads of the runtime's race: the first crossing after the last Init decides.
    private sealed class RaceDecision
    {
        public bool IsFinish;
    }

    private static RaceDecision Race => EngineRuntime.Current.State<RaceDecision>();
}
