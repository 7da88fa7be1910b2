/*
 * Checks that a window placement survives being saved, that an unusable file gives null, and that
 * a stored placement is fitted to the current screen. The file tests use a temporary folder
 * created by the constructor and deleted by Dispose.
 */
using Veloria.Desktop.Hosting;

namespace Veloria.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veloria-window-" + Guid.NewGuid().ToString("N"));

    public WindowPlacementTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string PathOf => Path.Combine(_dir, WindowPlacement.FILE_NAME);

    [Fact]
    public void Placement_SurvivesSaveAndLoad()
    {
        var p = new WindowPlacement(120, 40, 600, 1000, true);
        p.Save(PathOf);

        Assert.Equal(p, WindowPlacement.Load(PathOf));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("{\"X\":1,\"Y\":2,\"Width\":5,\"Height\":5,\"Fullscreen\":false}")]
    public void MissingOrDamagedFile_GivesTheDefaultPlacement(string? content)
    {
        // Null leaves the file absent. The last row is valid JSON, but a 5x5 window is too small
        // to be accepted.
        if (content is not null)
            File.WriteAllText(PathOf, content);

        Assert.Null(WindowPlacement.Load(PathOf));
    }

    [Theory]
    // Stored placement → on a 1920×1080 screen at the origin.
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]      // fits: unchanged
    [InlineData(3000, 50, 540, 960, 1380, 50, 540, 960)]    // on a monitor no longer there: pulled back
    [InlineData(-900, -400, 540, 960, 0, 0, 540, 960)]
    [InlineData(10, 10, 900, 2000, 10, 0, 900, 1080)]       // taller than the screen: cut to it
    public void Placement_IsFittedToTheScreen(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        // The size is cut first, then the position is limited to what is left: x 3000 becomes 1920
        // - 540 = 1380, and a height of 2000 becomes 1080, which leaves only y = 0.
        var fitted = new WindowPlacement(x, y, w, h, false).FitTo(0, 0, 1920, 1080);

        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, false), fitted);
    }
}
