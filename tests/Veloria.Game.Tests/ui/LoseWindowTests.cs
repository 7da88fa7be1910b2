/*
 * Tests the ways out of a lost level: trying again, skipping it for an advert, and restarting
 * through the confirmation window. Each test shows a window on the fixture, presses its buttons,
 * answers the stored advert request by hand and then compares the ordered call log. Several tests
 * report an outcome twice or in an unusual order, because an advert may do so and the level must
 * still be built only once.
 */
using Veloria.Engine;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Ui;

public class LoseWindowTests
{
    [Fact]
    public void TryAgain_BuildsTheLevelAgain_DropsTheEarnings_AndKeepsTheInstance()
    {
        var f = new FlowWindows { VideoReady = true, Earned = 70 };
        using var _f = f;
        var lose = f.Controller.ShowWindow<LoseWindow>()!;
        // The window only raises the event; this handler plays the session's part and drops the
        // earnings, so Earned falling to 0 shows that the event came.
        lose.OnTryAgain += () => f.Earned = 0;
        Assert.False(lose.playButton!.Node.ActiveSelf);
        // The button is held back at first; 3.1 seconds is enough for it to appear.
        f.Seconds(3.1f);
        Assert.True(lose.playButton.Node.ActiveSelf);

        lose.playButton.Press();
        Assert.Equal(new[] { "create" }, f.Calls);
        Assert.Equal(0, f.Earned);
        Assert.False(lose.IsVisible());
        // Trying again only hides the window, so the same instance is still registered. Skipping,
        // in the next test, removes it.
        Assert.Same(lose, f.Controller.GetWindow<LoseWindow>());
        Assert.Equal(10, f.Level);
    }

    [Fact]
    public void Skip_ForAPaidAdvert_CreditsOnce_AdvancesTheLevel_BuildsIt_AndClosesTheWindow()
    {
        // Starting at 5 matters: the fixture's IncLevel makes it 6, the level that brings the
        // "shop" call, while the balance stays at 0.
        var f = new FlowWindows { VideoReady = true, Level = 5 };
        using var _f = f;
        var lose = f.Controller.ShowWindow<LoseWindow>()!;
        var skips = new List<(string, string)>();
        lose.OnSkip += (p, a) => skips.Add((p, a));
        lose._skipButton!.Press();
        var ad = Assert.Single(f.Requests);
        Assert.Equal("skip", ad.Placement);
        // The request carries no close callback, so only a reward or a failure can answer it.
        Assert.Null(ad.Close);

        ad.Reward!();
        ad.Reward!(); // a second report changes nothing
        Assert.True(f.Controller.IsWindowVisible<CoinsCounterWindow>());
        Assert.False(lose._skipButton.Node.ActiveSelf);
        f.Seconds(3f);
        // A single entry, despite two reward reports, shows that the skip was credited once.
        Assert.Equal(new[] { ("skip", "video_ad") }, skips);
        // Skipping to level 6 opens the shop after the next level is built, whatever the balance.
        Assert.Equal(new[] { "skip", "inc", "create", "shop" }, f.Calls);
        Assert.Null(f.Controller.GetWindow<LoseWindow>());
    }

    [Fact]
    public void NoVideo_SkipWaitsWithTheLoadingIcon_AndAFailedAdvertDisablesItUntilAVideoIsReady()
    {
        var f = new FlowWindows { VideoReady = false };
        using var _f = f;
        var lose = f.Controller.ShowWindow<LoseWindow>()!;
        f.Frames(2);
        Assert.False(lose._skipButton!.Interactable);
        Assert.True(lose._loadIcon!.Node.ActiveSelf);
        Assert.False(lose._skipIcon!.Node.ActiveSelf);
        f.Seconds(3.1f);
        Assert.True(lose.playButton!.Node.ActiveSelf);

        f.VideoReady = true;
        f.Frames(1);
        Assert.True(lose._skipButton.Interactable);
        lose._skipButton.Press();
        // Readiness is withdrawn before the failure is reported, otherwise the button could
        // rightly come back on the next frame.
        f.VideoReady = false;
        f.Requests[0].Fail!();
        Assert.False(lose._skipButton.Interactable);
        f.Frames(3);
        Assert.False(lose._skipButton.Interactable);
        // One frame is enough after readiness returns, with no new press or showing of the window.
        f.VideoReady = true;
        f.Frames(1);
        Assert.True(lose._skipButton.Interactable);
    }

    [Fact]
    public void RestartButton_ConfirmationClosed_ResumesTimeAndSound_WithoutAnAdvert()
    {
        var f = new FlowWindows { VideoReady = true };
        using var _f = f;
        var repeat = f.Controller.ShowWindow<RepeatButtonWindow>()!;
        f.Frames(1);
        repeat._button!.Press();
        Assert.Equal(0f, Time.TimeScale);
        var confirm = f.Controller.GetWindow<ConfirmationWindow>()!;
        Assert.True(confirm.IsVisible());
        confirm._closeButton!.Press();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(f.Requests);
        // A handler left on the confirm button would fire on a later confirmation, for a restart
        // the player had called off.
        Assert.Equal(0, confirm._confirmButton!.OnClick.ListenerCount);
    }

    [Fact]
    public void RestartAdvert_ReportingRewardAndClose_RestartsOnce()
    {
        var f = new FlowWindows { VideoReady = true };
        using var _f = f;
        var repeat = f.Controller.ShowWindow<RepeatButtonWindow>()!;
        f.Frames(1);
        repeat._button!.Press();
        f.Controller.GetWindow<ConfirmationWindow>()!._confirmButton!.Press();
        var ad = Assert.Single(f.Requests);
        Assert.Equal("level_repeat", ad.Placement);
        // Reward and close both arrive for one advert; the single "play -1" below shows that only
        // the first acted, and the close does not clear RewardWasResult.
        ad.Reward!();
        ad.Close!();
        Assert.Equal(new[] { "play -1" }, f.Calls);
        Assert.True(repeat.RewardWasResult);
    }
}
