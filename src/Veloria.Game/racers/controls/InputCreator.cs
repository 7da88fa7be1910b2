using System.Runtime.CompilerServices;
using Veloria.Engine.Core;

namespace Veloria.Game.Racers;

/// <summary>The shared owner of the input module: the first creator of a runtime is the shared one.</summary>
public sealed class InputCreator : Component
{
    private static readonly ConditionalWeakTable<EngineRuntime, InputCreator> _shared = new();

    private InputManager? _module;

    /// <summary>The shared creator of the current runtime, or null before one wakes.</summary>
    public static InputCreator? Instance =>
        EngineRuntime.CurrentOrNull is { } rt && _shared.TryGetValue(rt, out var c) && Component.IsAlive(c) ? c : null;

    protected override void Awake()
    {
        var rt = EngineRuntime.Current;
        if (Instance is null)
        {
            _shared.Remove(rt);
            _shared.Add(rt, this);
        }
    }

    /// <summary>The shared creator's input module, added to its node on first use.</summary>
    /// <exception cref="InvalidOperationException">No input creator exists in the current runtime.</exception>
    public static InputManager GetInputModule()
    {
        var creator = Instance ?? throw new InvalidOperationException("No InputCreator in the scene");
        return creator._module ??= creator.Node.GetComponent<InputManager>() ?? creator.Node.AddComponent<InputManager>();
    }
}
