/*
 * Tests the rule that offers the player a rewarded advert to freeze the rival. The constructor
 * builds a scene with two racers and replaces the delegates of the shared controls context, so
 * rival, progress and advert readiness come from fields that a test can change at any moment. Race
 * then places the racers and steps one frame, in which the view re-evaluates the offer. The advert
 * is a stub that stores its callbacks, and a test plays the outcome by invoking one of them.
 */
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Input;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

public sealed class VehicleButtonsFreezeTests : IDisposable
{
    private const float THRESHOLD = 0.35f;
    private const float DISTANCE = 3f;

    private readonly RacerScene _scene = new();
    private readonly VehicleControlsContext _controls;
    private readonly VehicleButtonsView _view;
    private readonly AgentMovement _player;
    private readonly AgentMovement _bot;
    private readonly List<string> _placements = new();
    private float _botProgress;
    private bool _advertReady = true;
    /// <summary>
    /// Read through a lambda on each call, so setting it to null after construction turns the level
    /// into one without a rival.
    /// </summary>
    private AgentMovement? _botOnRoad;
    /// <summary>
    /// Callbacks of the last advert request. None runs by itself, so the race stays paused until a
    /// test invokes one.
    /// </summary>
    private (Action? Reward, Action? Fail, Action? Close) _advert;

    public VehicleButtonsFreezeTests()
    {
        _scene.UseDesigns();
        _player = _scene.Racer(new Vector3(0, 1, 0), run: false);
        _bot = _scene.Racer(new Vector3(0, 1, -4), bot: true, run: false);
        _botOnRoad = _bot;
        _controls = VehicleControlsContext.Current;
        _controls.PlayerRacer = () => _player;
        _controls.BotRacer = () => _botOnRoad;
        _controls.BotProgress = () => _botProgress;
        _controls.HasRewardVideo = () => _advertReady;
        _controls.VibratePress = () => { };
        _controls.CancelVibration = () => { };
        _controls.ShowReward = (placement, reward, fail, close) =>
        {
            _placements.Add(placement);
            _advert = (reward, fail, close);
        };
        _view = VehicleButtonsView.CreateOnCanvas();
        // Both limits are pinned to the test constants, so the boundary cases below do not depend
        // on the view's own defaults.
        _view.minBotLevelProgressForFreeze = THRESHOLD;
        _view.minDistanceArounAgentsForFreezeOpponent = DISTANCE;
        _view.Show(new VehicleConf[] { new CarVehicleConfig(), new BoatVehicleConfig() });
    }

    public void Dispose()
    {
        // The time scale is static and a click on the offer sets it to 0, so it is put back for
        // whatever runs next.
        Time.TimeScale = 1f;
        _scene.Dispose();
    }

    /// <summary>Places the racers along the road: negative lead = the rival is behind.</summary>
    private void Race(float botLead, float botProgress)
    {
        // Forward is towards negative x: a lead of 10 puts the rival at -60 against the player's
        // -50. The racers are also 4 apart on z, more than DISTANCE, yet a lead of 1 must not show
        // the button, so the gap that counts is the one along the road.
        _player.Node.Position = new Vector3(-50, 1, 0);
        _bot.Node.Position = new Vector3(-50 - botLead, 1, -4);
        _botProgress = botProgress;
        _scene.Frames(1);
    }

    private bool Shown => _view.FreezeButtonShown && _view.freezeOpponentButton!.Node.ActiveInHierarchy;

    [Fact]
    public void LevelWithoutARival_NeverOffersTheFreeze()
    {
        _botOnRoad = null;

        Race(botLead: 20, botProgress: 0.9f);

        Assert.False(Shown);
    }

    [Fact]
    public void FarLead_IsNotEnough_BeforeTheRivalPassesTheProgressThreshold()
    {
        // Progress equal to the threshold does not count as passed; 0.36 against 0.35 does.
        Race(botLead: 20, botProgress: THRESHOLD);
        Assert.False(Shown);

        Race(botLead: 20, botProgress: THRESHOLD + 0.01f);
        Assert.True(Shown);
        Assert.True(_view.showFreezeOpponentCondition.completedLevelPercent);
    }

    [Fact]
    public void ProgressThreshold_OncePassed_StaysPassedForTheRace()
    {
        // The lead is too small for an offer here, but this frame already records the threshold as
        // passed. The next one needs only the lead.
        Race(botLead: 1, botProgress: 0.5f);
        Race(botLead: 20, botProgress: 0.1f); // progress can read lower again, e.g. after a catch-up

        Assert.True(Shown);
    }

    [Fact]
    public void LeadOfExactlyTheDistance_DoesNotShowTheButton()
    {
        Race(botLead: DISTANCE, botProgress: 0.6f);
        Assert.False(Shown);

        Race(botLead: DISTANCE + 0.05f, botProgress: 0.6f);
        Assert.True(Shown);
    }

    [Fact]
    public void PlayerOvertaking_HidesTheOffer_AndTheRivalRegainingTheLeadShowsItAgain()
    {
        Race(botLead: 10, botProgress: 0.6f);
        Assert.True(Shown);

        // The state has a memory: a lead above 3 shows the button, falling behind hides it, and a
        // lead between 0 and 3 changes nothing. That is why a lead of 1 keeps the button here but
        // does not bring it back after the overtaking below.
        Race(botLead: 1, botProgress: 0.6f); // still ahead, within the distance: keeps its state
        Assert.True(Shown);

        Race(botLead: -2, botProgress: 0.6f);
        Assert.False(Shown);

        Race(botLead: 1, botProgress: 0.6f);
        Assert.False(Shown);

        Race(botLead: 5, botProgress: 0.6f);
        Assert.True(Shown);
    }

    [Fact]
    public void NoAdvertReady_NoOffer()
    {
        _advertReady = false;

        Race(botLead: 10, botProgress: 0.6f);

        Assert.False(Shown);
    }

    [Fact]
    public void RivalAtTheFinish_StopsTheEvaluation()
    {
        // Progress 1 is above the threshold, yet the flag stays false because a rival who has
        // finished is no longer evaluated.
        Race(botLead: 10, botProgress: 1f);

        Assert.False(_view.showFreezeOpponentCondition.completedLevelPercent);
        Assert.False(Shown);
    }

    [Fact]
    public void RewardedAdvert_FreezesTheRival_AndResumesTheRace()
    {
        Race(botLead: 10, botProgress: 0.6f);

        _view.freezeOpponentButton!.Press();

        Assert.Equal(new[] { VehicleControlsContext.FREEZE_PLACEMENT }, _placements);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Shown);
        Assert.True(_view.showFreezeOpponentCondition.wasClicked);

        // The reward alone both freezes the rival and restarts time, without waiting for the close
        // callback.
        _advert.Reward!();
        Assert.True(_bot.IsFreeze);
        Assert.False(_player.IsFreeze);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(false)] // the advert failed
    [InlineData(true)] // closed without a reward
    public void AdvertWithoutReward_ResumesWithoutFreezing_AndTheOfferIsGoneForTheRace(bool closed)
    {
        Race(botLead: 10, botProgress: 0.6f);
        _view.freezeOpponentButton!.Press();

        (closed ? _advert.Close : _advert.Fail)!();
        // Lead and progress would both qualify, so the button stays hidden because the offer has
        // already been used.
        Race(botLead: 12, botProgress: 0.7f);

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_bot.IsFreeze);
        Assert.False(Shown);
    }

    [Fact]
    public void AdvertGoneAtTheMomentOfTheClick_DoesNotPauseTheRace()
    {
        Race(botLead: 10, botProgress: 0.6f);
        _advertReady = false;

        // Calls the handler directly with no frame in between, so the view has not yet had a
        // chance to hide the button. The handler has to check readiness itself before it pauses
        // the race.
        _view.OnFreezeOpponentButtonClick();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(_placements);
        Assert.False(Shown);
    }

    [Fact]
    public void NextRace_OffersTheFreezeAgain()
    {
        Race(botLead: 10, botProgress: 0.6f);
        _view.freezeOpponentButton!.Press();
        _advert.Close!();

        _view.Show(new VehicleConf[] { new CarVehicleConfig() });
        // Show clears the click and the passed threshold together, so the new race has to earn the
        // offer through a fresh evaluation.
        Assert.False(_view.showFreezeOpponentCondition.NeedShow());
        Assert.False(Shown);
        Race(botLead: 10, botProgress: 0.6f);

        Assert.True(Shown);
    }
}
