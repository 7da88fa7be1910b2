using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Rendering;
using Veloria.Game.Util;

namespace Veloria.Game.Services;

/// <summary>
/// Talks to the ad-mediation SDK (<see cref="HouseAdSdk"/> on the desktop): holds the three ad units, loads and
/// reloads them with back-off, and turns the SDK's events into <see cref="ADsManager"/>'s callbacks. Lives on the
/// same kept-alive node as <see cref="ADsManager"/>; one per engine runtime. Main thread only.
/// </summary>
public sealed class AdMediationWrapper : Component
{
    /// <summary>Longest back-off exponent: waits grow 2, 4 … 64 s and stay at 64 s.</summary>
    public const int MAX_RETRY_EXPONENT = 6;

    public string bannerAdUnit = "3f9c2a7d5e1b8046";
    public string interstitialAdUnit = "a81d4e6b0c9f2375";
    public string rewardedAdUnit = "5c0e7b3a9d2f6148";
    public string SdkKey = "vLr8Qm2Xc7Tz_Kp4Wn9Hs3Jd6Fy1Gb5Ue0Ra8Lo2Ti7Nv4Mq9Bx3Zc6Yk1Pw5Sh0Dj8Ef2Ag7Iu4Ol9Cm3-Xtq";

    public int interRetryAttempt;
    public int rewardRetryAttempt;

    private bool _initStarted;

    /// <summary>The shared instance of the current runtime (created with <see cref="ADsManager"/> on first use).</summary>
    public static AdMediationWrapper instance => RuntimeSingleton<AdMediationWrapper>.GetOrCreate(static rt =>
        rt.Scenes.FindObjectOfType<AdMediationWrapper>(includeInactive: true) ?? ADsManager.Instance.Node.GetComponent<AdMediationWrapper>()!);

    /// <summary>The SDK this wrapper drives.</summary>
    public HouseAdSdk Sdk { get; private set; } = null!;

    /// <summary>Seconds until the next load attempt after <paramref name="failures"/> consecutive failures.</summary>
    public static float RetryDelaySeconds(int failures) => (float)Math.Pow(2, Math.Min(MAX_RETRY_EXPONENT, failures));

    protected override void Awake()
    {
        Sdk = new HouseAdSdk(seed: EngineRuntime.Current.Options.Seed ^ 0x5ADD);
        RuntimeSingleton<AdMediationWrapper>.Claim(this);
    }

    protected override void Start()
    {
        if (!RuntimeSingleton<AdMediationWrapper>.Claim(this))
        {
            Destroy(this);
            return;
        }
        EngineRuntime.Current.Scenes.KeepAlive(Node);
    }

    protected override void Update()
    {
        Sdk.Tick(Time.UnscaledDeltaTime);
        if (Due(ref _interRetryAt))
            LoadInterstitial();
        if (Due(ref _rewardRetryAt))
            LoadRewardedAd();
    }

    // A failed load is tried again after a delay of real time (a retry must not stall while the game's time scale is
    // 0, an advert offered over a paused race). The delays are kept here, not as a routine per failure: with no advert
    // to fill, loads fail every few seconds all through a race.
    private double _interRetryAt = double.NaN;
    private double _rewardRetryAt = double.NaN;

    private static bool Due(ref double at)
    {
        if (double.IsNaN(at) || Time.UnscaledTime < at)
            return false;
        at = double.NaN;
        return true;
    }

    protected override void OnDestroy()
    {
        RuntimeSingleton<AdMediationWrapper>.Release(this);
    }

    /// <summary>Starts the SDK; <see cref="ADsManager.IsInitialized"/> is set when it reports back.</summary>
    public void Init()
    {
        if (_initStarted)
            return;
        _initStarted = true;
        Sdk.OnSdkInitialized += OnSdkInitialized;
        Sdk.SetSdkKey(SdkKey);
        Sdk.InitializeSdk();
    }

    public bool HasRewardVideo() => Sdk.IsRewardedAdReady(rewardedAdUnit);

    public bool HasInterstitialVideo() => Sdk.IsInterstitialReady(interstitialAdUnit);

    public void ShowBaner() => Sdk.ShowBanner(bannerAdUnit);

    public void ShowInter(string placement = "")
    {
        if (Sdk.IsInterstitialReady(interstitialAdUnit))
            Sdk.ShowInterstitial(interstitialAdUnit, placement);
    }

    public void ShowReward(string placement = "")
    {
        if (Sdk.IsRewardedAdReady(rewardedAdUnit))
            Sdk.ShowRewardedAd(rewardedAdUnit, placement);
    }

    public void LoadInterstitial() => Sdk.LoadInterstitial(interstitialAdUnit);

    public void LoadRewardedAd() => Sdk.LoadRewardedAd(rewardedAdUnit);

    private void OnSdkInitialized()
    {
        ADsManager.Instance.MarkInitialized();
        EngineConsole.Info("ADsManager is initialized");

        Sdk.CreateBanner(bannerAdUnit);
        Sdk.SetBannerBackgroundColor(bannerAdUnit, Color.White);
        Sdk.ShowBanner(bannerAdUnit);

        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    private void InitializeInterstitialAds()
    {
        Sdk.OnInterstitialLoaded += OnInterstitialLoadedEvent;
        Sdk.OnInterstitialLoadFailed += OnInterstitialFailedEvent;
        Sdk.OnInterstitialAdFailedToDisplay += InterstitialFailedToDisplayEvent;
        Sdk.OnInterstitialHidden += OnInterstitialDismissedEvent;
        LoadInterstitial();
    }

    private void InitializeRewardedAds()
    {
        Sdk.OnRewardedAdLoaded += OnRewardedAdLoadedEvent;
        Sdk.OnRewardedAdLoadFailed += OnRewardedAdFailedEvent;
        Sdk.OnRewardedAdDisplayed += OnRewardedAdDisplayedEvent;
        Sdk.OnRewardedAdFailedToDisplay += OnRewardedAdFailedToDisplayEvent;
        Sdk.OnRewardedAdClicked += OnRewardedAdClickedEvent;
        Sdk.OnRewardedAdHidden += OnRewardedAdDismissedEvent;
        Sdk.OnRewardedAdReceivedReward += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    // ---------------- Interstitial events ----------------

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo info) => interRetryAttempt = 0;

    private void OnInterstitialFailedEvent(string adUnitId, int errorCode)
    {
        interRetryAttempt++;
        _interRetryAt = Time.UnscaledTime + RetryDelaySeconds(interRetryAttempt);
    }

    private void InterstitialFailedToDisplayEvent(string adUnitId, int errorCode, AdInfo info)
    {
        ADsManager.Instance.RaiseInterstitialFailed();
        LoadInterstitial();
    }

    private void OnInterstitialDismissedEvent(string adUnitId, AdInfo info)
    {
        ADsManager.Instance.RaiseInterstitialFailed();
        LoadInterstitial();
    }

    // ---------------- Rewarded events ----------------

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo info) => rewardRetryAttempt = 0;

    private void OnRewardedAdFailedEvent(string adUnitId, int errorCode)
    {
        rewardRetryAttempt++;
        _rewardRetryAt = Time.UnscaledTime + RetryDelaySeconds(rewardRetryAttempt);
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode, AdInfo info)
    {
        ADsManager.Instance.RunFail();
        LoadRewardedAd();
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo info) => ADsManager.Instance.MarkRewardDisplayed();

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo info)
    {
    }

    private void OnRewardedAdDismissedEvent(string adUnitId, AdInfo info)
    {
        ADsManager.Instance.RunClose();
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, string label, int amount, AdInfo info) =>
        ADsManager.Instance.RunReward();
}
