/*
 * Checks the text FrameStats writes for each frame, and that opening it in a missing folder gives
 * null instead of an exception.
 */
using Veloria.Desktop.Hosting;

namespace Veloria.Desktop.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void FrameStats_WriteOneLineOfFiveMillisecondFiguresPerFrame()
    {
        var text = new StringWriter();
        using (var stats = new FrameStats(text))
        {
            stats.Write(0.0167, 0.0005, 0.004, 0.001, 0.0112);
            stats.Write(1234.5, 0, 0, 0, -1);
        }

        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Seconds become milliseconds with three decimals: 0.0167 gives 16.700. The negative last
        // figure comes out as 0.000.
        Assert.Equal(new[] { "16.700 0.500 4.000 1.000 11.200", "1234500.000 0.000 0.000 0.000 0.000" }, lines);
    }

    [Fact]
    public void FrameStats_ToAFolderThatIsNotThere_IsRefusedWithoutThrowing()
    {
        Assert.Null(FrameStats.Open(Path.Combine(Path.GetTempPath(), "veloria-no-such-" + Guid.NewGuid().ToString("N"), "frames.txt")));
    }
}
