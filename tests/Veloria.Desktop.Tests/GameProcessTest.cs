using Xunit.Abstractions;

namespace Veloria.Desktop.Tests;

/// <summary>
/// Base of the tests that run the game's executable: the test's output, and a scratch directory of the test's own
/// (data directories, screenshots, clips) that goes with it.
/// </summary>
public abstract class GameProcessTest : IDisposable
{
    protected readonly ITestOutputHelper _output;
    protected readonly string _dir;

    /// <param name="name">Tells the scratch directory apart: "veloria-NAME-…" in the temporary folder.</param>
    protected GameProcessTest(ITestOutputHelper output, string name)
    {
        _output = output;
        _dir = Path.Combine(Path.GetTempPath(), "veloria-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
