/*
 * Puts a computer-driven racer on small scenes and checks how its AgentSwitchStates brain picks a
 * vehicle and how it catches up with a player far ahead. Bot sets the difficulty and boss flag,
 * and the test shapes the road, water or walls around the racer. LaunchBehaviour then takes the
 * first decision at once, and later ones follow after a pause as frames run. Results are read from
 * LastProbe, DecisionCount, CurrentKind and, for the catch-up, Imba.
 */
using System.Numerics;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

/// <summary>The rival's brain on small roads: probes, decisions, the pause, the catch-up and the boss burst.</summary>
public class AgentSwitchStatesTests
{
    /// <summary>
    /// The difficulty hook is set before the racer is created, and the boss flag goes in through
    /// the before callback, because the brain's pause depends on both and is expected to be ready
    /// without further calls.
    /// </summary>
    private static AgentMovement Bot(RacerScene s, Vector3 at, bool boss = false, bool run = false, float difficulty = 0f)
    {
        s.Context.CurrentLevelDifficulty = () => difficulty;
        return s.Racer(at, bot: true, run: run, before: n => n.GetComponent<AgentSwitchStates>()!.isBoss = boss);
    }

    /// <summary>A rival on its own road, 50 units behind the player: far enough back for the catch-up.</summary>
    private static AgentMovement BotFarBehindPlayer(RacerScene s)
    {
        s.Road(10, -300);
        s.Road(100, -300, z: 4);
        var player = s.Racer(new Vector3(0, 1, 0));
        s.Context.PlayerRacer = () => player;
        var bot = Bot(s, new Vector3(50, 1, 4), difficulty: 0.5f);
        s.Frames(1);
        return bot;
    }

    [Theory]
    [InlineData(false, AgentBehavioursEnum.Plane)]  // a wall and open sky: fly over it
    [InlineData(true, AgentBehavioursEnum.Car)]     // a wall in a tunnel: stay a car
    public void CarBot_InFrontOfWall_FliesUnlessUnderCeiling(bool ceiling, AgentBehavioursEnum expected)
    {
        using var s = new RacerScene();
        s.Road(10, -100);
        var bot = Bot(s, new Vector3(0, 1, 0));
        var at = bot.Node.Position;
        // The wall stands 2 to 6 units ahead, as the bot faces −x, and is 3 high. It is placed
        // from the bot's actual position, since placement may move the bot from the point asked
        // for.
        s.Block(at.X - 6, at.X - 2, 0, 3);
        // The ceiling covers the bot and ends where the wall begins, so the way up is closed while
        // the wall ahead stays the same.
        if (ceiling)
            s.Block(at.X - 2, at.X + 6, 2.5f, 3.5f);
        s.Frames(1);
        bot.SwitchStates!.LaunchBehaviour();
        Assert.True(bot.IsBot);
        Assert.True(bot.SwitchStates.LastProbe.RoadForward);
        Assert.Equal(ceiling, bot.SwitchStates.LastProbe.RoadUpper);
        Assert.Equal(expected, bot.CurrentKind);
    }

    [Fact]
    public void CarBot_OverOpenWater_TakesTheBoat()
    {
        using var s = new RacerScene();
        s.Road(10, 0);
        s.Road(0, -100, -4);
        s.Water(0, -100, -4, -0.5f);
        // The upper road ends at x = 0, so at −1.5 the bot is already past the edge, above water
        // whose bed lies at −4.
        var bot = Bot(s, new Vector3(-1.5f, 1, 0));
        s.Frames(1);
        bot.SwitchStates!.LaunchBehaviour();
        Assert.True(bot.SwitchStates.LastProbe.WaterUnder);
        Assert.Equal(AgentBehavioursEnum.Boat, bot.CurrentKind);
    }

    [Fact]
    public void BoatBot_DriftedOntoLand_TakesTheCar_AtItsNextDecision()
    {
        using var s = new RacerScene();
        s.Road(10, -100);
        var bot = Bot(s, new Vector3(0, 1, 0), difficulty: 0.5f);
        // Forces a boat onto a dry road, a state the brain would have to correct by itself.
        bot.SetBehaviour(AgentBehavioursEnum.Boat);
        bot.Run();
        s.Frames(1);
        var brain = bot.SwitchStates!;
        brain.LaunchBehaviour();
        Assert.Equal(AgentBehavioursEnum.Car, bot.CurrentKind);
        Assert.Equal(1, brain.DecisionCount);
    }

    [Fact]
    public void PlaneBot_WithOpenRoadOverWater_TakesTheCar_ThenTheBoat()
    {
        using var s = new RacerScene();
        s.Road(10, -100, -4);
        s.Water(10, -100, -4, -0.5f);
        var bot = Bot(s, new Vector3(0, 1, 0), difficulty: 0.5f);
        bot.SetBehaviour(AgentBehavioursEnum.Plane);
        s.Frames(1);
        var brain = bot.SwitchStates!;
        brain.LaunchBehaviour();
        Assert.Equal(AgentBehavioursEnum.Car, bot.CurrentKind);
        // Each decision makes one change only: the plane first becomes a car, and the car finds
        // the water at the next decision. A difficulty above 0 keeps the pause short enough for
        // this limit.
        Assert.True(s.Host.RunUntil(() => brain.DecisionCount == 2, 100));
        Assert.Equal(AgentBehavioursEnum.Boat, bot.CurrentKind);
    }

    [Theory]
    [InlineData(0f, false, 2.5f)]   // ordinary bot, difficulty 0
    [InlineData(0f, true, 1.25f)]   // boss, difficulty 0
    [InlineData(0.3f, false, 0.5f)] // any harder level
    [InlineData(0.3f, true, 0.5f)]
    public void Decisions_ComeAfterThePause_PlusAFrameAndAPhysicsStep(float difficulty, bool boss, float pause)
    {
        using var s = new RacerScene();
        s.Road(10, -100);
        var bot = Bot(s, new Vector3(0, 1, 0), boss: boss, difficulty: difficulty);
        var brain = bot.SwitchStates!;
        // Being a boss halves the pause only at difficulty 0, from 2.5 to 1.25; at 0.3 both kinds
        // of bot wait 0.5.
        Assert.Equal(pause, brain.StupidDelay, 4);
        s.Frames(1);
        brain.LaunchBehaviour();
        Assert.Equal(1, brain.DecisionCount);
        int frames = 0;
        // The cap of 1000 frames makes a brain that never decides again fail the range check below
        // instead of looping for ever.
        while (brain.DecisionCount == 1 && frames < 1000)
        {
            s.Frames(1);
            frames++;
        }
        float seconds = frames * RacerScene.FRAME;
        Assert.InRange(seconds, pause + RacerScene.FRAME, pause + 3 * RacerScene.FRAME + 0.001f);
    }

    [Fact]
    public void FrozenBot_NeitherThinksNorCatchesUp()
    {
        using var s = new RacerScene();
        var bot = BotFarBehindPlayer(s);
        bot.FreezeAgent();
        bot.SwitchStates!.LaunchBehaviour();
        // Two seconds stay inside the three-second freeze, so the bot is frozen throughout. The
        // gap of 50 units would otherwise start the catch-up.
        s.Seconds(2);
        Assert.Equal(0, bot.SwitchStates.DecisionCount);
        Assert.False(bot.SwitchStates.Imba!.IsFollowingPath);
    }

    [Fact]
    public void BotFarBehind_VanishesIntoTheCatchUp_AndReappearsCloseWithAPush()
    {
        using var s = new RacerScene();
        s.UseDesigns();
        s.Road(40, -600);
        s.Road(40, -600, z: 4);
        s.Block(25, 29.5f, 0, 3, z: 4); // a wall just ahead of the rival, on its road only: the glide passes it
        var player = s.Racer(new Vector3(0, 1, 0));
        s.Context.PlayerRacer = () => player;
        var difficulty = RacerScene.Difficulty(24, 8, 30, 10);
        s.Context.BotDifficulty = _ => difficulty;
        // One unit further behind than the catch-up distance.
        var bot = Bot(s, new Vector3(31, 1, 4), run: true);
        s.Frames(1);
        var brain = bot.SwitchStates!;
        brain.LaunchBehaviour();
        var imba = brain.Imba!;
        s.Frames(2);
        Assert.True(imba.IsFollowingPath);
        Assert.False(bot.CanMovement);
        Assert.False(bot.CurrentDesign!.ActiveSelf);

        // It glides from rest along the player's recorded path, keeping its own lane.
        float lastSpeed = 0;
        for (int i = 0; i < 20; i++)
        {
            s.Frames(1);
            // The glide may hold its speed but not lose any during these first 20 frames.
            Assert.True(imba.Speed >= lastSpeed);
            lastSpeed = imba.Speed;
        }
        Assert.Equal(4f, bot.Node.Position.Z);
        Assert.Equal(Vector3.Zero, bot.Rigidbody.Velocity);

        Assert.True(bot.Rigidbody.IsKinematic); // off physics while gliding

        Assert.True(s.Host.RunUntil(() => !imba.IsFollowingPath, 2000));
        // The wall covers x from 25 to 29.5, so a position below 25 means that the bot came out on
        // its far side.
        Assert.True(bot.Node.Position.X < 25);
        Assert.False(bot.Rigidbody.IsKinematic);
        // The distance is negative while the bot is behind, so it must reappear at most
        // distance_disabled behind the player, with one unit of slack.
        Assert.True(brain.GetDistanceToPlayer() > -difficulty.distance_disabled - 1f);
        Assert.True(bot.CurrentDesign!.ActiveSelf);
        Assert.True(bot.CanMovement);
        Assert.Equal(0f, imba.Speed);
        s.Frames(1);
        Assert.True(bot.Rigidbody.Velocity.X < -0.5f); // the push along its last glide, towards −x
    }

    [Fact]
    public void Stop_EndsThinkingAndCatchUp()
    {
        using var s = new RacerScene();
        var bot = BotFarBehindPlayer(s);
        var brain = bot.SwitchStates!;
        brain.LaunchBehaviour();
        // Lets the catch-up begin, so that Stop has a running glide to end as well as the
        // thinking.
        s.Frames(3);
        Assert.True(brain.Imba!.IsFollowingPath);
        brain.Stop();
        Assert.False(brain.IsRunning);
        Assert.False(brain.Imba.IsFollowingPath);
        Assert.False(brain.Imba.SavePath);
        int decisions = brain.DecisionCount;
        // Two seconds is several times the pause at this difficulty, so a brain that was still
        // thinking would raise the count.
        s.Seconds(2);
        Assert.Equal(decisions, brain.DecisionCount);
    }

    [Fact]
    public void BossBurst_FallsLinearlyToZero_AcrossSwitches()
    {
        using var s = new RacerScene();
        s.Road(10, -300);
        var bot = Bot(s, new Vector3(0, 1, 0), boss: true, run: true, difficulty: 0.5f);
        var brain = bot.SwitchStates!;
        // The burst values must be set before LaunchBehaviour, which applies them at full strength
        // straight away.
        brain.accelerationValue = 20f;
        brain.accelerationMaxSpeed = 10f;
        brain.accelerationTime = 2f;
        brain.LaunchBehaviour();
        Assert.Equal(20f, bot.Behaviour!.AdditionalAcceleration);
        s.Seconds(1f);
        // Switching in the middle of the burst shows that it belongs to the racer: the boat
        // receives what is left of it.
        bot.SetBehaviour(AgentBehavioursEnum.Boat);
        s.Frames(1);
        Assert.IsType<Boat>(bot.Behaviour);
        // After 1 s and one frame of a 2 s burst slightly less than half is left, so the values
        // lie just under 10 × 0.5 = 5 and 20 × 0.5 = 10.
        Assert.InRange(bot.Behaviour!.AdditionalMaxSpeed, 4.6f, 5.0f); // half-way: about half
        Assert.InRange(bot.Behaviour.AdditionalAcceleration, 9.2f, 10f);
        brain.Stop(); // does not end the burst
        // Brings the total to just over 2.1 s, past the end of the 2 s burst.
        s.Seconds(1.1f);
        Assert.Equal(0f, bot.Behaviour.AdditionalMaxSpeed);
        Assert.Equal(0f, bot.Behaviour.AdditionalAcceleration);
    }
}
