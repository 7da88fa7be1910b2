using Veloria.Engine.Core;
using Veloria.Game.Util;

namespace Veloria.Game.Racers;

/// <summary>The shared owner of the input module: the first creator of a runtime is the shared one.</summary>
public sealed class InputCreator : Component
{
    private InputManager? _module;

    /// <summary>The shared creator of the current runtime, or null before one wakes.</summary>
    public static InputCreator? Instance => RuntimeSingleton<InputCreator>.Instance;

    protected override void Awake() => RuntimeSingleton<InputCreator>.Claim(this);

    /// <summary>The shared creator's input module, added to its node on first use.</summary>
    /// <exception cref="InvalidOperationException">No input creator exists in the current runtime.</exception>
    public static InputManager GetInputModule()
    {
        var creator = Instance ?? throw new InvalidOperationException("No InputCreator in the scene");
        return creator._module ??= creator.Node.GetComponent<InputManager>() ?? creator.Node.AddComponent<InputManager>();
    }
}
