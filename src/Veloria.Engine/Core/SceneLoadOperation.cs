namespace Veloria.Engine.Core;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 over a few frames; while
/// <see cref="AllowSceneActivation"/> is false the load holds there, and once it is true the scene is built on the
/// next frame, <see cref="Progress"/> becomes 1 and <see cref="IsDone"/> true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, bool additive, int framesToLoad)
    {
        SceneName = sceneName;
        Additive = additive;
        FramesToLoad = Math.Max(1, framesToLoad);
    }

    /// <summary>The registered name of the scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>Added to the loaded scenes instead of replacing them.</summary>
    public bool Additive { get; }

    internal int FramesToLoad { get; }

    internal int FramesLoaded { get; set; }

    /// <summary>
    /// 0 at the start, up to 0.9 while loading (held there while activation is not allowed), 1 once built.
    /// </summary>
    public float Progress { get; internal set; }

    /// <summary>True once the scene was built and <see cref="Scene"/> is set.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>
    /// When false, the load holds at 0.9 and the scene is not built (e.g. until a splash finishes). Default true.
    /// </summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The loaded scene once <see cref="IsDone"/>.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once when the scene is loaded and activated.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
