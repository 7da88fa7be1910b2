/*
 * Checks which racer wears the crown, where it floats, how it spins and when it goes away. The
 * constructor builds a player and a bot, each with a Level of its own running from x = 0 to
 * FINISH_X. Launch starts a RaceLeaderPresenter on those roads, and Run then sets both racers'
 * positions by hand and steps one frame, so progress is exact and does not depend on driving.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Game.Flow;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

/// <summary>The crown over the race leader, read from the two roads' progress.</summary>
public sealed class DesignCrownTests : IDisposable
{
    private const float FINISH_X = -100f;

    private readonly RacerScene _scene = new();
    private readonly AgentMovement _player;
    private readonly AgentMovement _bot;
    private readonly Level _playerRoad;
    private readonly Level _botRoad;
    private int _losses;

    /// <summary>
    /// The racers come first because Level.Init takes them, and the bot's road must exist before a
    /// frame runs, as the hook hands it out on request.
    /// </summary>
    public DesignCrownTests()
    {
        _scene.UseDesigns();
        _player = _scene.Racer(new Vector3(0, 1, 0), run: false);
        _bot = _scene.Racer(new Vector3(0, 1, -4), bot: true, run: false);
        _playerRoad = Road("Player's road", 0f, _player);
        _botRoad = Road("Bot's road", -4f, _bot);
        LevelHooks.BotRoad = () => _botRoad;
        _scene.Frames(1);
    }

    public void Dispose()
    {
        _scene.Dispose();
    }

    /// <summary>
    /// Makes a Level from two bare points instead of a built road. SetPoints comes before Init, and
    /// only the last callback, the loss, is counted.
    /// </summary>
    private Level Road(string name, float z, AgentMovement racer)
    {
        var node = new Node(name);
        var level = node.AddComponent<Level>();
        _scene.Scene.Add(node);
        var spawn = new Node("Spawn") { Position = new Vector3(0, 0, z) };
        var finish = new Node("Finish") { Position = new Vector3(FINISH_X, 0, z) };
        spawn.SetParent(node);
        finish.SetParent(node);
        level.SetPoints(spawn, finish, null);
        level.Init(racer, new LevelPackItem(), () => { }, () => _losses++);
        return level;
    }

    private RaceLeaderPresenter Launch(Level? botRoad)
    {
        var holder = new Node("Level Holder");
        _scene.Scene.Add(holder);
        var presenter = holder.AddComponent<RaceLeaderPresenter>();
        presenter.Init(_playerRoad, botRoad);
        Assert.False(presenter._view!.ActiveSelf); // hidden until the race starts
        presenter.Launch();
        return presenter;
    }

    /// <summary>
    /// Places both racers directly; the frame afterwards lets the presenter see the new positions.
    /// A lower x means further along.
    /// </summary>
    private void Run(float playerX, float botX)
    {
        _player.Node.Position = new Vector3(playerX, 0.5f, 0);
        _bot.Node.Position = new Vector3(botX, 0.5f, -4);
        _scene.Frames(1);
    }

    [Fact]
    public void Crown_SitsOverWhoeverLeads_AndATieGoesToThePlayer()
    {
        var presenter = Launch(_botRoad);

        Run(-20, -20);
        Assert.Same(_player, presenter.Leader);
        Assert.Equal(_player.DesignView!.LeaderIdPosition, presenter._view!.Position);

        Run(-20, -30);
        Assert.Same(_bot, presenter.Leader);
        Assert.Equal(_bot.DesignView!.LeaderIdPosition, presenter._view.Position);
        Assert.True(presenter._view.ActiveSelf);
    }

    [Fact]
    public void Crown_SpinsAboutTheWorldUp_At60DegreesASecond()
    {
        var presenter = Launch(_botRoad);
        Run(-10, -5);
        var before = presenter._view!.Forward;

        // The positions stay the same, so the leader does not change and only the spin can turn
        // the crown.
        for (int i = 0; i < 30; i++)
            Run(-10, -5);

        // Rounding can push the dot product slightly past 1, where Acos gives NaN, hence the
        // clamp. Acos only tells angles up to 180 degrees, so the measured spin must stay under
        // half a turn.
        float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(before, presenter._view.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(RaceLeaderPresenter.SPIN_SPEED * 30 * RacerScene.FRAME, degrees, 1);
        Assert.Equal(0f, presenter._view.Up.X, 3);
    }

    [Fact]
    public void RivalReachingTheFinish_DecidesTheRace_AndTakesTheCrownAway()
    {
        var presenter = Launch(_botRoad);
        Run(-50, -60);

        Run(-90, FINISH_X - 1);
        // The bot is past the finish for a second frame, yet the loss must be counted only once.
        Run(-95, FINISH_X - 2);

        Assert.True(Level.LevelIsFinish);
        Assert.Equal(1, _losses);
        Assert.False(presenter._view!.ActiveSelf);
        Assert.Null(presenter.Leader);
    }

    [Fact]
    public void WithoutARivalRoad_TheCrownStaysOnThePlayer()
    {
        var presenter = Launch(null);

        // The bot is far ahead, but without a road to measure its progress on it cannot take the
        // lead.
        Run(-10, -60);

        Assert.Same(_player, presenter.Leader);
    }
}
