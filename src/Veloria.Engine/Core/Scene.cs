namespace Veloria.Engine.Core;

/// <summary>A loaded scene: an ordered list of root nodes.</summary>
public sealed class Scene
{
    private readonly List<Node> _roots = new();

    internal Scene(string name)
    {
        Name = name;
    }

    /// <summary>The name the scene was registered and loaded under.</summary>
    public string Name { get; }

    /// <summary>True from the load until the scene is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The scene's root nodes, in the order they were added.</summary>
    public IReadOnlyList<Node> RootNodes => _roots;

    /// <summary>Puts a detached node (and its subtree) into this scene as a root; its components wake up.</summary>
    public Node Add(Node node)
    {
        if (node.Parent is not null || node.Scene is not null)
        {
            node.SetParent(null, true);
            if (node.Scene != this)
                MoveHere(node);
            return node;
        }
        AddRootInternal(node);
        node.SetSceneRecursive(this);
        if (node.ActiveInHierarchy)
            EngineRuntime.CurrentOrNull?.OnHierarchyActiveChanged(node, true);
        return node;
    }

    private void MoveHere(Node node)
    {
        node.Scene?.RemoveRoot(node);
        AddRootInternal(node);
        node.SetSceneRecursive(this);
    }

    internal void MoveRootHere(Node node) => MoveHere(node);

    internal void AddRootInternal(Node node)
    {
        if (!_roots.Contains(node))
            _roots.Add(node);
    }

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    internal int RootIndexOf(Node node) => _roots.IndexOf(node);

    /// <summary>First root node with that name.</summary>
    public Node? FindRoot(string name)
    {
        foreach (var r in _roots)
            if (r.Name == name)
                return r;
        return null;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Scene({Name})";
}
