using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Engine.Ui;

namespace Veloria.Engine.Tests.Ui;

/// <summary>A fresh runtime with a headless host, plus helpers to build and poke a canvas.</summary>
internal sealed class UiTestScene : IDisposable
{
    private readonly string _dir;

    public UiTestScene()
    {
        _dir = Path.Combine(Path.GetTempPath(), "veloria-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = _dir, ContentDirectory = _dir, DeviceId = "test" });
        Host = new HeadlessHost(Runtime);
    }

    public EngineRuntime Runtime { get; }

    /// <summary>The runtime's content folder (a fresh temporary folder).</summary>
    public string ContentDirectory => _dir;

    /// <summary>Writes a file under the content folder.</summary>
    public void WriteContent(string relativePath, string text)
    {
        var path = Path.Combine(_dir, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas(int sortOrder = 0, string name = "Canvas") => UiBuilder.Canvas(name, sortOrder);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Host.Step();
    }

    /// <summary>Moves the pointer to <paramref name="p"/> with the button <paramref name="down"/>, then runs a frame.</summary>
    public void Pointer(Vector2 p, bool down)
    {
        Runtime.Input.SetPointer(p, down);
        Host.Step();
    }

    /// <summary>A full tap (down frame, up frame) at <paramref name="p"/>.</summary>
    public void Tap(Vector2 p)
    {
        Pointer(p, true);
        Pointer(p, false);
    }

    /// <summary>Asserts two rectangles agree to within <paramref name="tolerance"/>.</summary>
    public static void AssertNear(Rect expected, Rect actual, float tolerance = 1e-3f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"Expected {expected}, got {actual}");
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
