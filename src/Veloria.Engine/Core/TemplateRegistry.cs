namespace Veloria.Engine.Core;

/// <summary>
/// Named object templates ("Player", "Finish", "Levels/Level3"…). A template is a builder that returns a fresh,
/// detached node tree; instantiating places it under a parent (or in the active scene) and wakes it.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<Node>> _builders = new(StringComparer.Ordinal);
    private readonly List<Func<string, Func<Node>?>> _resolvers = new();

    /// <summary>
    /// Registers (or replaces) the builder of template <paramref name="name"/>; it returns a fresh detached node tree
    /// on each call.
    /// </summary>
    public void Register(string name, Func<Node> builder) => _builders[name] = builder;

    /// <summary>Adds a resolver consulted for names with no registered builder (e.g. levels built from data files).</summary>
    public void AddResolver(Func<string, Func<Node>?> resolver) => _resolvers.Add(resolver);

    /// <summary>True when <paramref name="name"/> has a registered builder or a resolver knows it.</summary>
    public bool Has(string name) => TryGetBuilder(name) is not null;

    private Func<Node>? TryGetBuilder(string name)
    {
        if (_builders.TryGetValue(name, out var b))
            return b;
        foreach (var r in _resolvers)
        {
            var found = r(name);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Builds a detached copy of the template without placing it anywhere.</summary>
    public Node Build(string name)
    {
        var b = TryGetBuilder(name) ?? throw new TemplateNotFoundException(name);
        var node = b();
        return node;
    }

    /// <summary>
    /// Instantiates a template under <paramref name="parent"/>. With <paramref name="worldPositionStays"/> false the
    /// template's root keeps its local placement relative to the parent; with true it keeps its world placement.
    /// </summary>
    public Node Instantiate(string name, Node? parent = null, bool worldPositionStays = false)
    {
        var node = Build(name);
        Place(node, parent, worldPositionStays);
        return node;
    }

    /// <summary>Instantiates at a world position and rotation, under an optional parent.</summary>
    public Node Instantiate(string name, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Node? parent = null)
    {
        var node = Build(name);
        node.LocalPosition = position;
        node.LocalRotation = rotation;
        Place(node, parent, true);
        return node;
    }

    /// <summary>Instantiates and returns the template root's component of type T (error when it has none).</summary>
    public T Instantiate<T>(string name, Node? parent = null, bool worldPositionStays = false) where T : class
    {
        var node = Instantiate(name, parent, worldPositionStays);
        return node.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{name}' has no {typeof(T).Name}");
    }

    internal static void Place(Node node, Node? parent, bool worldPositionStays)
    {
        if (parent is not null)
            node.SetParent(parent, worldPositionStays);
        else
            (EngineRuntime.Current.Scenes.ActiveScene).Add(node);
    }
}

/// <summary>Raised when a template name is unknown; the message names it.</summary>
public sealed class TemplateNotFoundException : Exception
{
    /// <summary>An unknown template named <paramref name="name"/>.</summary>
    public TemplateNotFoundException(string name) : base($"Template not found: \"{name}\"")
    {
        TemplateName = name;
    }

    /// <summary>The name that was not found.</summary>
    public string TemplateName { get; }
}
