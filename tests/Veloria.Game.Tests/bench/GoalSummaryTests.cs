/*
 * Checks how benchmark results are judged against their goals and worded in the report. A test
 * sets only the measurements it needs on a GoalSummary, then looks up a row by name and compares
 * its figure and verdict. A measurement left unset is reported as not measured, which is kept
 * apart from a goal that was missed.
 */
using Veloria.Bench;

namespace Veloria.Game.Tests.Bench;

public sealed class GoalSummaryTests
{
    /// <summary>
    /// Assert.Single also fails when a name is missing or appears twice, so row names must stay
    /// unique.
    /// </summary>
    private static GoalSummary.Row Row(GoalSummary s, string name) => Assert.Single(s.Rows(), r => r.Name == name);

    private static (string, string) Figure(GoalSummary s, string name) => (Row(s, name).Figure, Row(s, name).Verdict);

    [Fact]
    public void A_run_that_measured_nothing_says_so_for_every_goal()
    {
        var summary = new GoalSummary();
        var lines = summary.Lines();

        Assert.Equal(6, summary.Rows().Count);
        Assert.All(summary.Rows(), r => Assert.Equal(("-", "not measured"), (r.Figure, r.Verdict)));
        Assert.Equal("goals:", lines[0]);
        // One heading plus six goals.
        Assert.Equal(7, lines.Count);
        Assert.All(lines.Skip(1), l => Assert.EndsWith("  -  not measured", l));
    }

    [Fact]
    public void Figures_short_of_their_goal_state_the_distance()
    {
        var s = new GoalSummary
        {
            SpeedX = 612.4,
            OverheadX = 1.9,
            WindowP99Ms = 28.4,
            ColdStartMs = 1520,
            Allocations = (31.25, 12345),
            Soak = (-6.2, false),
        };

        // The distance is taken from the unrounded value: 1000 - 612.4 = 387.6, shown as 388.
        Assert.Equal(("x612", "not met (x388 short)"), Figure(s, "headless speed"));
        Assert.Equal(("1.90x", "not met (1.40x over)"), Figure(s, "frame overhead"));
        Assert.Equal(("28.4 ms", "not met (11.7 ms over)"), Figure(s, "window frame p99"));
        // The input is in milliseconds but the text is in seconds: 1.52 against a goal of 1.
        Assert.Equal(("1.52 s", "not met (0.52 s over)"), Figure(s, "cold start"));
        // The goal is zero for both numbers, so the distance repeats the figures themselves.
        Assert.Equal(("31.25 B per frame, largest 12345 B", "not met (31.25 B per frame and 12345 B in the largest frame to go)"), Figure(s, "race allocations"));
        // Resident change counts in either direction: a drop of 6.2 % is 1.2 beyond the 5 % limit.
        // Differing node counts are a second, separate reason.
        Assert.Equal(("resident -6.2 %, nodes not equal", "not met (resident 1.2 % beyond, node counts differ)"), Figure(s, "soak"));
    }

    [Fact]
    public void Figures_at_their_goal_are_met_and_the_others_stay_unmeasured()
    {
        var s = new GoalSummary
        {
            SpeedX = 1000,
            OverheadX = 0.5,
            WindowP99Ms = 16.7,
            Allocations = (0, 0),
            Soak = (4.9, true),
        };

        // Speed, overhead, p99 and allocations sit exactly on their limits, so those comparisons
        // must be inclusive; soak is just inside its 5 %.
        foreach (var name in new[] { "headless speed", "frame overhead", "window frame p99", "race allocations", "soak" })
            Assert.Equal("met", Row(s, name).Verdict);
        Assert.Equal("not measured", Row(s, "cold start").Verdict);
    }

    [Theory]
    [InlineData(0.0, 1L)]
    [InlineData(0.01, 0L)]
    public void Allocations_are_met_only_when_no_race_frame_allocates(double perFrame, long largest)
    {
        // Each row leaves one of the two numbers at zero, so neither alone is enough to meet the
        // goal.
        var s = new GoalSummary { Allocations = (perFrame, largest) };

        Assert.StartsWith("not met (", Row(s, "race allocations").Verdict);
    }

    [Fact]
    public void Soak_with_equal_nodes_but_resident_growth_beyond_five_percent_is_not_met()
    {
        var s = new GoalSummary { Soak = (7.5, true) };

        // 7.5 - 5 = 2.5, and the node counts are not mentioned because they agree.
        Assert.Equal("not met (resident 2.5 % beyond)", Row(s, "soak").Verdict);
    }
}
