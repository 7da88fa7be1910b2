using Veloria.Engine.Core;

namespace Veloria.Game.Util;

/// <summary>
/// A component created on first use on its own node named "&lt;T&gt; (singleton)", kept alive across scene changes.
/// </summary>
public static class LazySingleton<T> where T : Component, new()
{
    private static T? _instance;
    private static EngineRuntime? _owner;

    /// <summary>The one instance; created on first use (again after the runtime was replaced or it was destroyed).</summary>
    public static T Instance
    {
        get
        {
            var rt = EngineRuntime.Current;
            if (_instance is null || _owner != rt || !Component.IsAlive(_instance))
            {
                _instance = CreateSingleton(rt);
                _owner = rt;
            }
            return _instance;
        }
    }

    /// <summary>Same as <see cref="Instance"/>; the name the game's code uses.</summary>
    public static T LazyInstance => Instance;

    private static T CreateSingleton(EngineRuntime rt)
    {
        var node = new Node(typeof(T).Name + " (singleton)");
        rt.Scenes.KeepAliveScene.Add(node);
        return node.AddComponent<T>();
    }
}
