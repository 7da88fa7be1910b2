using System.Numerics;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

/// <summary>The same course, racers and seed run twice give the same race, frame for frame.</summary>
public class RaceDeterminismTests
{
    private sealed record Trace(List<(Vector3 Player, Vector3 Bot)> Positions, List<string> Switches, int PilotSwitches);

    // Twin roads 4 apart: road, a lake, road with a wall, then a long run-out.
    private static void Course(RacerScene s, float z)
    {
        s.Road(10, -40, z: z);
        s.Road(-40, -80, -4, z: z);
        s.Water(-40, -80, -4, -0.5f, z: z);
        s.Road(-80, -400, z: z);
        s.Block(-120, -116, 0, 2.5f, z: z);
    }

    private static Trace Run()
    {
        using var s = new RacerScene();
        Course(s, 0);
        Course(s, 4);
        s.Context.CurrentLevelDifficulty = () => 0.5f;
        var player = s.Racer(new Vector3(0, 1, 0), run: false);
        var bot = s.Racer(new Vector3(0, 1, 4), bot: true, run: false);
        s.Context.PlayerRacer = () => player;
        var switches = new List<string>();
        player.OnChangeBehaviour += c => switches.Add($"{Veloria.Engine.Time.FrameCount} P {c.Kind}");
        bot.OnChangeBehaviour += c => switches.Add($"{Veloria.Engine.Time.FrameCount} B {c.Kind}");
        var pilot = player.Node.AddComponent<AutoplayPilot>();
        Assert.False(player.IsBot); // the pilot drives the player without making it a rival
        s.Frames(1);
        player.Run();
        bot.Run();
        pilot.Launch();
        bot.SwitchStates!.LaunchBehaviour();

        var positions = new List<(Vector3, Vector3)>();
        for (int i = 0; i < 750; i++)
        {
            s.Frames(1);
            positions.Add((player.Node.Position, bot.Node.Position));
        }
        Assert.Equal(0, s.Runtime.ExceptionCount);
        return new Trace(positions, switches, pilot.Switches);
    }

    [Fact]
    public void SameSetup_RunTwice_GivesTheSameRace()
    {
        var first = Run();
        var second = Run();

        // The race did something worth comparing: both crossed the lake and the wall, switching on the way.
        var end = first.Positions[^1];
        Assert.True(end.Player.X < -130 && end.Bot.X < -130, $"player {end.Player}, bot {end.Bot}");
        Assert.True(first.PilotSwitches >= 3, $"pilot switched {first.PilotSwitches} times");
        Assert.Contains(first.Switches, e => e.Contains("B Boat"));
        Assert.Contains(first.Switches, e => e.Contains("P Boat"));

        Assert.Equal(first.Switches, second.Switches);
        Assert.Equal(first.PilotSwitches, second.PilotSwitches);
        Assert.Equal(first.Positions.Count, second.Positions.Count);
        for (int i = 0; i < first.Positions.Count; i++)
            Assert.True(first.Positions[i] == second.Positions[i], $"frame {i}: {first.Positions[i]} vs {second.Positions[i]}");
    }
}
