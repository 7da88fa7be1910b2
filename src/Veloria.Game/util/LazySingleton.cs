using Veloria.Engine.Core;

namespace Veloria.Game.Util;

/// <summary>
/// A component created on first use on its own node named "&lt;T&gt; (singleton)", kept alive across scene changes;
/// one per engine runtime (<see cref="RuntimeSingleton{T}"/>).
/// </summary>
public static class LazySingleton<T> where T : Component, new()
{
    /// <summary>The one instance; created on first use (again in a new runtime or after it was destroyed).</summary>
    public static T Instance => RuntimeSingleton<T>.GetOrCreate(CreateSingleton);

    /// <summary>Same as <see cref="Instance"/>; the name the game's code uses.</summary>
    public static T LazyInstance => Instance;

    private static T CreateSingleton(EngineRuntime rt)
    {
        var node = new Node(typeof(T).Name + " (singleton)");
        rt.Scenes.KeepAliveScene.Add(node);
        return node.AddComponent<T>();
    }
}
