/*
 * Checks the line at the end of a race, where a mini-game sets the launch speed and the box the
 * racer lands on gives the multiplier. The first class steps a headless runtime by hand and looks
 * at the bonus, the launch speed and the template's parts. The second drives whole races to the
 * line with RaceHarness, puts ScriptedMiniGame behind FinishContext's OpenMiniGame, and follows
 * the run to its result. Runtime, finish context and time scale are reached through static
 * members; both classes join the "Engine" collection, whose tests xUnit does not run in parallel
 * with one another.
 */
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Engine.Physics;
using Veloria.Game.Boosts;
using Veloria.Game.Flow;
using Veloria.Game.Tests.Flow;
using Veloria.Game.Track;

namespace Veloria.Game.Tests.Track;

[Collection("Engine")]
public sealed class MultiplierLineTests
{
    // A line with three boxes 10 wide at x −5, −15, −25 (the second overlapping the first by half) and a body to measure.
    private static (MultiplierLine Line, Rigidbody Body) Boxes(HeadlessHost host, params (float X, int Number)[] boxes)
    {
        var root = new Node("Line");
        var line = root.AddComponent<MultiplierLine>();
        var list = new List<MultiplierLineBox>();
        foreach (var (x, number) in boxes)
        {
            var node = new Node("Box " + number) { LocalPosition = new Vector3(x, 0f, 0f) };
            node.SetParent(root, false);
            var box = node.AddComponent<MultiplierLineBox>();
            box.size = new Vector2(10f, 2f);
            box.multiplier = number;
            list.Add(box);
        }
        line.multiplierLineBoxes = list.ToArray();
        var body = new Node("Racer");
        var rb = body.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        EngineRuntime.Current.Scenes.ActiveScene.Add(root);
        EngineRuntime.Current.Scenes.ActiveScene.Add(body);
        // No race runs here, so the body that CalculateBonus measures is handed over directly.
        line._playerRb = rb;
        // One step lets the line start, so that what a test sets afterwards is not overwritten by
        // the start, which takes up the owned jump bonus.
        host.Step();
        return (line, rb);
    }

    /// <summary>
    /// Comes first in a test, as it creates the runtime that Boxes reaches through
    /// EngineRuntime.Current.
    /// </summary>
    private static HeadlessHost Fresh()
    {
        var rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.GetTempPath(), DeviceId = "test" });
        return new HeadlessHost(rt);
    }

    [Theory]
    [InlineData(-5f, 10)]    // over the first box only
    [InlineData(-12f, 20)]   // where the first and second overlap: the later box in the list wins
    [InlineData(-21f, 30)]   // over the third box only
    [InlineData(-40f, 0)]    // beyond every box
    [InlineData(5f, 0)]      // short of the line: exactly on the first box's edge does not count
    public void CalculateBonus_IsTheLastBoxUnderTheRacer_OrZero(float x, int expected)
    {
        var host = Fresh();
        // Each box is 10 wide around its x, so they span −10 to 0, −18 to −8 and −30 to −20; −21
        // lies in the third and −40 past them all.
        var (line, rb) = Boxes(host, (-5f, 10), (-13f, 20), (-25f, 30));
        rb.Position = new Vector3(x, 3f, 7f); // height and depth do not matter
        Assert.Equal(expected, line.CalculateBonus());
    }

    /// <summary>
    /// The speed is the lowest plus the clamped scale times the distance to the top, where the top
    /// includes the extras. On level 7 a 20 % buff lifts 34 to 40.8, and half of the way up from 16
    /// gives 16 + 24.8 × 0.5 = 28.4. On level 5 the top is 34 × 1.12 = 38.08 in spite of the buff.
    /// </summary>
    [Theory]
    [InlineData(3, 0f, 40f, 40f, 0f, 40f)]          // the default speeds: the mini-game changes nothing
    [InlineData(3, 0f, 40f, 40f, 1f, 44.8f)]        // tutorial level 3: 12 % extra at the top
    [InlineData(5, 20f, 16f, 34f, 1f, 38.08f)]      // level 5 ignores the owned jump buff
    [InlineData(7, 20f, 16f, 34f, 1f, 40.8f)]       // elsewhere the buff adds its percent of the top speed
    [InlineData(7, 20f, 16f, 34f, 0.5f, 28.4f)]
    [InlineData(7, 0f, 16f, 34f, 1.7f, 34f)]        // a result above 1 counts as 1
    [InlineData(7, 0f, 16f, 34f, -1f, 16f)]
    public void LaunchSpeed_BlendsFromTheLowestToTheTopSpeed(int level, float buffPercent, float min, float max, float scale, float expected)
    {
        var host = Fresh();
        var (line, _) = Boxes(host, (-5f, 10));
        FinishContext.Current.LevelNumber = () => level;
        line._minSpeed = min;
        line._maxSpeed = max;
        // Applied after the speeds are set, because the bonus is held as an amount of speed taken
        // from the top speed, not as a percentage.
        line.ChangeBuffBonusValue(new JumpBuff { BonusPercent = buffPercent });
        Assert.Equal(expected, line.LaunchSpeed(scale), 3);
    }

    [Fact]
    public void OwnedJumpBuff_GivesTheBonusWhenTheLineStarts()
    {
        var host = Fresh();
        // Set before the node enters the scene, as the line takes up the owned percentage when it
        // starts; 25 % becomes a quarter of the top speed.
        FinishContext.Current.OwnedJumpBonusPercent = () => 25f;
        var node = MultiplierTemplate.Build(MultiplierTemplate.DEFAULT_NUMBERS);
        EngineRuntime.Current.Scenes.ActiveScene.Add(node);
        host.Step();
        var line = node.GetComponent<MultiplierLine>()!;
        Assert.Equal(MultiplierTemplate.MAX_SPEED * 0.25f, line._buffBonusValue, 4);
    }

    [Fact]
    public void Template_BoxesShowTheirNumbers_NearestFirst_AndLevelNumbersReplaceThem()
    {
        var host = Fresh();
        var node = MultiplierTemplate.Build(MultiplierTemplate.DEFAULT_NUMBERS);
        EngineRuntime.Current.Scenes.ActiveScene.Add(node);
        host.Step();
        var line = node.GetComponent<MultiplierLine>()!;
        var boxes = line.multiplierLineBoxes;
        Assert.Equal(MultiplierTemplate.DEFAULT_NUMBERS, boxes.Select(b => b.GetMultiplier()));
        for (int i = 1; i < boxes.Length; i++)
            Assert.True(boxes[i].Position.X < boxes[i - 1].Position.X, "boxes run along −x, nearest first");
        Assert.True(boxes[0].Position.X < line.finish!.Position.X, "the first box lies beyond the take-off");

        // Two numbers for a longer row: they replace the first two, and the remaining boxes keep
        // their own.
        line.SetNumbers(new[] { 5, 7 });
        Assert.Equal(5, boxes[0].GetMultiplier());
        Assert.Equal(7, boxes[1].GetMultiplier());
        Assert.Equal(MultiplierTemplate.DEFAULT_NUMBERS[2], boxes[2].GetMultiplier());
        Assert.NotSame(boxes[0].multiplierText!.Mesh, boxes[2].multiplierText!.Mesh);
    }

    [Fact]
    public void DestroyBotRoad_AndShiftPlayerRoad_ActOnTheirHalvesOnly()
    {
        var host = Fresh();
        var node = MultiplierTemplate.Build(MultiplierTemplate.DEFAULT_NUMBERS);
        node.Position = new Vector3(-300f, 1f, -1f);
        EngineRuntime.Current.Scenes.ActiveScene.Add(node);
        host.Step();
        var line = node.GetComponent<MultiplierLine>()!;
        var bot = line._botRoad!;
        float boxX = line.multiplierLineBoxes[0].Position.X;

        line.ShiftPlayerRoad(-2f);
        line.DestroyBotRoad();
        host.Step();

        Assert.False(Node.IsAlive(bot));
        // The root stands at z −1 and the shift of −2 brings the player's road to −3; the boxes
        // move with it and keep their x.
        Assert.Equal(new Vector3(-300f, 1f, -3f), line._playerRoad!.Position);
        Assert.Equal(boxX, line.multiplierLineBoxes[0].Position.X);
        Assert.Equal(-3f, line.multiplierLineBoxes[0].Position.Z);
    }
}

/// <summary>A mini-game the test drives: its fill, when it reports full, and whether it closes under the line.</summary>
internal sealed class ScriptedMiniGame : IFinishMiniGame
{
    public event Action? OnFullFilling;

    public float Fill { get; set; }

    public bool Open { get; set; } = true;

    public int Closes { get; private set; }

    public bool IsOpen => Open;

    public float GetSpeedScaler() => Fill;

    public void Close()
    {
        Open = false;
        Closes++;
    }

    /// <summary>
    /// Leaves Fill alone, so a result of 1 after a fill of 0.4 can only come from the event.
    /// </summary>
    public void ReportFull() => OnFullFilling?.Invoke();
}

[Collection("Engine")]
public sealed class MultiplierLineRunTests
{
    public enum Ending
    {
        TimeUp,
        FullEarly,
        ClosedEarly,
        FocusLost,
        NoWindow,
    }

    // Level 7 is a fast-tap level with a rival; the race is run to the line, then the mini-game is the script's.
    private static (RaceHarness Race, MultiplierLine Line, ScriptedMiniGame? Game) RunToTheLine(bool withWindow)
    {
        var race = new RaceHarness(RaceMode.Autoplay);
        race.Load(7);
        var game = withWindow ? new ScriptedMiniGame { Fill = 0.4f } : null;
        // Set before the start so that the line finds the script, or null for a window that cannot
        // open, when it asks for its mini-game.
        FinishContext.Current.OpenMiniGame = _ => game;
        race.Start();
        var line = race.Session.PlayerLevel!.MultiplierLine!;
        // Gives up after 9000 steps, 150 seconds at 60 a second.
        Assert.True(race.Host.RunUntil(() => line.Stage != MultiplierLineStage.Idle, 150 * 60), "the race never reached the line");
        return (race, line, game);
    }

    [Theory]
    [InlineData(Ending.TimeUp, 0.4f)]       // the gauge's fill when the time is up
    [InlineData(Ending.FullEarly, 1f)]      // a full gauge counts as exactly 1
    [InlineData(Ending.ClosedEarly, 0f)]    // a window closed under the line: the lowest result
    [InlineData(Ending.FocusLost, 0f)]      // so is a game left by losing focus
    [InlineData(Ending.NoWindow, 0f)]       // and one that could not open at all
    public void MiniGame_EndsWithItsResult_TimeComesBack_AndTheRaceEndsOnABox(Ending ending, float expected)
    {
        var (race, line, game) = RunToTheLine(ending != Ending.NoWindow);
        using var _ = race;
        if (ending != Ending.NoWindow)
        {
            Assert.Equal(MultiplierLine.SLOW_MOTION_TIME_SCALE, Time.TimeScale);
            // The fixed step shrinks by the same factor as time, which keeps their ratio.
            Assert.Equal(MultiplierLine.PHYSICS_STEP * MultiplierLine.SLOW_MOTION_TIME_SCALE, Time.FixedDeltaTime, 6);
        }

        race.Host.Run(30);
        switch (ending)
        {
            case Ending.FullEarly:
                game!.ReportFull();
                break;
            case Ending.ClosedEarly:
                game!.Open = false;
                break;
            case Ending.FocusLost:
                race.Runtime.BroadcastFocus(false);
                break;
        }
        race.Host.Run(2);
        if (ending == Ending.TimeUp)
        {
            Assert.Equal(MultiplierLineStage.MiniGame, line.Stage);
            // 32 steps of the tapping time have already gone by, so running its whole length again
            // carries the race past the end even though the cast cuts off a fraction.
            race.Host.Run((int)(line._timeForTapping * 60f));
        }
        Assert.NotEqual(MultiplierLineStage.MiniGame, line.Stage);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(MultiplierLine.PHYSICS_STEP, Time.FixedDeltaTime);
        Assert.Equal(expected, line.SpeedScale);
        // Only the closed-early row shuts the window itself; in the other rows with a window the
        // line has to do it.
        if (game != null)
            Assert.False(game.Open);

        Assert.True(race.RunToResult(60f), "the line never ended the race");
        var result = race.Session.Result!;
        Assert.Equal(RaceWinner.Player, result.Winner);
        // The racer's place at the end must give the same number as the result, and the one lit
        // box must show it too.
        Assert.Equal(line.CalculateBonus(), result.Multiplier);
        Assert.Contains(result.Multiplier!.Value, MultiplierTemplate.DEFAULT_NUMBERS);
        var lit = Assert.Single(line.multiplierLineBoxes, b => b.IsLit);
        Assert.Equal(result.Multiplier, lit.GetMultiplier());
        Assert.Equal(0, race.Runtime.ExceptionCount);
    }

    [Fact]
    public void AStrongerLaunch_LandsOnAHigherBox()
    {
        // Each call runs a race of its own and disposes it. The fill is set only after the line is
        // reached, and no full report is sent, so the gauge is read when the time is up.
        int Land(float fill)
        {
            var (race, line, game) = RunToTheLine(true);
            using var _ = race;
            game!.Fill = fill;
            Assert.True(race.RunToResult(60f));
            return race.Session.Result!.Multiplier!.Value;
        }

        int weak = Land(0f);
        int strong = Land(1f);
        Assert.True(strong > weak, $"a full gauge ({strong}) should beat an empty one ({weak})");
        Assert.NotEqual(MultiplierTemplate.DEFAULT_NUMBERS[^1], weak);
    }

    [Fact]
    public void LevelTornDownMidGame_PutsTimeBack_AndClosesTheWindow()
    {
        var (race, _, game) = RunToTheLine(true);
        using var _race = race;
        // Time scale and fixed step outlive the level, so a line removed in mid-game has to
        // restore both.
        race.Session.TryClear();
        race.Host.Run(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(MultiplierLine.PHYSICS_STEP, Time.FixedDeltaTime);
        Assert.False(game!.Open);
    }
}
