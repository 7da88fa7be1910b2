using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;

namespace Veloria.Bench;

/// <summary>
/// A fresh, quiet engine runtime over a throw-away data folder: made in a benchmark's set-up, shut down (and its
/// folder removed) in its clean-up.
/// </summary>
internal sealed class BenchRuntime
{
    private readonly string _dataDirectory;

    public BenchRuntime()
    {
        EngineConsole.Verbose = false;
        _dataDirectory = Path.Combine(Path.GetTempPath(), "veloria-bench-" + Guid.NewGuid().ToString("N"));
        Runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = _dataDirectory, DeviceId = "bench" });
    }

    public EngineRuntime Runtime { get; }

    public void Shutdown()
    {
        Runtime.Shutdown();
        try
        {
            Directory.Delete(_dataDirectory, true);
        }
        catch (IOException)
        {
            // A folder left in the temp directory is harmless.
        }
    }
}
