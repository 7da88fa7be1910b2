/*
 * Boots the whole game at a chosen level and follows the session from the finished build through
 * the launch to the running race. RunUntil steps the game until a condition holds, within a limit
 * of steps and with a text for the failure. The level decides which windows appear, whether there
 * is a rival and how long the countdown lasts, so each test picks its level through the constants
 * below. Other tests cover what surrounds a race: the chest room opened by keys, the payout of
 * earnings and the window of vehicle buttons.
 */
using System.Collections;
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Game.Config;
using Veloria.Game.Flow;
using Veloria.Game.Persistence;
using Veloria.Game.Racers;
using Veloria.Game.Services;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Flow;

public sealed class SessionTests
{
    // Level numbers of the shipped catalogue (5 tutorial levels, then the default sequence).
    private const int TUTORIAL_WITH_RIVAL = 2;   // level id 2
    private const int FIRST_AFTER_TUTORIAL = 6;  // level id 6
    private const int WIDE_WITH_RIVAL = 8;       // level id 8
    private const int BOSS = 14;                 // level id 201, block position 8
    private const int WIDE_ALONE = 15;           // level id 102, a bonus level without a rival

    /// <summary>
    /// Launches the built level and returns the game time of OnStart and the seconds from there to
    /// OnRaceStarted. The level must be ready before the call. Handlers are added anew on each call
    /// and stay subscribed, but each writes only to the variables of its own call, so repeated
    /// launches don't mix their times.
    /// </summary>
    private static (float Start, float Race) Launch(GameBoot boot)
    {
        // NaN marks an event that has not fired, since 0 could be a real time. Both handlers are
        // attached before LaunchLevel so that an event raised inside that call is not missed.
        float start = float.NaN, race = float.NaN;
        boot.Session.OnRaceStarted += () => race = Time.TimeSinceStart;
        boot.G.Game.OnStart += () => start = Time.TimeSinceStart;
        boot.G.Game.LaunchLevel();
        boot.Host.Step();
        // Levels that open the landing window wait for a vehicle button, so the helper presses the
        // first one. The step before gives the window its chance to appear.
        if (boot.Windows.IsWindowVisible<LandingForPlayWindow>())
            boot.Runtime.Scenes.FindObjectOfType<VehicleButtonsView>()!.Buttons[0].Key.Press();
        boot.RunUntil(() => !float.IsNaN(race), 60 * 10, "the race did not start");
        return (start, race - start);
    }

    [Fact]
    public void BossLevel_HasTheBossFromTheBuild_AndAThreeSecondCountdownWithTheBossText()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(BOSS));
        boot.RunUntilReady();
        var bot = boot.Session.Bot!;
        Assert.True(boot.Session.IsBossLevel);
        Assert.True(bot.Node.ActiveSelf);
        Assert.True(bot.BotIsBoss());
        Assert.Equal(Session.BOSS_NAME, bot.Node.GetComponentInChildren<NicknameGenerator>(includeInactive: true)!.DisplayedName);

        bool bossText;
        // The launch is written out here instead of using Launch, because the texts of the traffic
        // light have to be read while the countdown is still running.
        boot.Host.Step();
        boot.G.Game.LaunchLevel();
        boot.Host.Step();
        var traffic = boot.Windows.GetWindow<TrafficLightWindow>()!;
        // The boss text replaces the ordinary one, so one must be active and the other not. The
        // value is kept now and asserted after the countdown.
        bossText = traffic._bossMessage!.Node.ActiveSelf && !traffic._message!.Node.ActiveSelf;
        float started = float.NaN;
        boot.Session.OnRaceStarted += () => started = Time.TimeSinceStart;
        // The clock is read one step after LaunchLevel, so the measured time can fall slightly
        // short of the full countdown. The range of 2.95 to 3.1 seconds leaves room for that.
        float launched = Time.TimeSinceStart;
        boot.RunUntil(() => !float.IsNaN(started), 60 * 10, "no race");

        Assert.True(bossText);
        Assert.InRange(started - launched, 3f - 0.05f, 3f + 0.1f);
        Assert.Equal(Session.BOSS_NAME, bot.Node.GetComponentInChildren<NicknameGenerator>(includeInactive: true)!.DisplayedName);
    }

    [Fact]
    public void OrdinaryLevelAfterTheTutorial_HidesTheRivalUntilTheCountdown_WhichLastsTwoSeconds()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(FIRST_AFTER_TUTORIAL));
        boot.RunUntilReady();
        var bot = boot.Session.Bot!;
        // The rival already exists after the build but its node is inactive; the boss, by
        // contrast, is active at this point.
        Assert.False(bot.Node.ActiveSelf);
        Assert.False(boot.Session.IsBossLevel);

        var (_, countdown) = Launch(boot);

        Assert.InRange(countdown, 2f - 0.05f, 2f + 0.1f);
        Assert.True(bot.Node.ActiveSelf);
        Assert.NotEqual("", bot.Node.GetComponentInChildren<NicknameGenerator>(includeInactive: true)!.DisplayedName);
        Assert.NotEqual(Session.BOSS_NAME, bot.Node.GetComponentInChildren<NicknameGenerator>(includeInactive: true)!.DisplayedName);
        Assert.True(boot.Windows.IsWindowVisible<RepeatButtonWindow>());
        Assert.True(boot.Windows.IsWindowVisible<LevelProgressBar>());
        // The leader display is looked up on the parent of the player's road, and the level
        // without a rival must not have one there.
        Assert.NotNull(boot.Session.PlayerLevel!.Node.Parent!.GetComponent<RaceLeaderPresenter>());
    }

    [Fact]
    public void CountdownOfferWhoseAdvertNeverAppears_GivesTheGameItsTimeBack_AndTheRaceStarts()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(FIRST_AFTER_TUTORIAL), ads: "on");
        boot.RunUntilReady();
        // The offer depends on a loaded video, so the launch waits for one.
        boot.RunUntil(ADsManager.HasRewardVideo, 60 * 10, "no video loaded");
        // From here the mediation ignores requests to show an advert, so the press below gets no
        // advert that could end and resume the game.
        AdMediationWrapper.instance.Sdk.IgnoreShowRequests = true;
        bool started = false;
        boot.Session.OnRaceStarted += () => started = true;
        boot.G.Game.LaunchLevel();
        boot.Host.Step();
        var traffic = boot.Windows.GetWindow<TrafficLightWindow>()!;
        // Any of the three offers may be the one on screen. The first active button is taken, and
        // missing ones are skipped.
        var offer = new[] { traffic._trySpeedButton, traffic._tryJumpButton, traffic._trySkinButton }
            .FirstOrDefault(b => b is not null && b.Node.ActiveInHierarchy);
        Assert.NotNull(offer);

        offer!.Press();
        // The press stops game time at once. Unless the game restores the scale by itself, the
        // countdown cannot go on and the wait below runs out after 1800 steps.
        Assert.Equal(0f, Time.TimeScale);
        boot.RunUntil(() => started, 60 * 30, "the race never started");

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(ADsManager.RewardInProgress);
    }

    [Fact]
    public void RivalNames_VaryFromRaceToRace()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(FIRST_AFTER_TUTORIAL));
        boot.RunUntilReady();
        var names = new HashSet<string>();
        // Names may repeat by chance, so five races need only three different ones: A, B, A, C, B
        // passes, while A, B, A, B, A fails. The set drops the repeats.
        for (int race = 0; race < 5; race++)
        {
            Launch(boot);
            names.Add(boot.Session.Bot!.Node.GetComponentInChildren<NicknameGenerator>(includeInactive: true)!.DisplayedName);
            // The level is built again for the next race. Launch needs it ready with the main
            // window showing, hence both conditions.
            boot.G.Game.CreateLevel();
            boot.RunUntil(() => boot.Session.LevelIsReady && boot.Windows.IsWindowVisible<MainWindow>(), 60 * 30, "no rebuild");
        }

        Assert.DoesNotContain("", names);
        Assert.True(names.Count >= 3, string.Join(", ", names));
    }

    [Fact]
    public void TutorialLevelWithARival_StartsThroughTheLandingHint_UntilAVehicleButtonIsPressed()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(TUTORIAL_WITH_RIVAL));
        boot.RunUntilReady();
        Assert.NotNull(boot.Session.AgentLevel);
        Assert.True(boot.Session.Bot!.Node.ActiveSelf);
        bool started = false;
        boot.Session.OnRaceStarted += () => started = true;

        // Launch is not used because it would press a vehicle button by itself. 180 steps without
        // a press must leave the race waiting, with neither the traffic light nor the restart
        // button on screen.
        boot.G.Game.LaunchLevel();
        boot.Host.Run(60 * 3);

        Assert.False(started);
        Assert.True(boot.Windows.IsWindowVisible<LandingForPlayWindow>());
        Assert.False(boot.Windows.IsWindowVisible<TrafficLightWindow>());
        Assert.False(boot.Windows.IsWindowVisible<RepeatButtonWindow>());

        var view = boot.Runtime.Scenes.FindObjectOfType<VehicleButtonsView>()!;
        view.Buttons[0].Key.Press();
        // Ten steps are too few for a countdown of seconds, so the press has to start the race
        // directly.
        boot.RunUntil(() => started, 10, "a press did not start the race");
        Assert.False(boot.Windows.IsWindowVisible<LandingForPlayWindow>());
    }

    [Fact]
    public void WideLevelWithARival_WidensBothRoadsAndPutsTheBotRoadOnTheOtherSide()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(WIDE_WITH_RIVAL));
        boot.RunUntilReady();
        Assert.True(boot.Session.Info!.WideRoad);
        var player = boot.Session.PlayerLevel!.Node;
        var bot = boot.Session.AgentLevel!.Node;

        Assert.Equal(new Vector3(1f, 1f, 1.5f), player.LocalScale);
        Assert.Equal(new Vector3(1f, 1f, 1.5f), bot.LocalScale);
        // The roads lie side by side along Z with the rival's 4.5 units on the negative side, and
        // they start level along X. Both are compared to three decimals.
        Assert.Equal(-4.5f, bot.LocalPosition.Z - player.LocalPosition.Z, 3);
        Assert.Equal(player.LocalPosition.X, bot.LocalPosition.X, 3);
    }

    [Fact]
    public void WideLevelAlone_IsThreeTimesWideWithItsCoinsMovedAndNoRival()
    {
        float coinZ = float.NaN;
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(WIDE_ALONE));
        boot.RunUntilReady();
        var info = boot.Session.Info!;
        Assert.True(info.WideRoad && info.WithoutEnemy);
        Assert.Null(boot.Session.AgentLevel);
        Assert.Null(boot.Session.Bot);
        Assert.Equal(new Vector3(1f, 1f, 3f), boot.Session.PlayerLevel!.Node.LocalScale);
        // The first coin is read from the widened road before the second copy is built, to be
        // compared with the coin at the same index there.
        coinZ = boot.Session.PlayerLevel.Coins![0].Node.Position.Z;
        // The same road built again, unwidened: its first coin lies 2 units to the other side (1 − 3).
        var probeHolder = new Node("Probe");
        boot.Runtime.Scenes.ActiveScene.Add(probeHolder);
        var probe = boot.Session.CreateLevel(probeHolder, info.ID, "Probe road");
        var probeCoins = probe.TrySpawnCoins(probeHolder, null)!;
        Assert.Equal(probeCoins[0].Node.Position.Z - 2f, coinZ, 3);
        Assert.Equal(probeCoins[0].Node.Position.X, boot.Session.PlayerLevel.Coins[0].Node.Position.X, 3);
        // The probe road goes away before the launch, so the race runs with the level's own road.
        Component.Destroy(probeHolder);

        var (_, landing) = Launch(boot);
        Assert.True(landing < 0.1f, "a level without a rival starts at the first press, without a countdown");
        Assert.False(boot.Windows.IsWindowVisible<TrafficLightWindow>());
        Assert.Null(boot.Session.PlayerLevel.Node.Parent!.GetComponent<RaceLeaderPresenter>());
    }

    /// <summary>
    /// Three keys are enough for the chest room and two are not, so the two rows sit on both sides
    /// of the limit.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void ThreeKeysAtTheEndOfABuild_OpenTheChestRoomBeforeTheMainWindow(int keys, bool opens)
    {
        // The keys are stored before the game starts, so the first build already finds them.
        using var boot = new GameBoot(beforeStart: () => Veloria.Engine.Storage.PlayerPrefs.SetInt(Save.KEYS_COUNT_KEY, keys));
        bool roomSeen = false, mainWithRoom = false;
        // The condition also records what it sees at each step. It ends on whichever comes first,
        // the chest room or a finished first level, and HasInstance guards the early steps in
        // which the game object does not exist yet.
        boot.RunUntil(() =>
        {
            if (G.HasInstance && boot.Windows.IsWindowVisible<Veloria.Game.Economy.ChestsWindow>())
            {
                roomSeen = true;
                mainWithRoom |= boot.Windows.IsWindowVisible<MainWindow>();
                return true;
            }
            return G.HasInstance && G.Instance.FirstLevelBuilt && boot.Session.LevelIsReady;
        }, 3000, "the build did not end");

        Assert.Equal(opens, roomSeen);
        Assert.False(mainWithRoom);
        if (!opens)
            return;
        // The build is held while the room is open. Closing the room lets it finish, and only then
        // does the main window appear.
        Assert.False(boot.Session.LevelIsReady);
        var room = boot.Windows.GetWindow<Veloria.Game.Economy.ChestsWindow>()!;
        room.Close();
        boot.RunUntilReady();
        Assert.True(boot.Windows.IsWindowVisible<MainWindow>());
    }

    [Fact]
    public void Earnings_AreDroppedByARetry_AndPaidWithKeysByAResultWindow()
    {
        using var boot = new GameBoot();
        boot.RunUntilReady();
        var session = boot.Session;
        var save = boot.G.Save;

        session.AddEarnedCoins(120);
        session.AddEarnedKeys(2);
        // The reset must clear both counters. If it did not, the same amounts added again would
        // pay 240 coins and 4 keys below instead of 120 and 2.
        session.resetEarns();
        Assert.Equal(0, session.EarnedCoins);
        Assert.Equal(0, session.EarnedKeys);

        session.AddEarnedCoins(120);
        session.AddEarnedKeys(2);
        // The payout moves the coins and keys into the save and empties the session's counters, so
        // a second call would find nothing left from this level.
        session.collectLevelCoins("reward", G.ACTION_CLAIM);

        Assert.Equal(120u, save.Coins);
        Assert.Equal(2u, save.Keys);
        Assert.Equal(0, session.EarnedCoins);
        Assert.Equal(0, session.EarnedKeys);
        Assert.Equal(120, Veloria.Engine.Storage.PlayerPrefs.GetInt(Save.COIN_KEY));
        // The latest resource event must be the one for gold, so any other resource event has to
        // come before it.
        var resource = boot.Analytics().Last(e => e.GetProperty("type").GetString() == "resource");
        Assert.Equal("gold", resource.GetProperty("currency").GetString());
        Assert.Equal(120, resource.GetProperty("amount").GetDouble());
    }

    [Fact]
    public void VehicleButtons_AreAWindowOfTheController_ShownForTheRace_UnderTheOtherWindows_AndHiddenOnALoss()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(FIRST_AFTER_TUTORIAL));
        boot.RunUntilReady();
        Launch(boot);

        var view = boot.Windows.GetWindow<VehicleButtonsView>();
        Assert.NotNull(view);
        Assert.Same(boot.Windows, view!.Controller);
        Assert.True(boot.Windows.IsWindowVisible<VehicleButtonsView>());
        // The order counts as well as the content: button i must stand for behaviour i of the
        // level.
        Assert.Equal(boot.Session.Info!.Behaviours, view.Buttons.Select(b => b.Value.Kind));
        var stack = boot.Windows.GetVisibleStack().ToList();
        Assert.True(boot.Windows.IsWindowVisible<RepeatButtonWindow>());
        // The order is checked twice, in the controller's list of visible windows and in the
        // sibling index of the nodes. The view comes earlier in both.
        Assert.True(stack.IndexOf(view) < stack.IndexOf(boot.Windows.GetWindow<RepeatButtonWindow>()!), "the buttons must stack under the restart button");
        Assert.True(view.Node.SiblingIndex < boot.Windows.GetWindow<RepeatButtonWindow>()!.Node.SiblingIndex);

        view.Buttons[1].Key.Press();
        // Same compares references: the button holds the very config object that the player then
        // drives.
        Assert.Same(view.Buttons[1].Value, boot.Session.Player!.CurrentConfig);

        boot.G.Game.Lose();
        boot.Host.Step();
        Assert.False(boot.Windows.IsWindowVisible<VehicleButtonsView>());
        Assert.Empty(view.Buttons);
        // Losing empties and hides the view but keeps its window, so asking for it again returns
        // the same object instead of a new one.
        Assert.Same(view, boot.Windows.GetOrCreateWindow<VehicleButtonsView>());
    }
}
