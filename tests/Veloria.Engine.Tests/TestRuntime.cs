using Veloria.Engine.Core;
using Veloria.Engine.Hosting;

namespace Veloria.Engine.Tests;

/// <summary>A fresh runtime in a temporary data folder, with a headless host; deletes the folder afterwards.</summary>
public sealed class TestRuntime : IDisposable
{
    public TestRuntime(float frameSeconds = 0.02f, string? contentDirectory = null)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-test-" + Guid.NewGuid().ToString("N"));
        Runtime = EngineRuntime.Create(new EngineOptions
        {
            DataDirectory = DataDirectory,
            DeviceId = "test-device",
            ContentDirectory = contentDirectory,
        });
        Host = new HeadlessHost(Runtime, frameSeconds);
    }

    public EngineRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public string DataDirectory { get; }

    /// <summary>Creates a node in the active scene with one component and returns the component.</summary>
    public T Spawn<T>(string name = "n") where T : Component, new()
    {
        var node = new Node(name);
        var c = node.AddComponent<T>();
        Runtime.Scenes.ActiveScene.Add(node);
        return c;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            Host.Step();
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        try
        {
            Directory.Delete(DataDirectory, true);
        }
        catch (IOException)
        {
        }
    }
}
