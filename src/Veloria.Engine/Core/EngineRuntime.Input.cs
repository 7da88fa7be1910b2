using Veloria.Engine.Input;

namespace Veloria.Engine.Core;

public sealed partial class EngineRuntime
{
    /// <summary>This runtime's input: pointer, keys, finger events and game actions.</summary>
    public InputState Input { get; private set; } = null!;

    partial void InitInput()
    {
        Input = new InputState();
    }

    partial void BeginInputFrame()
    {
        Input.BeginFrame(Clock.UnscaledDeltaTime);
    }

    partial void EndInputFrame()
    {
        Input.EndFrame();
    }
}
