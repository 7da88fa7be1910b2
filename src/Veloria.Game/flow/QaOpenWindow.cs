using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Game.Ui;

namespace Veloria.Game.Flow;

/// <summary>Opens one window asked for on the QA command line, once the first level is built and the main window is up.</summary>
public sealed class QaOpenWindow : Component
{
    public Func<WindowsController, Window?>? Open;

    public static QaOpenWindow Install(EngineRuntime runtime, Func<WindowsController, Window?> open)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var node = new Node("QA Open Window");
        var component = node.AddComponent<QaOpenWindow>();
        component.Open = open ?? throw new ArgumentNullException(nameof(open));
        runtime.Scenes.KeepAlive(node);
        return component;
    }

    protected override void Update()
    {
        if (Open is null || !G.HasInstance || !G.Instance.FirstLevelBuilt || !G.Instance.Windows.IsWindowVisible<MainWindow>())
            return;
        var window = Open(G.Instance.Windows);
        if (window is null)
            EngineConsole.Error("QA: the window asked for could not be opened");
        Open = null;
        Destroy(Node);
    }
}
