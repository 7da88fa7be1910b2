/*
 * Tests two trackers that turn long-term totals into one-time milestone events: one for paid
 * advert impressions, one for minutes played. Both keep totals and sent flags in the player
 * preferences, so tests seed a value there, create the tracker and then feed it revenue or frames.
 * Results are read back from the events, log lines and preferences gathered by the service scene.
 * Playtime tests choose the frame length themselves, so that a few steps can cross a minute.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Storage;
using Veloria.Game.Services;

namespace Veloria.Game.Tests.Services;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with each other, which matters here
/// because the preferences, play time and time scale are static.
/// </summary>
[Collection("Engine")]
public sealed class AchievementsTests : IDisposable
{
    private readonly ServiceScene _s = new();

    public void Dispose() => _s.Dispose();

    private ImpressionAchivements CreateImpressions()
    {
        var node = new Node("ImpressionAchivements");
        var tracker = node.AddComponent<ImpressionAchivements>();
        _s.Runtime.Scenes.ActiveScene.Add(node);
        // One frame is stepped before the tracker is handed out, so tests begin with it started.
        _s.Host.Step();
        return tracker;
    }

    private static AdInfo Paid(double revenue, string format = "REWARDED") =>
        new("5c0e7b3a9d2f6148", format, HouseAdSdk.NETWORK_NAME, revenue);

    /// <summary>
    /// Keeps the order of sending, which the tests compare. The plain ad_impression_mediation event
    /// does not match, since the prefix needs the plural "impressions_".
    /// </summary>
    private List<string> Milestones() => _s.EventNames()
        .Where(n => n.StartsWith("ad_revenue_", StringComparison.Ordinal) || n.StartsWith("ecpm_", StringComparison.Ordinal)
            || n.StartsWith("ad_impressions_", StringComparison.Ordinal))
        .ToList();

    [Fact]
    public void FirstPaidImpression_FiresImpressionsAndRevenueMilestones()
    {
        var tracker = CreateImpressions();

        tracker.OnRewardedAdRevenuePaidEvent("5c0e7b3a9d2f6148", Paid(0.5));

        // Revenue 0.5 over one impression is an eCPM of 500: every eCPM milestone passes too.
        Assert.Equal(new[]
        {
            "ad_revenue_05_usd",
            "ecpm_5_usd", "ecpm_15_usd", "ecpm_25_usd", "ecpm_35_usd", "ecpm_45_usd", "ecpm_65_usd", "ecpm_85_usd", "ecpm_100_usd",
            "ad_impressions_1",
        }, Milestones());
        var impression = _s.Lines("event", "event").First(l => l.GetProperty("name").GetString() == "ad_impression_mediation");
        // The SDK's format name REWARDED is translated before sending.
        Assert.Equal("rewarded video", impression.GetProperty("params").GetProperty("ad_format").GetString());
        Assert.Equal("USD", impression.GetProperty("params").GetProperty("currency").GetString());
        Assert.Contains("ad_reward", _s.EventNames());
        // Sent flags are stored per milestone number, and a milestone not yet reached reads as 0.
        Assert.Equal(1, PlayerPrefs.GetInt("impressionAchivement_8"));
        Assert.Equal(1, PlayerPrefs.GetInt("impressionAchivement_16"));
        Assert.Equal(0, PlayerPrefs.GetInt("impressionAchivement_9"));
        // The milestone goes out a second time, as a design event on another channel.
        Assert.Single(_s.Lines("main", "design"), l => l.GetProperty("name").GetString() == "ad_impressions_1");
        Assert.True(_s.Logged("Achivement unlocked and send: ad_revenue_0.5$"));
    }

    [Fact]
    public void EcpmOf15_FiresTheFiveAndFifteenMilestonesInOneImpression()
    {
        var tracker = CreateImpressions();

        // Revenue 0.015 over one impression, times 1000, is an eCPM of 15, and reaching a limit
        // exactly is enough. The revenue itself is far below the first revenue milestone, so none
        // of those appear.
        tracker.OnInterstitialRevenuePaidEvent("a81d4e6b0c9f2375", Paid(0.015, "INTER"));

        Assert.Equal(new[] { "ecpm_5_usd", "ecpm_15_usd", "ad_impressions_1" }, Milestones());
        Assert.DoesNotContain("ad_reward", _s.EventNames());
        Assert.Equal(1, PlayerPrefs.GetInt("userInterImpressions"));
        Assert.Equal(15f, PlayerPrefs.GetFloat("userInterECPM"), 3);
    }

    [Fact]
    public void Milestones_FireOncePerInstallation_AcrossRuns()
    {
        var first = CreateImpressions();
        // Four impressions of 0.001 give an eCPM of 1, below the lowest limit of 5, so the
        // impression count is all that can fire.
        for (var i = 0; i < 4; i++)
            first.OnRewardedAdRevenuePaidEvent("u", Paid(0.001));
        Component.DestroyImmediate(first.Node);

        // Next run: totals and flags come back from the preferences.
        var second = CreateImpressions();
        Assert.Equal(4, second.userRewardedImpressions);
        // The fifth impression counts from the restored 4 and fires the second milestone. The
        // first does not repeat, because its flag was restored as well.
        second.OnRewardedAdRevenuePaidEvent("u", Paid(0.001));

        Assert.Equal(new[] { "ad_impressions_1", "ad_impressions_5" }, Milestones());
        Assert.True(second.Achivements.Single(a => a.NumberOfAchivement == 17).Achived);
    }

    [Fact]
    public void PaidAdvert_ReachesTheTrackerThroughTheAdSdk()
    {
        _s.Settings.AdMode = HouseAdMode.AlwaysReady;
        _s.Settings.RewardedRevenue = 0.02;
        CreateImpressions();
        ADsManager.Init();
        Assert.True(_s.StepUntil(ADsManager.HasRewardVideo, 5));

        // No callbacks are given: the tracker is fed by the SDK's revenue event, which arrives a
        // step after showing, well before any reward.
        ADsManager.ShowReward("win", null, null, null);
        _s.Host.Step();

        Assert.Contains("ad_impressions_1", Milestones());
        Assert.Equal(0.02f, PlayerPrefs.GetFloat("userRewardedAdRevenue"), 5);
    }

    /// <summary>
    /// Unlike CreateImpressions this steps no frame, so that a test can set the frame length before
    /// the first second is counted.
    /// </summary>
    private PlaytimeAchivements CreatePlaytime()
    {
        // Long test frames count in full.
        _s.Runtime.Clock.MaximumDeltaTime = 2f;
        var node = new Node("PlaytimeAchivements");
        var tracker = node.AddComponent<PlaytimeAchivements>();
        _s.Runtime.Scenes.ActiveScene.Add(node);
        return tracker;
    }

    private List<string> PlayTimeEvents() => _s.EventNames().Where(n => n.StartsWith("PlayTime", StringComparison.Ordinal)).ToList();

    [Fact]
    public void PlayTime_AtExactlyFiveMinutes_DoesNotFireTheFiveMinuteMilestone_UntilMinuteSix()
    {
        // One frame of 1 s brings 299 to 300, exactly five minutes. The minute is logged, but the
        // milestone needs more than 5 minutes and fires at 360 s, after 60 more frames.
        PlayerPrefs.SetInt("playTime", 299);
        CreatePlaytime();
        _s.Host.FrameSeconds = 1f;

        _s.Host.Step();
        Assert.Equal(300, PlaytimeAchivements.playTime);
        Assert.Empty(PlayTimeEvents());
        Assert.True(_s.Logged("<color=blue>PlayTime: 5 min.</color>"));

        _s.Host.Run(60);
        Assert.Equal(new[] { "PlayTime_5" }, PlayTimeEvents());
        var tracked = Assert.Single(_s.Lines("attribution", "track"));
        Assert.Equal(AttributionEventTokens.playtime["playtime_5"], tracked.GetProperty("token").GetString());
        Assert.Equal(1, PlayerPrefs.GetInt("playTimeAchivements_5"));
    }

    [Fact]
    public void PlayTime_CountsWholeSecondsOfFrameTime()
    {
        PlayerPrefs.SetInt("playTime", 0);
        var tracker = CreatePlaytime();
        _s.Host.FrameSeconds = 0.7f;

        _s.Host.Step();
        _s.Host.Step();
        // 1.4 s gathered: one whole second counted, the rest dropped.
        Assert.Equal(1, PlaytimeAchivements.playTime);
        // The gathered time goes back to 0 and not to the remaining 0.4 s.
        Assert.Equal(0f, tracker.oneSec);

        // Paused game: no frame time, no play time.
        Veloria.Engine.Time.TimeScale = 0f;
        _s.Host.Run(10);
        Veloria.Engine.Time.TimeScale = 1f;
        Assert.Equal(1, PlaytimeAchivements.playTime);
    }

    [Fact]
    public void PlayTime_At25Minutes_SendsTheQuarterHourEventAndTheProfile()
    {
        // One second short of 25 minutes, so the first frame reaches 1500 s.
        PlayerPrefs.SetInt("playTime", 1499);
        PlayerPrefs.SetInt("userRewardedImpressions", 4);
        CreatePlaytime();
        _s.Host.FrameSeconds = 1f;

        _s.Host.Step();

        Assert.Contains("PlayTime:25minutes", PlayTimeEvents());
        // Every milestone below 25 minutes fires in this same minute.
        Assert.Equal(new[] { "PlayTime:25minutes", "PlayTime_5", "PlayTime_10", "PlayTime_20" }, PlayTimeEvents());
        var profile = Assert.Single(_s.Lines("profile", "user_profile")).GetProperty("attributes");
        Assert.Equal(25, profile.GetProperty("PlayTime").GetDouble());
        // Minutes per rewarded advert: 25 / 4 is 6.25, reported as the whole number 6. No
        // interstitial count is stored, so that attribute is left out.
        Assert.Equal(6, profile.GetProperty("Rewarded Density").GetDouble());
        Assert.False(profile.TryGetProperty("Inter Density", out _));
    }

    [Fact]
    public void PlayTime_WholeMinutesDuringARace_AreReportedOnceTheRaceIsDecided_InOrder()
    {
        PlayerPrefs.SetInt("playTime", 1439);
        var tracker = CreatePlaytime();
        bool racing = true;
        // Captures the local variable, so changing it later ends the race for the tracker too.
        tracker.RaceIsOn = () => racing;
        _s.Host.FrameSeconds = 1f;

        // Minutes 24 and 25 pass in the race: counted, not reported.
        _s.Host.Run(61);
        Assert.Equal(1500, PlaytimeAchivements.playTime);
        Assert.Empty(PlayTimeEvents());
        Assert.Empty(_s.Lines("profile", "user_profile"));
        Assert.False(_s.Logged("<color=blue>PlayTime: 24 min.</color>"));

        racing = false;
        _s.Host.Step();
        Assert.True(_s.Logged("<color=blue>PlayTime: 24 min.</color>"));
        Assert.True(_s.Logged("<color=blue>PlayTime: 25 min.</color>"));
        // Minute 24 is replayed first and fires the three overdue milestones, leaving just its own
        // event for minute 25. This is why the order differs from the test that starts at 25
        // minutes.
        Assert.Equal(new[] { "PlayTime_5", "PlayTime_10", "PlayTime_20", "PlayTime:25minutes" }, PlayTimeEvents());
        var profiles = _s.Lines("profile", "user_profile").Select(p => p.GetProperty("attributes").GetProperty("PlayTime").GetDouble());
        // Each profile carries the minute it was queued for, not the time at which the race ended.
        Assert.Equal(new[] { 24.0, 25.0 }, profiles);

        // Nothing is reported twice.
        _s.Host.Run(30);
        Assert.Equal(4, PlayTimeEvents().Count);
    }

    [Fact]
    public void PlayTime_FirstRun_StoresTheStartTimeAndClearedFlags()
    {
        CreatePlaytime();

        Assert.True(PlayerPrefs.HasKey("startTime"));
        // The start time is stored as seconds since DateTime.MinValue. The range of a minute
        // either way allows for the time the test itself takes.
        Assert.InRange(PlaytimeAchivements.startTime, (DateTime.Now.AddMinutes(-1) - DateTime.MinValue).TotalSeconds,
            (DateTime.Now.AddMinutes(1) - DateTime.MinValue).TotalSeconds);
        for (var i = 0; i < 8; i++)
            Assert.Equal(0, PlayerPrefs.GetInt("playTimeAchivements_" + i, -1));
    }

    [Fact]
    public void PlayTimeAndAdverts_BetweenEvents_AllocateNothingPerFrame()
    {
        PlayerPrefs.SetInt("playTime", 0);
        CreatePlaytime();
        _s.Settings.AdMode = HouseAdMode.AlwaysReady;
        ADsManager.Init();
        _s.Host.FrameSeconds = 1f / 60f;
        // Warm up past the first whole seconds (first calls compile).
        _s.Host.Run(150);

        // Counts allocations of this thread alone, so work done by other threads does not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _s.Host.Run(1200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 150 + 1200 frames of 1/60 s are 22.5 s, which gives 22 whole seconds. That is below a
        // minute, so no report falls inside the measured stretch.
        Assert.Equal(22, PlaytimeAchivements.playTime);
        Assert.True(ADsManager.HasRewardVideo());
        Assert.Equal(0, allocated);
    }
}
