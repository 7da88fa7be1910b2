/*
 * Tests the countdown before a level, with its lights, messages and advert offers, and two small
 * windows shown around play. The countdown is a routine the test starts on the controller and
 * moves on frame by frame, so light changes can be pinned to within a few frames. Offers stop it
 * through the time scale: frames still pass, but the routine waits until the advert is answered.
 * Windows are hidden and shown again to prove that state from the last showing does not leak into
 * the next.
 */
using Veloria.Engine;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Ui;

public class StartCountdownTests
{
    [Theory]
    [InlineData(true, 3f)]
    [InlineData(false, 2f)]
    public void CountdownLength_IsThreeSecondsOnBossLevels(bool boss, float expected) =>
        Assert.Equal(expected, TrafficLightWindow.CountdownTime(boss));

    [Theory]
    [InlineData(2f)]
    [InlineData(3f)]
    public void Lights_GoRedRedGreen_AQuarterOfTheTimeApart_WithTheCallbackAtTheSecond(float time)
    {
        var f = new FlowWindows();
        using var _f = f;
        int called = 0;
        var w = f.Controller.ShowWindow<TrafficLightWindow, Action>(() => called++)!;
        var run = f.Controller.StartRoutine(w.WorkRoutine(time));
        // A quarter of the countdown in frames: 30 for two seconds, 45 for three.
        int step = (int)MathF.Round(0.25f * time * 60f);

        // Stops two frames short of the first change, and the next three frames go one past it.
        // Later checks keep that one frame of slack: for two seconds they fall at frames 28, 31,
        // 61, 91 and 121.
        f.Frames(step - 2);
        Assert.Same(w._defaultLight, w._trafficLight[0].Sprite);
        f.Frames(3);
        Assert.Same(w._redLight, w._trafficLight[0].Sprite);
        Assert.Equal(0, called);
        f.Frames(step);
        Assert.Same(w._redLight, w._trafficLight[1].Sprite);
        // The callback comes with the second light, halfway through, and not when the routine
        // ends.
        Assert.Equal(1, called);
        Assert.True(w._message!.Node.ActiveSelf);
        f.Frames(step);
        Assert.Same(w._greenLight, w._trafficLight[2].Sprite);
        Assert.False(w._message.Node.ActiveSelf);
        // Green is not the end; the routine runs for one more quarter.
        Assert.False(run.IsDone);
        f.Frames(step);
        Assert.True(run.IsDone);
    }

    [Fact]
    public void BossText_ReplacesTheNormalText_AndShowingAgainResetsLightsAndText()
    {
        var f = new FlowWindows();
        using var _f = f;
        var w = f.Controller.ShowWindow<TrafficLightWindow, Action>(() => { })!;
        w.SetBossText();
        Assert.True(w._bossMessage!.Node.ActiveSelf);
        Assert.False(w._message!.Node.ActiveSelf);
        f.Controller.StartRoutine(w.WorkRoutine(2f));
        // The two-second routine runs out first, so the lights have really changed and there is
        // something to reset.
        f.Seconds(2.1f);
        w.Hide();
        // The assertions below still use w, so the window shown again has to be the same instance
        // with its state restored.
        f.Controller.ShowWindow<TrafficLightWindow, Action>(() => { });
        Assert.False(w._bossMessage.Node.ActiveSelf);
        Assert.True(w._message.Node.ActiveSelf);
        Assert.All(w._trafficLight, l => Assert.Same(w._defaultLight, l.Sprite));
    }

    [Fact]
    public void Offers_AreHiddenWithoutAVideo_OrWhenNoneApplies_AndEachShowsOnlyWhenItApplies()
    {
        var f = new FlowWindows { VideoReady = false };
        using var _f = f;
        var speed = new TryOffer("try_speed", null, () => { });
        WindowsGame.SpeedOffer = () => speed;
        WindowsGame.AllItemsPurchased = () => true;
        var w = f.Controller.ShowWindow<TrafficLightWindow, Action>(() => { })!;
        // A speed offer exists here, so it is the lack of a video alone that hides the container.
        Assert.False(w._tryButtonsContainer!.ActiveSelf);

        w.Hide();
        f.VideoReady = true;
        f.Controller.ShowWindow<TrafficLightWindow, Action>(() => { });
        Assert.True(w._tryButtonsContainer.ActiveSelf);
        Assert.False(w._trySkinButton!.Node.ActiveSelf); // every item owned
        Assert.True(w._trySpeedButton!.Node.ActiveSelf);
        Assert.False(w._tryJumpButton!.Node.ActiveSelf);

        w.Hide();
        // A video is ready now, but every item is owned and the speed offer is gone, so no button
        // is left and the container hides as a whole.
        WindowsGame.SpeedOffer = () => null;
        f.Controller.ShowWindow<TrafficLightWindow, Action>(() => { });
        Assert.False(w._tryButtonsContainer.ActiveSelf);
    }

    [Fact]
    public void OfferAdvert_PausesTheCountdown_AndOnlyItsFirstOutcomeActs()
    {
        var f = new FlowWindows { VideoReady = true };
        using var _f = f;
        int applied = 0;
        WindowsGame.SpeedOffer = () => new TryOffer("try_speed", null, () => applied++);
        var w = f.Controller.ShowWindow<TrafficLightWindow, Action>(() => { })!;
        var run = f.Controller.StartRoutine(w.WorkRoutine(2f));
        // In a two-second countdown the first light changes at 0.5 seconds, so the offer is taken
        // between the first light and the second.
        f.Seconds(0.6f);
        Assert.Same(w._redLight, w._trafficLight[0].Sprite);
        w._trySpeedButton!.Press();
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(w._tryButtonsContainer!.ActiveSelf);
        // Longer than the whole rest of the countdown, so the second light would have changed if
        // time were running.
        f.Seconds(2f);
        Assert.Same(w._defaultLight, w._trafficLight[1].Sprite); // the lights wait for the advert

        var ad = Assert.Single(f.Requests);
        Assert.Equal("try_speed", ad.Placement);
        // All three outcomes are reported; the reward comes first and is applied once, and the
        // late close and failure leave RewardWasResult true.
        ad.Reward!();
        ad.Close!();
        ad.Fail!();
        Assert.Equal(1, applied);
        Assert.True(w.RewardWasResult);
        Assert.Equal(1f, Time.TimeScale);
        // About 1.4 seconds of the countdown were left at the pause, so it resumes where it
        // stopped.
        f.Seconds(1.6f);
        Assert.True(run.IsDone);
    }

    [Fact]
    public void LandingHint_ClosesItselfOnAVehicleButtonPress()
    {
        var f = new FlowWindows();
        using var _f = f;
        Action? pressed = null;
        // Keeps one handler and clears it on removal, so a null afterwards shows that the window
        // unsubscribed.
        WindowsGame.VehicleButtonPressed = (h, on) => pressed = on ? h : null;
        var landing = f.Controller.ShowWindow<LandingForPlayWindow>()!;
        f.Seconds(0.2f);
        Assert.True(landing._textContainer!.LocalScale.X > 1f);
        Assert.NotNull(pressed);
        pressed!();
        Assert.Null(pressed);
        Assert.Null(f.Controller.GetWindow<LandingForPlayWindow>());
    }

    [Fact]
    public void LoadingVeil_FadesInAndOut_FromItsCurrentOpacity()
    {
        var f = new FlowWindows();
        using var _f = f;
        var veil = f.Controller.ShowWindow<WaitingWindow>()!;
        Assert.Equal(0f, veil._shadow!.Color.A);
        // The second argument is the target opacity, so despite its name the routine fades in when
        // given 1 and out when given 0.
        var fadeIn = f.Controller.StartRoutine(veil.FadeOut(0.2f, 1f));
        f.Seconds(0.1f);
        // Half the duration has passed; the wide range allows for the exact frame on which the
        // fade began.
        Assert.InRange(veil._shadow.Color.A, 0.3f, 0.7f);
        f.Seconds(0.15f);
        Assert.True(fadeIn.IsDone);
        Assert.Equal(1f, veil._shadow.Color.A);
        Assert.Equal(1f, veil._icon!.Color.A);
        var fadeOut = f.Controller.StartRoutine(veil.FadeOut(0.2f, 0f));
        f.Seconds(0.25f);
        Assert.True(fadeOut.IsDone);
        Assert.Equal(0f, veil._shadow.Color.A);
    }
}
