using System.Diagnostics;
using System.Text.Json;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Hosting;
using Veloria.Engine.Net;
using Veloria.Game.Services;

namespace Veloria.Game.Tests.Services;

/// <summary>
/// A fresh runtime with its own data directory for service tests: a headless host, the console captured, the HTTP
/// transport answered by the test, and helpers to read back "analytics.jsonl". Disposing restores the statics.
/// </summary>
internal sealed class ServiceScene : IDisposable
{
    public const float FRAME = 0.05f;

    public ServiceScene(string? dataDirectory = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "veloria-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = DataDirectory, DeviceId = "test" });
        Host = new HeadlessHost(Runtime, FRAME);
        EngineConsole.Sink = (level, text) =>
        {
            lock (Console)
                Console.Add((level, text));
        };
    }

    public string DataDirectory { get; }

    public EngineRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public ServiceSettings Settings => ServiceSettings.Current;

    public List<(LogLevel Level, string Text)> Console { get; } = new();

    public bool Logged(string text) => Console.Exists(l => l.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>Steps frames for <paramref name="seconds"/> of simulated time.</summary>
    public void Run(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FRAME - 1e-4);
        Host.Run(frames);
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds: for results that arrive from a worker thread (HTTP),
    /// bounded by wall-clock time rather than by a frame count.
    /// </summary>
    public bool StepUntil(Func<bool> condition, double wallSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds)
                return false;
            Host.Step();
        }
        return true;
    }

    /// <summary>The analytics lines written so far, parsed.</summary>
    public List<JsonElement> Lines()
    {
        var path = Path.Combine(DataDirectory, AnalyticsLog.FILE_NAME);
        var list = new List<JsonElement>();
        if (!File.Exists(path))
            return list;
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Length == 0)
                continue;
            using var doc = JsonDocument.Parse(line);
            list.Add(doc.RootElement.Clone());
        }
        return list;
    }

    /// <summary>The names of event analytics events ("sdk": "event"), in order.</summary>
    public List<string> EventNames() => Lines()
        .Where(l => l.GetProperty("sdk").GetString() == "event")
        .Select(l => l.GetProperty("name").GetString()!)
        .ToList();

    /// <summary>Lines of one service and type.</summary>
    public List<JsonElement> Lines(string sdk, string type) => Lines()
        .Where(l => l.GetProperty("sdk").GetString() == sdk && l.GetProperty("type").GetString() == type)
        .ToList();

    public void Dispose()
    {
        EngineConsole.ResetSink();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
