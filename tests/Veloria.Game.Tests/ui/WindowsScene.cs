/*
 * Gives the window tests a running engine without a display. The constructor creates a runtime in
 * a temporary directory, redirects the console sink into Log, fills the templates and the window
 * set through the caller's callbacks, then builds and starts the controller. Tests advance it with
 * Frames and must dispose it, because the sink is static and would otherwise keep writing into
 * this instance.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Hosting;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Ui;

/// <summary>A fresh runtime with a window controller in the active scene; collects the engine log.</summary>
internal sealed class WindowsScene : IDisposable
{
    private readonly string _dir;

    public WindowsScene(Action<WindowSet>? addWindows = null, Action<TemplateRegistry>? register = null)
    {
        _dir = Path.Combine(Path.GetTempPath(), "veloria-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = _dir, DeviceId = "test" });
        Host = new HeadlessHost(Runtime);
        // Set before the controller is built, so lines logged during its start are captured too.
        EngineConsole.Sink = (level, line) => Log.Add((level, line));
        register?.Invoke(Runtime.Templates);
        var set = new WindowSet();
        addWindows?.Invoke(set);
        var node = WindowsController.Build(set);
        Runtime.Scenes.ActiveScene.Add(node);
        Controller = node.GetComponent<WindowsController>()!;
        Controller.Init();
        Host.Step();
    }

    public EngineRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public WindowsController Controller { get; }

    public List<(LogLevel Level, string Line)> Log { get; } = new();

    public Image Background => Controller._background!.Node.GetComponent<Image>()!;

    public void Frames(int n) => Host.Run(n);

    /// <summary>Registers a template whose root is a stretched rectangle with a window of type T.</summary>
    public static void Register<T>(TemplateRegistry templates, string? name = null, bool animator = false) where T : Window, new()
    {
        // The factory builds a new node tree per call, so two windows made from one template share
        // no nodes. Without a name, the type name is the key.
        templates.Register(name ?? typeof(T).Name, () =>
        {
            var root = new Node(typeof(T).Name + " Template");
            root.AddComponent<RectTransform>().Stretch();
            if (animator)
                root.AddComponent<UiAnimator>().AddWindowStates();
            root.AddComponent<T>();
            return root;
        });
    }

    public void Dispose()
    {
        EngineConsole.ResetSink();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
