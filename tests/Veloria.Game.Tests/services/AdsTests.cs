/*
 * Tests the path of an advert request from the static manager through the mediation wrapper to the
 * house SDK and back through the caller's callbacks. The constructor fixes the durations that the
 * tests calculate with, and Start picks a mode and waits for initialisation. Request records the
 * callbacks by name, so a test can compare which outcomes arrived and in what order. Other tests
 * cover retries after failed loads, time-outs, interstitials, the banner and the rule of one
 * manager per scene.
 */
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Game.Services;

namespace Veloria.Game.Tests.Services;

public sealed class AdsTests : IDisposable
{
    private readonly ServiceScene _s = new();
    private readonly List<string> _calls = new();

    public AdsTests()
    {
        // The sums in the tests rest on these values: a rewarded card pays after 5 s and closes
        // itself 3 s later, while an interstitial counts down 3 s and also closes 3 s after that.
        _s.Settings.AdLoadSeconds = 1f;
        _s.Settings.AdInitSeconds = 0.25f;
        _s.Settings.RewardedSeconds = 5f;
        _s.Settings.InterstitialSeconds = 3f;
        _s.Settings.AdAutoCloseSeconds = 3f;
    }

    public void Dispose()
    {
        // Some tests pause the game, and the time scale is static, so a failed assertion must not
        // leave it at 0 for the next test.
        Time.TimeScale = 1f;
        _s.Dispose();
    }

    private HouseAdSdk Sdk => AdMediationWrapper.instance.Sdk;

    private void Start(HouseAdMode mode)
    {
        _s.Settings.AdMode = mode;
        ADsManager.Init();
        Assert.True(_s.StepUntil(() => ADsManager.IsInitialized, 5));
    }

    /// <summary>
    /// Each callback just adds its name, so the list shows the order as well as any callback that
    /// ran twice or should not have run.
    /// </summary>
    private void Request(string placement = "win") => ADsManager.ShowReward(placement,
        () => _calls.Add("reward"), () => _calls.Add("fail"), () => _calls.Add("close"));

    [Theory]
    // Always ready: the card counts down, pays, then closes itself.
    [InlineData("on", true, new[] { "reward", "close" })]
    // Never ready: nothing is shown; the request fails at once so that its caller goes on.
    [InlineData("off", false, new[] { "fail" })]
    // Ready, but every showing fails: only the failure callback.
    [InlineData("fail", true, new[] { "fail" })]
    public void ShowReward_RunsTheCallbacksOfTheMode(string mode, bool ready, string[] expected)
    {
        Assert.True(ServiceSettings.TryParseAdMode(mode, out var m));
        Start(m);
        _s.Run(2f);
        Assert.Equal(ready, ADsManager.HasRewardVideo());

        Request();
        // Long enough for the whole card, 5 s of countdown and 3 s to the automatic close, and for
        // a wrong extra callback to show up.
        _s.Run(20f);

        Assert.Equal(expected, _calls);
    }

    [Fact]
    public void ShowReward_BeforeInitialisation_ShowsNothingAndFails()
    {
        _s.Settings.AdMode = HouseAdMode.AlwaysReady;
        Request();
        _s.Host.Step();
        Assert.Equal(new[] { "fail" }, _calls);
        // Waits on to show that the failure is final: no second callback and no card follow later.
        _s.Run(15f);

        Assert.Equal(new[] { "fail" }, _calls);
        Assert.False(ADsManager.IsInitialized);
        Assert.Null(Sdk.CurrentCard);
    }

    [Fact]
    public void RewardedCard_PaysAfterItsCountdownThenCloses()
    {
        Start(HouseAdMode.AlwaysReady);
        _s.Run(0.2f);
        Request();
        var card = Sdk.CurrentCard;
        Assert.NotNull(card);

        // 4.8 s is just short of the 5 s countdown; the next 0.3 s crosses it.
        _s.Run(4.8f);
        Assert.Empty(_calls);
        _s.Run(0.3f);
        Assert.Equal(new[] { "reward" }, _calls);

        // Pressed before the 3 s of automatic closing have passed, so the close comes from the
        // button.
        card!.CloseButton.Press();
        _s.Host.Step();
        Assert.Equal(new[] { "reward", "close" }, _calls);
        Assert.Null(Sdk.CurrentCard);
    }

    [Fact]
    public void RewardedCard_ClosedEarly_ClosesWithoutReward()
    {
        Start(HouseAdMode.AlwaysReady);
        _s.Run(0.2f);
        Request();
        // Two of the five seconds, so the reward has not been earned when the card is closed.
        _s.Run(2f);

        Sdk.CurrentCard!.CloseButton.Press();
        _s.Run(10f);

        Assert.Equal(new[] { "close" }, _calls);
    }

    [Fact]
    public void RewardedCard_RunsWhileTheGameIsPaused_AndTheCallerRestoresTime()
    {
        Start(HouseAdMode.AlwaysReady);
        _s.Run(0.2f);
        // The freeze button's pattern: pause the race, resume it from whichever outcome arrives.
        Time.TimeScale = 0f;
        ADsManager.ShowReward("Freeze agent", () => { _calls.Add("reward"); Time.TimeScale = 1f; },
            () => Time.TimeScale = 1f, () => Time.TimeScale = 1f);

        // The card must count in real time: with game time stopped it would never reach 5 s, and
        // the race would stay paused. The stretch ends before the automatic close, so a later
        // callback cannot be what restored time.
        _s.Run(5.5f);

        Assert.Equal(new[] { "reward" }, _calls);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void SecondShowReward_ReplacesTheCallbacksOfTheFirst()
    {
        Start(HouseAdMode.AlwaysReady);
        _s.Run(0.2f);
        ADsManager.ShowReward("try_skin", () => _calls.Add("first reward"), null, () => _calls.Add("first close"));
        _s.Run(1f);
        // The video is taken: this request shows nothing, but its callbacks receive the first video's events.
        ADsManager.ShowReward("try_speed", () => _calls.Add("second reward"), null, () => _calls.Add("second close"));
        _s.Run(15f);

        // There is one set of callbacks, not one per request, so the first caller hears nothing
        // more once the second has asked.
        Assert.Equal(new[] { "second reward", "second close" }, _calls);
    }

    [Fact]
    public void AnAdvertThatNeverArrives_LeavesLaterRequestsWorking()
    {
        Start(HouseAdMode.NeverReady);
        Request("skip");
        _s.Run(120f);
        // The failure is reported once, although the SDK goes on failing to load in the
        // background.
        Assert.Equal(new[] { "fail" }, _calls);
        Assert.False(ADsManager.HasRewardVideo());
        _calls.Clear();

        // Fill comes back: a retry loads a video and a new request is served normally.
        _s.Settings.AdMode = HouseAdMode.AlwaysReady;
        Assert.True(_s.StepUntil(ADsManager.HasRewardVideo, 5));
        Request("skip");
        _s.Run(10f);
        Assert.Equal(new[] { "reward", "close" }, _calls);
    }

    [Fact]
    public void ShownRequestWhoseAdvertNeverAppears_FailsAfterTheTimeOut_EvenWithTheGamePaused()
    {
        Start(HouseAdMode.AlwaysReady);
        _s.Run(0.2f);
        // The SDK takes the request and never answers (its card never comes up).
        Sdk.IgnoreShowRequests = true;
        Time.TimeScale = 0f;
        // Time is paused and restored in the failure callback, so without the time-out the game
        // would hang for good.
        ADsManager.ShowReward("try_speed", () => _calls.Add("reward"), () => { _calls.Add("fail"); Time.TimeScale = 1f; }, () => _calls.Add("close"));
        Assert.Null(Sdk.CurrentCard);

        // Checks both sides of the limit: nothing one second before it, the failure by one second
        // after it. As game time is stopped, the wait has to be measured in real time.
        _s.Run(ADsManager.REWARD_ANSWER_SECONDS - 1f);
        Assert.Empty(_calls);
        _s.Run(2f);

        Assert.Equal(new[] { "fail" }, _calls);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(ADsManager.RewardInProgress);
    }

    [Fact]
    public void CardRemovedFromOutside_StillReportsTheAdvertClosed()
    {
        Start(HouseAdMode.AlwaysReady);
        _s.Run(0.2f);
        Request();
        _s.Run(1f);

        // Takes the card away without its close button. The SDK must still report the close, or
        // the caller would wait on and no further video would load.
        Component.Destroy(Sdk.CurrentCard!.Node);
        _s.Run(0.2f);

        Assert.Equal(new[] { "close" }, _calls);
        Assert.True(_s.StepUntil(ADsManager.HasRewardVideo, 5));
    }

    [Fact]
    public void ThrowingCallback_DoesNotStopTheNextVideoFromLoading()
    {
        Start(HouseAdMode.AlwaysReady);
        _s.Run(0.2f);
        ADsManager.ShowReward("win", () => throw new InvalidOperationException("caller bug"), null, null);
        // 5 s of countdown and 3 s to the automatic close leave one second to load the next video.
        _s.Run(9f);

        // The exception is caught and logged, so it does not cut short the SDK's own handling of
        // the card.
        Assert.True(_s.Logged("caller bug"));
        Assert.True(ADsManager.HasRewardVideo());
    }

    [Fact]
    public void LoadFailures_RetryWithDoublingWaitsCappedAt64Seconds()
    {
        var failedAt = new List<double>();
        var requestedAt = new List<double>();
        _s.Settings.AdMode = HouseAdMode.NeverReady;
        // Subscribed before Start so that the first load is recorded too; otherwise the two lists
        // would not line up.
        Sdk.OnRewardedAdLoadFailed += (_, _) => failedAt.Add(Sdk.Now);
        Sdk.OnLoadRequested += (_, kind) =>
        {
            if (kind == AdKind.Rewarded)
                requestedAt.Add(Sdk.Now);
        };
        Start(HouseAdMode.NeverReady);

        // The waits add up to 254 s and the eight failed loads before the last checked request
        // take about 1 s each, which fits into 280 s.
        _s.Run(280f);

        // Two to the power of the failure count, held at 64 from the sixth failure on.
        var expected = new[] { 2.0, 4, 8, 16, 32, 64, 64, 64 };
        // One request more than there are waits, because each wait is measured from a failure to
        // the request after it. The upper bound allows a few frames, as a retry can start only
        // when a frame runs.
        Assert.True(requestedAt.Count >= expected.Length + 1, $"only {requestedAt.Count} load attempts");
        for (var i = 0; i < expected.Length; i++)
            Assert.InRange(requestedAt[i + 1] - failedAt[i], expected[i] - 0.01, expected[i] + ServiceScene.FRAME * 2.5);
        // The cap applies to the wait and not to the counter, which goes on counting past six.
        Assert.Equal(failedAt.Count, AdMediationWrapper.instance.rewardRetryAttempt);
    }

    [Fact]
    public void LoadSuccess_ResetsTheFailureCount()
    {
        Start(HouseAdMode.NeverReady);
        // Three failed loads of 1 s with waits of 2 s and 4 s between them. The last half second
        // falls inside the following 8 s wait, so the count is still 3.
        _s.Run(1f + 2f + 1f + 4f + 1f + 0.5f);
        Assert.Equal(3, AdMediationWrapper.instance.rewardRetryAttempt);

        _s.Settings.AdMode = HouseAdMode.AlwaysReady;
        Assert.True(_s.StepUntil(ADsManager.HasRewardVideo, 5));
        Assert.Equal(0, AdMediationWrapper.instance.rewardRetryAttempt);
    }

    [Fact]
    public void Interstitial_IsOfferedOnlyAfterTheTutorial()
    {
        Start(HouseAdMode.AlwaysReady);
        _s.Run(0.5f);
        // The wrapper has an interstitial loaded, and the manager withholds it until the tutorial
        // is over. Rewarded videos are not held back this way.
        Assert.True(AdMediationWrapper.instance.HasInterstitialVideo());
        Assert.False(ADsManager.HasInterstitialVideo());
        Assert.True(ADsManager.HasRewardVideo());

        ADsManager.TutorialIsOver = () => true;
        Assert.True(ADsManager.HasInterstitialVideo());
    }

    [Theory]
    // Shown: the event comes when the card is dismissed (3 s of advert, then it closes itself 3 s later).
    [InlineData(HouseAdMode.AlwaysReady, 5.5f, 6.5f)]
    // Failing: the event comes at once.
    [InlineData(HouseAdMode.AlwaysFail, 0f, 0.2f)]
    public void Interstitial_RaisesItsEndEventOnceWhenDismissedOrFailed(HouseAdMode mode, float notBefore, float by)
    {
        var ends = 0;
        // Despite its name, the event is raised both when the card is dismissed and when showing
        // fails, so a caller can wait for it alone.
        ADsManager.OnInterstitialFailedEvent += () => ends++;
        Start(mode);
        _s.Run(1.5f);
        Assert.True(AdMediationWrapper.instance.HasInterstitialVideo());

        ADsManager.ShowInter("win");
        // The failing row has no time before its event, so there is nothing to check ahead of it.
        if (notBefore > 0f)
        {
            _s.Run(notBefore);
            Assert.Equal(0, ends);
        }
        _s.Run(by - notBefore);
        Assert.Equal(1, ends);
        // Keeps running to show that the event does not come a second time.
        _s.Run(20f);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void InterstitialCard_CannotBeClosedBeforeItsCountdown()
    {
        Start(HouseAdMode.AlwaysReady);
        _s.Run(0.5f);
        ADsManager.ShowInter("lose");
        var card = Sdk.CurrentCard!;
        _s.Run(1f);
        Assert.False(card.CloseButton.Node.ActiveSelf);

        // 3.2 s in total: past the 3 s countdown, but before the card would close itself at 6 s.
        _s.Run(2.2f);
        Assert.True(card.CloseButton.Node.ActiveSelf);
        card.CloseButton.Press();
        Assert.True(card.IsClosed);
    }

    [Theory]
    [InlineData(HouseAdMode.AlwaysReady, true)]
    [InlineData(HouseAdMode.NeverReady, false)]
    public void Banner_IsShownAtInitialisationWhenItLoads(HouseAdMode mode, bool shown)
    {
        Start(mode);
        _s.Run(2f);

        Assert.Equal(shown, Sdk.IsBannerShown);
        // The banner object exists even when no banner loads, so its background can be checked in
        // both rows.
        Assert.Equal(Color.White, Sdk.Banner!.Background);
    }

    [Fact]
    public void SecondManagerInAScene_DestroysItself()
    {
        var first = ADsManager.Instance;
        var extra = new Node("Extra ADs");
        extra.AddComponent<ADsManager>();
        _s.Runtime.Scenes.ActiveScene.Add(extra);
        _s.Host.Step();
        _s.Host.Step();

        // The extra manager removes its whole node and leaves the first one as the shared
        // instance.
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, ADsManager.Instance);
    }
}
