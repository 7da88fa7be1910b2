/*
 * Checks the parser and statistics for frame time files, in which a line holds five numbers and
 * the first is the frame's total. Parse turns text into a FrameTimes, whose percentiles and means
 * are then compared with values worked out by hand. Its second argument is the name that error
 * messages carry. Add pools several runs into one set.
 */
using Veloria.Bench;

namespace Veloria.Game.Tests.Bench;

public sealed class FrameTimesTests
{
    private static FrameTimes Fixture()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "bench", "frame-stats-fixture.txt");
        return FrameTimes.Parse(File.ReadAllText(path), path);
    }

    [Fact]
    public void Fixture_gives_nearest_rank_percentiles_and_phase_means_without_the_cut_off_last_line()
    {
        var t = Fixture();

        // 20 whole lines; the 21st ("31.2 1.0 2", no line end) is the one a killed run was writing.
        Assert.Equal(20, t.Count);
        // Nearest rank picks an existing frame without interpolating: of 20 sorted totals, 50 % is
        // the 10th and 95 % the 19th. 99 % gives 19.8, rounded up to the 20th, hence the same
        // value as 100 %.
        Assert.Equal(13.0, t.Percentile(50), 6);
        Assert.Equal(20.0, t.Percentile(95), 6);
        Assert.Equal(31.5, t.Percentile(99), 6);
        Assert.Equal(10.0, t.Percentile(0), 6);
        Assert.Equal(31.5, t.Percentile(100), 6);
        Assert.Equal(14.2, t.MeanTotal, 6);
        Assert.Equal(1.25, t.MeanSimulation, 6);
        Assert.Equal(8.5251, t.MeanScene, 6);
        Assert.Equal(0.75, t.MeanUi, 6);
        Assert.Equal(3.5499, t.MeanSwap, 6);
    }

    [Theory]
    [InlineData(50, 50)]
    [InlineData(95, 95)]
    [InlineData(99, 99)]
    [InlineData(99.5, 100)]
    public void Percentile_of_a_hundred_frames_is_the_frame_of_that_rank(double percent, double expected)
    {
        // Totals 100, 99, ..., 1 in the file's order: the percentile must not depend on it.
        var text = string.Concat(Enumerable.Range(1, 100).Reverse().Select(i => i + " 0 0 0 0\n"));

        // With totals 1 to 100 the rank equals the value, so 99.5 rounds up to 100.
        Assert.Equal(expected, FrameTimes.Parse(text, "f").Percentile(percent), 6);
    }

    [Theory]
    [InlineData("10 1 2 3\n", 1)]
    [InlineData("10 1 2 3 4\n12 1 2 x 4\n", 2)]
    [InlineData("10 1 2 3 4\n\n12 1 2 3 4 5\n", 3)]
    [InlineData("10 1 2 3 4\n-1 1 2 3 4\n", 2)]
    [InlineData("NaN 1 2 3 4\n", 1)]
    public void A_whole_line_that_is_not_five_times_is_an_error_naming_the_file_and_line(string text, int line)
    {
        // The rows cover too few fields, a non-number, too many fields, a negative time and NaN.
        // In the third, the blank line is no error but still counts, so the bad line is number 3.
        var e = Assert.Throws<FormatException>(() => FrameTimes.Parse(text, "stats.txt"));

        Assert.StartsWith("stats.txt line " + line + ":", e.Message);
    }

    [Fact]
    public void Windows_line_ends_and_pooled_runs_count_every_frame()
    {
        var a = FrameTimes.Parse("10 1 5 1 3\r\n30 3 15 3 9\r\n", "a");
        var b = FrameTimes.Parse("20 2 10 2 6\n", "b");
        var all = new FrameTimes();

        all.Add(a);
        all.Add(b);

        // The pooled totals are 10, 20 and 30: the median is rank 2 and 99 % is rank 3. Means are
        // taken over the three frames, such as (3 + 9 + 6) / 3 = 6 for swap.
        Assert.Equal(3, all.Count);
        Assert.Equal(20.0, all.Percentile(50), 6);
        Assert.Equal(30.0, all.Percentile(99), 6);
        Assert.Equal(2.0, all.MeanSimulation, 6);
        Assert.Equal(6.0, all.MeanSwap, 6);
    }

    [Fact]
    public void An_empty_file_has_no_frames_and_no_percentile()
    {
        var t = FrameTimes.Parse("", "empty");

        Assert.Equal(0, t.Count);
        // No frames gives NaN, not an exception, so callers have to test for it.
        Assert.True(double.IsNaN(t.Percentile(99)));
    }
}
