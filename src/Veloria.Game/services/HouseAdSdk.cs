using Veloria.Engine.Diagnostics;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Services;

/// <summary>
/// The desktop's ad-mediation SDK: it serves the game's own house adverts. Initialisation and loading take a
/// moment of real time, loads can fail (by <see cref="ServiceSettings.AdMode"/>), and a shown advert is a card on
/// the top canvas (<see cref="HouseAdCard"/>) or a strip at the bottom (<see cref="HouseAdBanner"/>). Everything is
/// driven by <see cref="Tick"/> with unscaled frame time, so adverts run while the game's time scale is 0, and every
/// event is raised on the main thread from <see cref="Tick"/> or from a card's frame, never from inside the call
/// that asked for it. Events carry the ad unit identifier first, as the mediation SDKs do.
/// </summary>
public sealed class HouseAdSdk
{
    /// <summary>The ad network name reported for every house advert.</summary>
    public const string NETWORK_NAME = "Veloria House Ads";

    /// <summary>The mediation platform's short identifier (reported with impressions).</summary>
    public const string PLATFORM = "house";

    /// <summary>Error code of a load that found no advert.</summary>
    public const int ERROR_NO_FILL = 204;

    /// <summary>Error code of a showing that failed.</summary>
    public const int ERROR_DISPLAY_FAILED = -23;

    /// <summary>Error code of a showing asked for while the unit had nothing loaded or another advert was up.</summary>
    public const int ERROR_NOT_READY = -24;

    private readonly Func<ServiceSettings> _settings;
    private readonly Random _random;
    private readonly Dictionary<string, Unit> _units = new();
    private readonly List<(double At, Action Action)> _timers = new();
    private readonly List<(double At, Action Action)> _due = new();
    private double _now;
    private bool _initializing;
    private string _sdkKey = "";
    private Canvas? _canvas;
    private HouseAdCard? _card;

    public HouseAdSdk(Func<ServiceSettings>? settings = null, int seed = 20240)
    {
        _settings = settings ?? (static () => ServiceSettings.Current);
        _random = new Random(seed);
    }

    /// <summary>Sort order of the adverts' canvas: above every window.</summary>
    public const int CANVAS_SORT_ORDER = 1000;

    public bool IsInitialized { get; private set; }

    /// <summary>Seconds of unscaled time this SDK has been ticked.</summary>
    public double Now => _now;

    /// <summary>The advert card on screen, or null.</summary>
    public HouseAdCard? CurrentCard => _card is not null && Veloria.Engine.Core.Component.IsAlive(_card) ? _card : null;

    /// <summary>The banner strip once created, or null.</summary>
    public HouseAdBanner? Banner { get; private set; }

    public event Action? OnSdkInitialized;

    /// <summary>A load was asked for (unit, kind); raised at the call.</summary>
    public event Action<string, AdKind>? OnLoadRequested;

    public event Action<string, AdInfo>? OnInterstitialLoaded;
    public event Action<string, int>? OnInterstitialLoadFailed;
    public event Action<string, AdInfo>? OnInterstitialDisplayed;
    public event Action<string, int, AdInfo>? OnInterstitialAdFailedToDisplay;
    public event Action<string, AdInfo>? OnInterstitialHidden;
    public event Action<string, AdInfo>? OnInterstitialRevenuePaid;

    public event Action<string, AdInfo>? OnRewardedAdLoaded;
    public event Action<string, int>? OnRewardedAdLoadFailed;
    public event Action<string, AdInfo>? OnRewardedAdDisplayed;
    public event Action<string, int, AdInfo>? OnRewardedAdFailedToDisplay;
    public event Action<string, AdInfo>? OnRewardedAdClicked;
    public event Action<string, AdInfo>? OnRewardedAdHidden;
    public event Action<string, string, int, AdInfo>? OnRewardedAdReceivedReward;
    public event Action<string, AdInfo>? OnRewardedAdRevenuePaid;

    public event Action<string, AdInfo>? OnBannerLoaded;
    public event Action<string, int>? OnBannerLoadFailed;
    public event Action<string, AdInfo>? OnBannerRevenuePaid;

    public void SetSdkKey(string key) => _sdkKey = key ?? "";

    /// <summary>Starts initialisation; <see cref="OnSdkInitialized"/> follows after the settings' init time.</summary>
    public void InitializeSdk()
    {
        if (IsInitialized || _initializing)
            return;
        if (_sdkKey.Length == 0)
            EngineConsole.Warning("House ads: initialising without an SDK key");
        _initializing = true;
        After(_settings().AdInitSeconds, () =>
        {
            _initializing = false;
            IsInitialized = true;
            OnSdkInitialized?.Invoke();
        });
    }

    // ---------------- Banner ----------------

    /// <summary>Creates the banner of <paramref name="adUnit"/> at the bottom centre and starts loading it.</summary>
    public void CreateBanner(string adUnit)
    {
        var unit = GetUnit(adUnit, AdKind.Banner);
        if (Banner is null || !Veloria.Engine.Core.Component.IsAlive(Banner))
            Banner = HouseAdBanner.Create(EnsureCanvas());
        Load(unit);
    }

    public void SetBannerBackgroundColor(string adUnit, Color color)
    {
        if (Banner is not null && Veloria.Engine.Core.Component.IsAlive(Banner))
            Banner.SetBackground(color);
    }

    /// <summary>Shows the banner; it appears once its advert has loaded.</summary>
    public void ShowBanner(string adUnit)
    {
        var unit = GetUnit(adUnit, AdKind.Banner);
        unit.BannerWanted = true;
        RefreshBanner(unit);
    }

    public void HideBanner(string adUnit)
    {
        var unit = GetUnit(adUnit, AdKind.Banner);
        unit.BannerWanted = false;
        RefreshBanner(unit);
    }

    /// <summary>True while the banner strip is on screen.</summary>
    public bool IsBannerShown => Banner is not null && Veloria.Engine.Core.Component.IsAlive(Banner) && Banner.Node.ActiveSelf;

    // ---------------- Interstitial and rewarded ----------------

    public void LoadInterstitial(string adUnit) => Load(GetUnit(adUnit, AdKind.Interstitial));

    public bool IsInterstitialReady(string adUnit) => IsReady(adUnit);

    public void ShowInterstitial(string adUnit, string placement = "") => Show(GetUnit(adUnit, AdKind.Interstitial), placement);

    public void LoadRewardedAd(string adUnit) => Load(GetUnit(adUnit, AdKind.Rewarded));

    public bool IsRewardedAdReady(string adUnit) => IsReady(adUnit);

    public void ShowRewardedAd(string adUnit, string placement = "") => Show(GetUnit(adUnit, AdKind.Rewarded), placement);

    /// <summary>Advances the SDK's clock and runs what fell due. Call once per frame with unscaled frame time.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        _now += Math.Max(0f, unscaledDeltaTime);
        _due.Clear();
        for (var i = _timers.Count - 1; i >= 0; i--)
        {
            if (_timers[i].At <= _now)
            {
                _due.Add(_timers[i]);
                _timers.RemoveAt(i);
            }
        }
        // Oldest first, so events keep the order in which they were scheduled.
        for (var i = _due.Count - 1; i >= 0; i--)
            _due[i].Action();
    }

    private bool IsReady(string adUnit) => _units.TryGetValue(adUnit, out var u) && u.State == UnitState.Ready;

    private void Load(Unit unit)
    {
        OnLoadRequested?.Invoke(unit.Id, unit.Kind);
        if (unit.State != UnitState.Idle)
            return;
        unit.State = UnitState.Loading;
        var s = _settings();
        var mode = s.AdMode;
        var seconds = mode == HouseAdMode.AlwaysReady ? 0f : s.AdLoadSeconds;
        // Loads are retried every few seconds all through a race while no advert fills: each unit keeps its one
        // completion instead of a new closure per load.
        unit.LoadMode = mode;
        After(seconds, unit.LoadDone ??= () => FinishLoad(unit));
    }

    private void FinishLoad(Unit unit)
    {
        var mode = unit.LoadMode;
        unit.State = UnitState.Idle;
        var fails = mode switch
        {
            HouseAdMode.NeverReady => true,
            HouseAdMode.Normal => _random.NextDouble() < _settings().AdLoadFailChance,
            _ => false,
        };
        // The mode may have changed while loading: a switch to "off" wins.
        if (_settings().AdMode == HouseAdMode.NeverReady)
            fails = true;
        if (fails)
        {
            LoadFailed(unit);
            return;
        }
        unit.State = UnitState.Ready;
        var info = Info(unit, "");
        switch (unit.Kind)
        {
            case AdKind.Banner:
                OnBannerLoaded?.Invoke(unit.Id, info);
                RefreshBanner(unit);
                break;
            case AdKind.Interstitial: OnInterstitialLoaded?.Invoke(unit.Id, info); break;
            default: OnRewardedAdLoaded?.Invoke(unit.Id, info); break;
        }
    }

    private void LoadFailed(Unit unit)
    {
        switch (unit.Kind)
        {
            case AdKind.Banner:
                OnBannerLoadFailed?.Invoke(unit.Id, ERROR_NO_FILL);
                // A banner refreshes by itself, as mediation banners do.
                After(30f, unit.Reload ??= () => Load(unit));
                break;
            case AdKind.Interstitial: OnInterstitialLoadFailed?.Invoke(unit.Id, ERROR_NO_FILL); break;
            default: OnRewardedAdLoadFailed?.Invoke(unit.Id, ERROR_NO_FILL); break;
        }
    }

    /// <summary>Takes show requests and never answers them, as a stalled network SDK does (tests).</summary>
    internal bool IgnoreShowRequests { get; set; }

    private void Show(Unit unit, string placement)
    {
        if (IgnoreShowRequests)
            return;
        var info = Info(unit, placement);
        if (unit.State != UnitState.Ready || CurrentCard is not null)
        {
            After(0f, () => DisplayFailed(unit, ERROR_NOT_READY, info));
            return;
        }
        unit.State = UnitState.Idle;
        if (_settings().AdMode == HouseAdMode.AlwaysFail)
        {
            After(0f, () => DisplayFailed(unit, ERROR_DISPLAY_FAILED, info));
            return;
        }
        var s = _settings();
        if (unit.Kind == AdKind.Rewarded)
        {
            _card = HouseAdCard.Create(EnsureCanvas(), AdKind.Rewarded, s.RewardedSeconds, s.AdAutoCloseSeconds,
                onReward: () => OnRewardedAdReceivedReward?.Invoke(unit.Id, "coins", 1, info),
                onClosed: () => Hidden(unit, info),
                onClicked: () => OnRewardedAdClicked?.Invoke(unit.Id, info));
            OnRewardedAdDisplayed?.Invoke(unit.Id, info);
            OnRewardedAdRevenuePaid?.Invoke(unit.Id, info);
        }
        else
        {
            _card = HouseAdCard.Create(EnsureCanvas(), AdKind.Interstitial, s.InterstitialSeconds, s.AdAutoCloseSeconds,
                onReward: null,
                onClosed: () => Hidden(unit, info));
            OnInterstitialDisplayed?.Invoke(unit.Id, info);
            OnInterstitialRevenuePaid?.Invoke(unit.Id, info);
        }
    }

    private void Hidden(Unit unit, AdInfo info)
    {
        _card = null;
        if (unit.Kind == AdKind.Rewarded)
            OnRewardedAdHidden?.Invoke(unit.Id, info);
        else
            OnInterstitialHidden?.Invoke(unit.Id, info);
    }

    private void DisplayFailed(Unit unit, int code, AdInfo info)
    {
        if (unit.Kind == AdKind.Rewarded)
            OnRewardedAdFailedToDisplay?.Invoke(unit.Id, code, info);
        else
            OnInterstitialAdFailedToDisplay?.Invoke(unit.Id, code, info);
    }

    private void RefreshBanner(Unit unit)
    {
        if (Banner is null || !Veloria.Engine.Core.Component.IsAlive(Banner))
            return;
        var show = unit.BannerWanted && unit.State == UnitState.Ready;
        if (show == Banner.Node.ActiveSelf)
            return;
        Banner.Node.SetActive(show);
        if (show)
            OnBannerRevenuePaid?.Invoke(unit.Id, Info(unit, ""));
    }

    private AdInfo Info(Unit unit, string placement)
    {
        var s = _settings();
        var (format, revenue) = unit.Kind switch
        {
            AdKind.Banner => ("BANNER", 0.0005),
            AdKind.Interstitial => ("INTER", s.InterstitialRevenue),
            _ => ("REWARDED", s.RewardedRevenue),
        };
        return new AdInfo(unit.Id, format, NETWORK_NAME, revenue, placement);
    }

    private Unit GetUnit(string id, AdKind kind)
    {
        if (!_units.TryGetValue(id, out var unit))
        {
            unit = new Unit(id, kind);
            _units.Add(id, unit);
        }
        return unit;
    }

    private void After(float seconds, Action action) => _timers.Add((_now + Math.Max(0f, seconds), action));

    private Canvas EnsureCanvas()
    {
        if (_canvas is null || !Veloria.Engine.Core.Component.IsAlive(_canvas))
        {
            var runtime = Veloria.Engine.Core.EngineRuntime.Current;
            _canvas = UiBuilder.Canvas("Ads Canvas", CANVAS_SORT_ORDER, runtime.Scenes.KeepAliveScene);
        }
        return _canvas;
    }

    private enum UnitState
    {
        Idle,
        Loading,
        Ready,
    }

    private sealed class Unit
    {
        public Unit(string id, AdKind kind)
        {
            Id = id;
            Kind = kind;
        }

        public string Id { get; }
        public AdKind Kind { get; }
        public UnitState State { get; set; }
        public bool BannerWanted { get; set; }
        public HouseAdMode LoadMode { get; set; }
        public Action? LoadDone { get; set; }
        public Action? Reload { get; set; }
    }
}
