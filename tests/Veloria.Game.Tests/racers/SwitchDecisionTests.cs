using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

public class SwitchDecisionTests
{
    // Probe flags: WU water under, WF water ahead, IW inside water, LF lava ahead, LU lava under, IL inside lava,
    // RF road ahead (wall or step), RU road above (ceiling), RD road under, OF obstacle ahead (ice, crate), OU
    // obstacle under. "keep" = no switch asked.
    [Theory]
    // Car
    [InlineData("Car", "", "keep")]                 // plain road
    [InlineData("Car", "RD", "keep")]
    [InlineData("Car", "WU", "Boat")]               // water below, nothing ahead
    [InlineData("Car", "WF RD", "Boat")]            // a lake starts ahead
    [InlineData("Car", "IW", "Boat")]
    [InlineData("Car", "WU RF", "Plane")]           // water with a bank ahead and open sky: fly over
    [InlineData("Car", "WU RF RU", "keep")]         // ... but under a ceiling: stay
    [InlineData("Car", "WU RF RU LF", "Plane")]     // ... unless lava is near
    [InlineData("Car", "IW RF", "keep")]            // inside water facing a bank: stay
    [InlineData("Car", "IW RF LU", "Plane")]
    [InlineData("Car", "RF", "Plane")]              // wall ahead, no ceiling
    [InlineData("Car", "RF RU", "keep")]            // wall in a tunnel
    [InlineData("Car", "RF RU IL", "Plane")]
    [InlineData("Car", "LU RD", "Plane")]           // lava road under the car
    [InlineData("Car", "LF", "Plane")]
    [InlineData("Car", "OF RD", "Plane")]           // ice or a crate ahead: fly over it
    [InlineData("Car", "OU RD", "Plane")]           // ... or right below (landing on it)
    [InlineData("Car", "OF RU", "keep")]            // ... but not in a tunnel
    [InlineData("Car", "OF WU", "Boat")]            // water comes first
    // Boat
    [InlineData("Boat", "RD", "Car")]               // drifted onto land
    [InlineData("Boat", "RD RF", "Car")]
    [InlineData("Boat", "IW RD", "keep")]           // shallow water over road
    [InlineData("Boat", "IW RF RU", "Car")]         // bank ahead in a tunnel
    [InlineData("Boat", "IW RF", "Plane")]          // bank ahead, open sky
    [InlineData("Boat", "IW LF", "Plane")]          // lava ahead on the water
    [InlineData("Boat", "IW", "keep")]
    [InlineData("Boat", "", "keep")]                // airborne over a gap
    [InlineData("Boat", "RF", "Plane")]             // airborne towards a wall
    // Plane
    [InlineData("Plane", "", "Car")]                // open road ahead, no lava: back to the car
    [InlineData("Plane", "WU IW", "Car")]           // ... even over water
    [InlineData("Plane", "RF", "keep")]             // wall ahead: keep flying
    [InlineData("Plane", "RF IW", "Boat")]          // wall ahead while in water
    [InlineData("Plane", "LU", "keep")]             // over lava
    [InlineData("Plane", "LF IW", "Boat")]
    [InlineData("Plane", "RF RU", "Car")]           // wedged in a tunnel, no lava
    [InlineData("Plane", "RF RU IL", "keep")]
    [InlineData("Plane", "OF", "keep")]             // an obstacle ahead: stay up
    [InlineData("Plane", "OU", "keep")]             // over it: stay up until past
    [InlineData("Plane", "OF RU", "Car")]           // no room to fly over it
    public void Decide_FollowsTable(string current, string flags, string expected)
    {
        var probe = Parse(flags);
        var result = SwitchDecision.Decide(Enum.Parse<AgentBehavioursEnum>(current), probe);
        Assert.Equal(expected, result?.ToString() ?? "keep");
    }

    [Fact]
    public void Decide_Throws_ForUnknownKind()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => SwitchDecision.Decide((AgentBehavioursEnum)7, default));
        Assert.Contains("7", e.Message);
    }

    [Theory]
    [InlineData(0f, false, 2.5f, 2.5f)]     // difficulty 0, ordinary bot: full pause
    [InlineData(0f, true, 2.5f, 1.25f)]     // boss halves it
    [InlineData(0.1f, false, 2.5f, 0.5f)]   // any positive difficulty: a hundredth, clamped up to 0.5 s
    [InlineData(0.1f, true, 2.5f, 0.5f)]
    [InlineData(5f, false, 2.5f, 0.5f)]     // difficulty above 0.99 is clamped
    [InlineData(-1f, false, 2.5f, 2.5f)]    // negative counts as 0
    [InlineData(0.5f, false, 100f, 1f)]     // a long maximum shows the hundredth rule
    [InlineData(0.5f, true, 100f, 0.5f)]
    [InlineData(0f, false, 0.2f, 0.5f)]     // a maximum below half a second still waits half a second
    public void PauseFor_DependsOnDifficultyAndBoss(float difficulty, bool boss, float max, float expected)
    {
        Assert.Equal(expected, SwitchDecision.PauseFor(difficulty, boss, max), 5);
    }

    private static SwitchProbe Parse(string flags)
    {
        var p = new SwitchProbe();
        foreach (var f in flags.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (f)
            {
                case "WU": p.WaterUnder = true; break;
                case "WF": p.WaterForward = true; break;
                case "IW": p.InsideWater = true; break;
                case "LF": p.LavaForward = true; break;
                case "LU": p.LavaUnder = true; break;
                case "IL": p.InsideLava = true; break;
                case "RF": p.RoadForward = true; break;
                case "RU": p.RoadUpper = true; break;
                case "RD": p.RoadUnder = true; break;
                case "OF": p.ObstacleForward = true; break;
                case "OU": p.ObstacleUnder = true; break;
                default: throw new ArgumentException(f);
            }
        }
        return p;
    }
}
