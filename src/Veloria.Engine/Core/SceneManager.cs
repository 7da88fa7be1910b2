namespace Veloria.Engine.Core;

/// <summary>
/// Named scenes built by code. A scene is registered with a builder that fills a fresh <see cref="Scene"/>; loading
/// runs the builder. Nodes moved to the keep-alive scene survive non-additive loads.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds nodes kept alive across scene changes.</summary>
    public const string KEEP_ALIVE_SCENE = "DontDestroyOnLoad";

    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _pending = new();

    internal SceneManager(EngineRuntime runtime)
    {
        _runtime = runtime;
        KeepAliveScene = new Scene(KEEP_ALIVE_SCENE) { IsLoaded = true };
        ActiveScene = new Scene("Untitled") { IsLoaded = true };
        _loaded.Add(ActiveScene);
    }

    /// <summary>The scene new root nodes go to.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>
    /// The scene that survives every load (nodes moved there with <see cref="KeepAlive"/>); never unloaded.
    /// </summary>
    public Scene KeepAliveScene { get; }

    /// <summary>Loaded scenes (not counting the keep-alive scene).</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Frames a load takes to reach 0.9 (gives a splash bar something to show). Default 3.</summary>
    public int FramesPerLoad { get; set; } = 3;

    /// <summary>
    /// Registers (or replaces) the builder of scene <paramref name="name"/>; it fills the new scene when loaded.
    /// </summary>
    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    /// <summary>True when a builder is registered under <paramref name="name"/>.</summary>
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>The loaded scene named <paramref name="name"/>, or null.</summary>
    public Scene? GetScene(string name)
    {
        foreach (var s in _loaded)
            if (s.Name == name)
                return s;
        return null;
    }

    /// <summary>Loads a scene at once (builds it this call).</summary>
    public Scene LoadScene(string name, bool additive = false)
    {
        var builder = GetBuilder(name);
        return Activate(name, additive, builder);
    }

    /// <summary>Starts loading a scene over the next frames.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, bool additive = false)
    {
        GetBuilder(name);
        var op = new SceneLoadOperation(name, additive, FramesPerLoad);
        _pending.Add(op);
        return op;
    }

    private Action<Scene> GetBuilder(string name)
    {
        if (!_builders.TryGetValue(name, out var b))
            throw new InvalidOperationException($"Scene '{name}' is not registered");
        return b;
    }

    /// <summary>Unloads a scene, destroying its nodes.</summary>
    public void UnloadScene(Scene scene)
    {
        if (scene == KeepAliveScene || !_loaded.Contains(scene))
            return;
        var roots = scene.RootNodes.ToArray();
        foreach (var r in roots)
            _runtime.DestroyImmediate(r);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene)
            ActiveScene = _loaded.Count > 0 ? _loaded[^1] : CreateEmptyActive();
    }

    private Scene CreateEmptyActive()
    {
        var s = new Scene("Untitled") { IsLoaded = true };
        _loaded.Add(s);
        return s;
    }

    /// <summary>Makes a loaded scene the one new root nodes go to; a scene that is not loaded is ignored.</summary>
    public void SetActiveScene(Scene scene)
    {
        if (_loaded.Contains(scene))
            ActiveScene = scene;
    }

    /// <summary>Moves a root node (with its subtree) to the keep-alive scene.</summary>
    public void KeepAlive(Node node)
    {
        var root = node;
        while (root.Parent is not null)
            root = root.Parent;
        if (root.Scene is null)
        {
            KeepAliveScene.Add(root);
            return;
        }
        KeepAliveScene.MoveRootHere(root);
    }

    /// <summary>Advances pending loads by one frame. Called by the frame loop.</summary>
    internal void ProcessLoads()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.FramesLoaded < op.FramesToLoad)
            {
                op.FramesLoaded++;
                // Exactly 0.9 once loaded: callers wait for that value before allowing activation.
                op.Progress = op.FramesLoaded >= op.FramesToLoad ? 0.9f : 0.9f * op.FramesLoaded / op.FramesToLoad;
                continue;
            }
            if (!op.AllowSceneActivation)
                continue;
            _pending.RemoveAt(i);
            i--;
            op.Scene = Activate(op.SceneName, op.Additive, GetBuilder(op.SceneName));
            op.Progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted();
        }
    }

    private Scene Activate(string name, bool additive, Action<Scene> builder)
    {
        if (!additive)
        {
            foreach (var s in _loaded.ToArray())
                UnloadScene(s);
        }
        var scene = new Scene(name) { IsLoaded = true };
        _loaded.Add(scene);
        var previous = ActiveScene;
        ActiveScene = scene;
        builder(scene);
        if (additive && previous.IsLoaded)
        {
            // Additive loads keep the previous scene active, as callers expect their new roots to stay put.
            ActiveScene = previous;
        }
        // Remove the placeholder scene once a real one exists and the placeholder is empty.
        foreach (var s in _loaded.ToArray())
            if (s != scene && s.Name == "Untitled" && s.RootNodes.Count == 0)
            {
                _loaded.Remove(s);
                if (ActiveScene == s)
                    ActiveScene = scene;
            }
        return scene;
    }

    /// <summary>Every root node of the loaded scenes and of the keep-alive scene.</summary>
    internal IEnumerable<Node> AllRoots()
    {
        foreach (var s in _loaded)
            foreach (var r in s.RootNodes)
                yield return r;
        foreach (var r in KeepAliveScene.RootNodes)
            yield return r;
    }

    /// <summary>
    /// Nodes alive in the loaded scenes and the keep-alive scene, active or not, those to be destroyed left out (a soak figure: a game that returns to
    /// the same window should come back to the same count). Walks every tree: not for per-frame code.
    /// </summary>
    public int CountNodes()
    {
        int count = 0;
        foreach (var root in AllRoots())
            count += CountTree(root);
        return count;
    }

    /// <summary>Live nodes in the tree under <paramref name="root"/>, the root included (0 when it is not alive).</summary>
    public static int CountNodes(Node root) => CountTree(root);

    private static int CountTree(Node node)
    {
        if (!Node.IsAlive(node))
            return 0;
        int count = 1;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            count += CountTree(children[i]);
        return count;
    }

    /// <summary>First active component of type T in any loaded scene, depth first.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in AllRoots().ToArray())
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c is not null)
                return c;
        }
        return null;
    }

    /// <summary>
    /// Every component assignable to <typeparamref name="T"/> under all roots (the keep-alive scene included); inactive
    /// nodes only with <paramref name="includeInactive"/>. Allocates a new list: not for per-frame code.
    /// </summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in AllRoots().ToArray())
            root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>First node with that name among all roots and their descendants (depth first).</summary>
    public Node? FindNode(string name)
    {
        foreach (var root in AllRoots().ToArray())
        {
            var n = FindRecursive(root, name);
            if (n is not null)
                return n;
        }
        return null;
    }

    private static Node? FindRecursive(Node n, string name)
    {
        if (n.Name == name)
            return n;
        foreach (var c in n.Children)
        {
            var f = FindRecursive(c, name);
            if (f is not null)
                return f;
        }
        return null;
    }
}
