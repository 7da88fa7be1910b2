using System.Globalization;

namespace Veloria.Bench;

/// <summary>
/// The performance goals side by side at the end of a <c>race-speed</c> run: each figure the run measured against
/// its goal ("met", or "not met" with the distance left), "not measured" for the ones it did not.
/// </summary>
public sealed class GoalSummary
{
    public const double SPEED_GOAL_X = 1000;
    public const double OVERHEAD_GOAL_X = 0.5;
    public const double COLD_START_GOAL_MS = 1000;
    public const double RESIDENT_GOAL_PERCENT = 5.0;

    /// <summary>Race frames' game time per wall second.</summary>
    public double? SpeedX { get; set; }

    /// <summary>The game's own part of a race frame against the physics library's step.</summary>
    public double? OverheadX { get; set; }

    /// <summary>The window's frame total, 99th percentile, in ms.</summary>
    public double? WindowP99Ms { get; set; }

    /// <summary>Median time until the main window's Play takes a click, in ms.</summary>
    public double? ColdStartMs { get; set; }

    /// <summary>Bytes allocated per race frame on average, and the largest frame's bytes.</summary>
    public (double PerFrame, long Largest)? Allocations { get; set; }

    /// <summary>Resident size after the last soak level against the reference one, in percent, and whether the nodes outside the level were equal on every main window.</summary>
    public (double ResidentChangePercent, bool NodesEqual)? Soak { get; set; }

    /// <summary>One goal: its name, the goal, the figure measured ("-" when not) and the verdict.</summary>
    public sealed record Row(string Name, string Goal, string Figure, string Verdict);

    /// <summary>The table as printed: a heading, then one line per goal in columns.</summary>
    public IReadOnlyList<string> Lines()
    {
        var rows = Rows();
        int name = rows.Max(r => r.Name.Length), goal = rows.Max(r => r.Goal.Length), figure = rows.Max(r => r.Figure.Length);
        var lines = new List<string> { "goals:" };
        foreach (var r in rows)
            lines.Add("  " + r.Name.PadRight(name) + "  " + r.Goal.PadRight(goal) + "  " + r.Figure.PadRight(figure) + "  " + r.Verdict);
        return lines;
    }

    /// <summary>The five goals (the first split into speed and overhead) in the order.</summary>
    public IReadOnlyList<Row> Rows() => new[]
    {
        Make("headless speed", ">= x1000 real time", SpeedX, v => F("x{0:0}", v),
            v => v >= SPEED_GOAL_X ? null : F("x{0:0} short", SPEED_GOAL_X - v)),
        Make("frame overhead", "<= 0.5x Jitter2's step", OverheadX, v => F("{0:0.00}x", v),
            v => v <= OVERHEAD_GOAL_X ? null : F("{0:0.00}x over", v - OVERHEAD_GOAL_X)),
        Make("window frame p99", "<= 16.7 ms at 540x960", WindowP99Ms, v => F("{0:0.0} ms", v),
            v => v <= FrameTimes.GOAL_MS ? null : F("{0:0.0} ms over", v - FrameTimes.GOAL_MS)),
        Make("cold start", "<= 1.0 s to a Play that takes a click", ColdStartMs, v => F("{0:0.00} s", v / 1000),
            v => v <= COLD_START_GOAL_MS ? null : F("{0:0.00} s over", (v - COLD_START_GOAL_MS) / 1000)),
        Make("race allocations", "0 B per race frame, largest 0 B", Allocations, a => F("{0:0.00} B per frame, largest {1} B", a.PerFrame, a.Largest),
            a => a.PerFrame <= 0 && a.Largest <= 0 ? null : F("{0:0.00} B per frame and {1} B in the largest frame to go", a.PerFrame, a.Largest)),
        Make("soak", "resident within 5 %, nodes equal", Soak, s => F("resident {0:+0.0;-0.0;0.0} %, nodes {1}", s.ResidentChangePercent, s.NodesEqual ? "equal" : "not equal"),
            SoakDistance),
    };

    private static string? SoakDistance((double ResidentChangePercent, bool NodesEqual) s)
    {
        var missed = new List<string>();
        double over = Math.Abs(s.ResidentChangePercent) - RESIDENT_GOAL_PERCENT;
        if (over > 0)
            missed.Add(F("resident {0:0.0} % beyond", over));
        if (!s.NodesEqual)
            missed.Add("node counts differ");
        return missed.Count == 0 ? null : string.Join(", ", missed);
    }

    private static Row Make<T>(string name, string goal, T? value, Func<T, string> figure, Func<T, string?> distance)
        where T : struct
    {
        if (value is not { } v)
            return new Row(name, goal, "-", "not measured");
        return new Row(name, goal, figure(v), distance(v) is { } d ? "not met (" + d + ")" : "met");
    }

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
