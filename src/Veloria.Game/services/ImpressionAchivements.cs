/*
 * Counts paid advert impressions and reports a milestone event when a combined total reaches its
 * threshold. Awake claims the runtime's single slot and subscribes to the SDK's two revenue
 * events; Start then loads the stored totals and flags, or writes a first set. Each revenue report
 * goes through ImpressionSuccess, which logs the impression, updates and stores the totals of its
 * kind, then runs every unfired milestone through the check for its type. The public total fields
 * and the Achived flags mirror the stored preferences, so the two must change together. OnDestroy
 * detaches the handlers and gives up the slot.
 */
using System.Globalization;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Storage;
using Veloria.Game.Util;

namespace Veloria.Game.Services;

/// <summary>
/// Turns paid advert impressions into milestone events: running totals of rewarded and interstitial impressions,
/// revenue and eCPM are kept in the stored preferences, and each milestone of <see cref="Achivements"/> fires once
/// per installation when its total (revenue, eCPM or impressions over both kinds) reaches its threshold. One
/// instance per engine runtime, listening to the ad SDK's revenue reports.
/// </summary>
public sealed class ImpressionAchivements : Component
{
    /// <summary>
    /// These strings are the storage keys of existing installations; renaming one makes the total
    /// stored under the old name unreachable.
    /// </summary>
    public const string REWARDED_IMPRESSIONS_KEY = "userRewardedImpressions";
    public const string INTER_IMPRESSIONS_KEY = "userInterImpressions";
    public const string REWARDED_REVENUE_KEY = "userRewardedAdRevenue";
    public const string REWARDED_ECPM_KEY = "userRewardedECPM";
    public const string INTER_REVENUE_KEY = "userInterAdRevenue";
    public const string INTER_ECPM_KEY = "userInterECPM";
    /// <summary>
    /// Followed by the milestone's number, for example "impressionAchivement_8" for the 0.5 revenue
    /// milestone.
    /// </summary>
    public const string FLAG_KEY_PREFIX = "impressionAchivement_";


    public int userRewardedImpressions;
    public int userInterImpressions;
    public float userRewardedAdRevenue;
    public float userRewardedECPM;
    public float userInterAdRevenue;
    public float userInterECPM;

    /// <summary>The parameter set handed to the profile and social events (nothing fills it).</summary>
    public readonly Dictionary<string, object?> p = new();

    public bool eventAnalyticsAppInitialised;

    /// <summary>
    /// Set only by the instance that won the claim, and non-null exactly while its handlers are
    /// attached; both isSubscribed and OnDestroy rely on that.
    /// </summary>
    private HouseAdSdk? _sdk;

    /// <summary>The milestones, in the order they are checked.</summary>
    public List<ImpressionAchivement> Achivements { get; } = CreateAchivements();

    /// <summary>The instance of the current runtime, or null.</summary>
    public static ImpressionAchivements? instance => RuntimeSingleton<ImpressionAchivements>.Instance;

    /// <summary>Whether an instance of the current runtime listens to the revenue reports.</summary>
    public static bool isSubscribed => instance?._sdk is not null;

    /// <summary>The milestones: revenue, eCPM and impression thresholds with their flag numbers.</summary>
    public static List<ImpressionAchivement> CreateAchivements()
    {
        // Number becomes part of a stored key, so it must stay unique across all three tables and
        // must not be reassigned. Numbers need not follow the thresholds: 20 impressions uses 24,
        // between 18 and 19. A new milestone needs an unused number.
        var list = new List<ImpressionAchivement>();
        (float Value, int Number)[] revenue = { (0.5f, 8), (1, 9), (2, 10), (4, 11), (6, 12), (7, 13), (10, 14), (15, 15) };
        (float Value, int Number)[] ecpm = { (5, 0), (15, 1), (25, 2), (35, 3), (45, 4), (65, 5), (85, 6), (100, 7) };
        (float Value, int Number)[] impressions = { (1, 16), (5, 17), (10, 18), (20, 24), (25, 19), (45, 20), (100, 21), (200, 22), (500, 23) };
        foreach (var (v, n) in revenue)
            list.Add(new ImpressionAchivement(ImpressionAchivementType.TotalRevenue, v, n));
        foreach (var (v, n) in ecpm)
            list.Add(new ImpressionAchivement(ImpressionAchivementType.TotalEcpm, v, n));
        foreach (var (v, n) in impressions)
            list.Add(new ImpressionAchivement(ImpressionAchivementType.TotalImpressions, v, n));
        return list;
    }

    /// <summary>
    /// An instance that fails the claim returns before subscribing, so one impression is not
    /// counted by two components.
    /// </summary>
    protected override void Awake()
    {
        if (!RuntimeSingleton<ImpressionAchivements>.Claim(this))
            return;
        _sdk = AdMediationWrapper.instance.Sdk;
        _sdk.OnRewardedAdRevenuePaid += OnRewardedAdRevenuePaidEvent;
        _sdk.OnInterstitialRevenuePaid += OnInterstitialRevenuePaidEvent;
    }

    protected override void Start()
    {
        // The presence of this one key stands for the whole stored set, which is why the other
        // branch writes it even when the count is zero.
        if (PlayerPrefs.HasKey(REWARDED_IMPRESSIONS_KEY))
        {
            userRewardedImpressions = PlayerPrefs.GetInt(REWARDED_IMPRESSIONS_KEY);
            userInterImpressions = PlayerPrefs.GetInt(INTER_IMPRESSIONS_KEY);
            userRewardedAdRevenue = PlayerPrefs.GetFloat(REWARDED_REVENUE_KEY);
            userRewardedECPM = PlayerPrefs.GetFloat(REWARDED_ECPM_KEY);
            userInterAdRevenue = PlayerPrefs.GetFloat(INTER_REVENUE_KEY);
            userInterECPM = PlayerPrefs.GetFloat(INTER_ECPM_KEY);
            // The milestone list starts with every Achived false; without this restore, milestones
            // already reached would fire again on the next impression.
            foreach (var a in Achivements)
                a.Achived = PlayerPrefs.GetInt(FLAG_KEY_PREFIX + a.NumberOfAchivement) != 0;
        }
        else
        {
            StoreTotals();
            foreach (var a in Achivements)
                PlayerPrefs.SetInt(FLAG_KEY_PREFIX + a.NumberOfAchivement, 0);
        }
        PlayerPrefs.Save();
    }

    protected override void OnDestroy()
    {
        // Detaches from the same SDK object that Awake subscribed to; an instance that never
        // subscribed skips this.
        if (_sdk is not null)
        {
            _sdk.OnRewardedAdRevenuePaid -= OnRewardedAdRevenuePaidEvent;
            _sdk.OnInterstitialRevenuePaid -= OnInterstitialRevenuePaidEvent;
            _sdk = null;
        }
        RuntimeSingleton<ImpressionAchivements>.Release(this);
    }

    /// <summary>Revenue paid for a rewarded video.</summary>
    public void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        EngineConsole.Info("OnRewardedAdDisplayedEvent: " + adUnitId);
        // The format text also selects the branch in ImpressionSuccess, so it must match the
        // literal compared there; any other text is counted as an interstitial.
        ImpressionSuccess(adInfo, "rewarded video");
    }

    /// <summary>Revenue paid for an interstitial.</summary>
    public void OnInterstitialRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        EngineConsole.Info("OnInterstitialDisplayedEvent: " + adUnitId);
        ImpressionSuccess(adInfo, "fullscreen");
    }

    private void ImpressionSuccess(AdInfo adInfo, string format)
    {
        EngineConsole.Info("ImpressionSuccessEvent: " + format);
        var r = adInfo.Revenue;
        EventAnalytics.LogEvent("ad_impression_mediation", new Dictionary<string, object?>
        {
            ["ad_platform"] = HouseAdSdk.PLATFORM,
            ["ad_source"] = adInfo.NetworkName,
            ["ad_unit_name"] = adInfo.AdUnitIdentifier,
            ["ad_format"] = format,
            [EventAnalytics.PARAMETER_CURRENCY] = "USD",
            [EventAnalytics.PARAMETER_VALUE] = r,
        });

        if (format == "rewarded video")
        {
            // The count goes up before the division below, so the divisor is at least 1 even on
            // the first impression.
            userRewardedImpressions++;
            userRewardedAdRevenue += (float)r;
            // Average revenue per thousand impressions of this kind: 0.5 earned over 4 impressions
            // gives 0.125 * 1000 = 125. It is stored, but the milestones use the combined figure
            // computed further down.
            userRewardedECPM = userRewardedAdRevenue / userRewardedImpressions * 1000f;
            EventAnalytics.LogEvent("ad_reward");
            PlayerPrefs.SetInt(REWARDED_IMPRESSIONS_KEY, userRewardedImpressions);
            PlayerPrefs.SetFloat(REWARDED_REVENUE_KEY, userRewardedAdRevenue);
            PlayerPrefs.SetFloat(REWARDED_ECPM_KEY, userRewardedECPM);
        }
        else
        {
            userInterImpressions++;
            userInterAdRevenue += (float)r;
            userInterECPM = userInterAdRevenue / userInterImpressions * 1000f;
            PlayerPrefs.SetInt(INTER_IMPRESSIONS_KEY, userInterImpressions);
            PlayerPrefs.SetFloat(INTER_REVENUE_KEY, userInterAdRevenue);
            PlayerPrefs.SetFloat(INTER_ECPM_KEY, userInterECPM);
        }
        PlayerPrefs.Save();

        // The combined eCPM comes from the summed revenue and counts, not from averaging the two
        // stored eCPMs. One rewarded impression worth 0.5 and three interstitials worth 0 give
        // 125, while averaging 500 and 0 would give 250.
        var total = userRewardedAdRevenue + userInterAdRevenue;
        var count = userRewardedImpressions + userInterImpressions;
        var ecpm = total / count * 1000f;
        EngineConsole.Warning("total rev: " + Text(total) + " ecpm: " + Text(ecpm) + " impression: " + count);

        // One impression can fire several milestones: a first one paying 0.02 has an eCPM of about
        // 20 and fires both 5 and 15. The eCPM can fall and rise again later, so the flag is what
        // keeps a milestone from repeating.
        foreach (var a in Achivements)
        {
            if (a.Achived)
                continue;
            var fired = a.Type switch
            {
                ImpressionAchivementType.TotalRevenue => CheckRevenue(a, total),
                ImpressionAchivementType.TotalEcpm => CheckEcpm(a, ecpm),
                _ => CheckImpressions(a, count),
            };
            // The check has already set Achived in memory; this writes the matching flag that
            // Start reads back.
            if (fired)
                PlayerPrefs.SetInt(FLAG_KEY_PREFIX + a.NumberOfAchivement, 1);
        }
    }

    /// <summary>
    /// Fires when the total equals or exceeds the threshold. The analytics event carries the
    /// threshold as text, while SendUnlocked receives the actual total.
    /// </summary>
    private bool CheckRevenue(ImpressionAchivement a, float total)
    {
        if (total < a.Value)
            return false;
        var value = Text(a.Value);
        // Drops the decimal separator from the event name, so 0.5 becomes "ad_revenue_05_usd" and
        // 15 becomes "ad_revenue_15_usd".
        var name = "ad_revenue_" + value.Replace(",", "").Replace(".", "") + "_usd";
        EventAnalytics.LogEvent(name, new Dictionary<string, object?>
        {
            [EventAnalytics.PARAMETER_CURRENCY] = "USD",
            [EventAnalytics.PARAMETER_VALUE] = value,
        });
        SendUnlocked(name, total);
        EngineConsole.Warning("Achivement unlocked and send: ad_revenue_" + value + "$");
        a.Achived = true;
        return true;
    }

    /// <summary>
    /// The thresholds are whole numbers, so the text goes into the name unchanged, as in
    /// "ecpm_15_usd".
    /// </summary>
    private bool CheckEcpm(ImpressionAchivement a, float ecpm)
    {
        if (ecpm < a.Value)
            return false;
        var value = Text(a.Value);
        var name = "ecpm_" + value + "_usd";
        EventAnalytics.LogEvent(name);
        SendUnlocked(name, ecpm);
        EngineConsole.Warning("Achivement unlocked and send: eCPM > " + value + "$");
        a.Achived = true;
        return true;
    }

    /// <summary>
    /// Does its own sending instead of calling SendUnlocked because this type also writes a design
    /// event to MainAnalytics.
    /// </summary>
    private bool CheckImpressions(ImpressionAchivement a, int count)
    {
        if (count < a.Value)
            return false;
        var value = Text(a.Value);
        var name = "ad_impressions_" + value;
        EventAnalytics.LogEvent(name);
        ProfileAnalytics.ReportEvent("impressionAchivements", p);
        SocialAnalytics.LogAppEvent(SocialAnalytics.EVENT_NAME_UNLOCKED_ACHIEVEMENT, count, p);
        MainAnalytics.NewDesignEvent(name);
        AttributionWrapper.TrackEvent(name);
        EngineConsole.Warning("Achivement unlocked and send: ad_impressions_" + value);
        a.Achived = true;
        return true;
    }

    /// <summary>
    /// Shared by the revenue and eCPM checks. Only the attribution call receives the milestone's
    /// name; the profile event has a fixed name, and the social event carries the reached total.
    /// </summary>
    private void SendUnlocked(string name, float valueToSum)
    {
        ProfileAnalytics.ReportEvent("impressionAchivements", p);
        SocialAnalytics.LogAppEvent(SocialAnalytics.EVENT_NAME_UNLOCKED_ACHIEVEMENT, valueToSum, p);
        AttributionWrapper.TrackEvent(name);
    }

    private void StoreTotals()
    {
        PlayerPrefs.SetInt(REWARDED_IMPRESSIONS_KEY, userRewardedImpressions);
        PlayerPrefs.SetInt(INTER_IMPRESSIONS_KEY, userInterImpressions);
        PlayerPrefs.SetFloat(REWARDED_REVENUE_KEY, userRewardedAdRevenue);
        PlayerPrefs.SetFloat(REWARDED_ECPM_KEY, userRewardedECPM);
        PlayerPrefs.SetFloat(INTER_REVENUE_KEY, userInterAdRevenue);
        PlayerPrefs.SetFloat(INTER_ECPM_KEY, userInterECPM);
    }

    /// <summary>
    /// The invariant culture keeps event names the same on every system locale: 0.5 is always
    /// "0.5", and 100 is "100" without decimals.
    /// </summary>
    private static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);
}
