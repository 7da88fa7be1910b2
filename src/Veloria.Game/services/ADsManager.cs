using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Storage;
using Veloria.Game.Util;

namespace Veloria.Game.Services;

/// <summary>
/// The game-facing advert service: whether the ad SDK is ready, and one rewarded request at a time with the
/// caller's callbacks. The static members act on the one instance of the current engine runtime, which is created
/// on first use on a kept-alive node "ADsManager" together with its <see cref="AdMediationWrapper"/> (a scene may
/// also carry one; a second instance destroys itself on its first frame). Main thread only.
/// </summary>
/// <remarks>
/// Every rewarded request ends in a callback, so that no caller waits in vain: one asked for before
/// initialisation or with no video ready gets its failure callback on the next frame, and one whose advert has not
/// appeared within <see cref="REWARD_ANSWER_SECONDS"/> of real time gets it then. A later <see cref="ShowReward"/>
/// while an advert is up takes over the callbacks of the earlier request, whose events have not arrived yet.
/// </remarks>
public sealed class ADsManager : Component
{
    /// <summary>Preference key of the local date and time of this run's start, as text.</summary>
    public const string savedStartGameTime = "savedStartGameTime";

    /// <summary>Real seconds a shown request may wait for its advert to appear before it counts as failed.</summary>
    public const float REWARD_ANSWER_SECONDS = 8f;

    private bool _isInitialized;
    private bool _interIsDisabled = true;
    private Func<bool> _tutorialIsOver = static () => false;
    private event Action? _interstitialFailed;

    // The request's state: waiting for its advert to appear (until the deadline, real time), its advert up, or a
    // failure to deliver on the next frame.
    private bool _awaitingAdvert;
    private float _answerDeadline;
    private bool _advertUp;
    private bool _failNextFrame;

    /// <summary>The shared instance of the current runtime, created on first use.</summary>
    public static ADsManager Instance =>
        RuntimeSingleton<ADsManager>.GetOrCreate(static rt => rt.Scenes.FindObjectOfType<ADsManager>(includeInactive: true) ?? Create(rt));

    /// <summary>Set when the SDK reports that it is initialised; never cleared.</summary>
    public static bool IsInitialized => Instance._isInitialized;

    /// <summary>Starts true; the game cycle clears it from level 2 on. No advert decision reads it.</summary>
    public static bool InterIsDisabled
    {
        get => Instance._interIsDisabled;
        set => Instance._interIsDisabled = value;
    }

    /// <summary>
    /// Whether the tutorial is over (the player's progress plugs in here at start-up); interstitials are offered
    /// only after it. Until set, no interstitial is offered.
    /// </summary>
    public static Func<bool> TutorialIsOver
    {
        get => Instance._tutorialIsOver;
        set => Instance._tutorialIsOver = value ?? (static () => false);
    }

    /// <summary>Raised when an interstitial fails to show or is closed.</summary>
    public static event Action OnInterstitialFailedEvent
    {
        add => Instance._interstitialFailed += value;
        remove => Instance._interstitialFailed -= value;
    }

    /// <summary>The reward callback of the latest rewarded request.</summary>
    public Action? GetReward { get; private set; }

    /// <summary>The failure callback of the latest rewarded request.</summary>
    public Action? GetFail { get; private set; }

    /// <summary>The close callback of the latest rewarded request.</summary>
    public Action? GetClose { get; private set; }

    /// <summary>The wrapper beside this manager.</summary>
    public static AdMediationWrapper Wrapper => AdMediationWrapper.instance;

    /// <summary>Initialises the SDK; <see cref="IsInitialized"/> follows when it reports back.</summary>
    public static void Init() => Wrapper.Init();

    /// <summary>The SDK has a rewarded video ready.</summary>
    public static bool HasRewardVideo() => Wrapper.HasRewardVideo();

    /// <summary>The tutorial is over and the SDK has an interstitial ready.</summary>
    public static bool HasInterstitialVideo() => SafeTutorialIsOver() && Wrapper.HasInterstitialVideo();

    /// <summary>Shows the banner if the SDK is initialised.</summary>
    public static void ShowBaner()
    {
        if (IsInitialized)
            Wrapper.ShowBaner();
    }

    /// <summary>Shows an interstitial if the SDK is initialised and one is ready; otherwise nothing.</summary>
    public static void ShowInter(string placement)
    {
        if (IsInitialized && Wrapper.HasInterstitialVideo())
            Wrapper.ShowInter(placement);
    }

    /// <summary>
    /// Keeps the three callbacks (any may be null) in place of the earlier request's, then shows a rewarded video
    /// if the SDK is initialised and one is ready. Otherwise nothing is shown and no callback runs.
    /// </summary>
    public static void ShowReward(string placement, Action? reward, Action? fail, Action? close)
    {
        var m = Instance;
        m.GetReward = reward;
        m.GetFail = fail;
        m.GetClose = close;
        if (m._advertUp || m._awaitingAdvert)
            return;
        if (m._isInitialized && Wrapper.HasRewardVideo())
        {
            m._awaitingAdvert = true;
            m._answerDeadline = Time.RealtimeSinceStartup + REWARD_ANSWER_SECONDS;
            Wrapper.ShowReward(placement);
        }
        else
        {
            EngineConsole.Info("ADsManager: no rewarded video for \"" + placement + "\"; the request fails");
            m._failNextFrame = true;
        }
    }

    /// <summary>Whether a rewarded request is waiting for its advert or its advert is up.</summary>
    public static bool RewardInProgress => Instance._awaitingAdvert || Instance._advertUp;

    protected override void Update()
    {
        if (_failNextFrame)
        {
            _failNextFrame = false;
            RunFail();
        }
        else if (_awaitingAdvert && Time.RealtimeSinceStartup >= _answerDeadline)
        {
            EngineConsole.Error("ADsManager: the rewarded advert did not appear in time; the request fails");
            RunFail();
        }
    }

    protected override void Awake()
    {
        RuntimeSingleton<ADsManager>.Claim(this);
    }

    protected override void Start()
    {
        if (!RuntimeSingleton<ADsManager>.Claim(this))
        {
            Destroy(Node);
            return;
        }
        EngineRuntime.Current.Scenes.KeepAlive(Node);
        PlayerPrefs.SetString(savedStartGameTime, DateTime.Now.ToString());
    }

    protected override void OnDestroy()
    {
        RuntimeSingleton<ADsManager>.Release(this);
    }

    internal void MarkInitialized() => _isInitialized = true;

    internal void RaiseInterstitialFailed() => Run(_interstitialFailed, "interstitial end");

    internal void MarkRewardDisplayed()
    {
        _awaitingAdvert = false;
        _advertUp = true;
    }

    internal void RunReward()
    {
        _awaitingAdvert = false;
        Run(GetReward, "reward");
    }

    internal void RunFail()
    {
        _awaitingAdvert = _advertUp = false;
        Run(GetFail, "fail");
    }

    internal void RunClose()
    {
        _awaitingAdvert = _advertUp = false;
        Run(GetClose, "close");
    }

    // A caller's callback that throws must not stop the reload that follows the event.
    private static void Run(Action? callback, string what)
    {
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            EngineConsole.Error($"ADsManager: the {what} callback failed");
            EngineConsole.Exception(e);
        }
    }

    private static bool SafeTutorialIsOver()
    {
        try
        {
            return Instance._tutorialIsOver();
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
            return false;
        }
    }

    private static ADsManager Create(EngineRuntime rt)
    {
        var node = new Node("ADsManager");
        rt.Scenes.KeepAliveScene.Add(node);
        var wrapper = node.AddComponent<AdMediationWrapper>();
        var manager = node.AddComponent<ADsManager>();
        _ = wrapper;
        return manager;
    }
}
