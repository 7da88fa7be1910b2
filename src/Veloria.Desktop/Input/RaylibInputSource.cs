using Veloria.Desktop.Hosting;
using Veloria.Engine.Core;

namespace Veloria.Desktop.Input;

/// <summary>Feeds raylib's mouse and keyboard into the runtime's input state.</summary>
public static class RaylibInputSource
{
    /// <summary>Reads this frame's input; call before <see cref="EngineRuntime.RunFrame"/>.</summary>
    public static void Poll(EngineRuntime rt, ScreenMapping map)
    {
    }
}
