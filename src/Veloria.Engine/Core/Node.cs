using System.Numerics;

namespace Veloria.Engine.Core;

/// <summary>
/// A scene object: a named node in the hierarchy with a transform and components.
/// A node created with <c>new Node(name)</c> is detached: its components stay dormant (no <c>Awake</c>) until the
/// node is put into a loaded scene, by <see cref="SetParent(Node?, bool)"/> under a live node or by
/// <see cref="Scene.Add"/>. Main thread only.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World transform cache, rebuilt lazily when this node or an ancestor moved.
    private bool _worldDirty = true;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private int _transformVersion;

    /// <summary>A detached node: its components stay dormant until it enters a loaded scene.</summary>
    public Node(string name = "Node")
    {
        Name = name;
    }

    /// <summary>The node's name, as <see cref="Find"/> paths use it.</summary>
    public string Name { get; set; }

    /// <summary>A free tag text, "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0–31, used by physics filtering and render layers.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layer must be 0-31");
            _layer = value;
        }
    }

    private int _layer;

    /// <summary>
    /// Marks a node that stays where it is, as it is, once its level is built: its mesh renderer may then be drawn
    /// as part of a merged mesh (see <see cref="Rendering.StaticBatching"/>). Only the node itself, not its children.
    /// A marked node that changes after all is drawn on its own again, so a wrong mark costs speed, not the picture.
    /// Default false.
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>The scene this node lives in, or null while detached.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True once destruction has been carried out (not merely scheduled).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <see cref="EngineRuntime.Destroy(Node)"/> has been called and the frame has not ended yet.</summary>
    public bool IsDestroyScheduled { get; internal set; }

    /// <summary>False for null, destroyed or destroy-scheduled nodes: the engine's notion of "this object is gone".</summary>
    public static bool IsAlive(Node? node) => node is not null && !node.IsDestroyed && !node.IsDestroyScheduled;

    /// <summary>The parent node, or null for a root or a detached node; change it with <see cref="SetParent"/>.</summary>
    public Node? Parent => _parent;

    /// <summary>The children in sibling order (a live view: copy it before changing the hierarchy while iterating).</summary>
    public IReadOnlyList<Node> Children => _children;

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Node GetChild(int index) => _children[index];

    /// <summary>The attached components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The node's own active flag (its ancestors may still be inactive); see <see cref="ActiveInHierarchy"/>.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all of its ancestors are active, and it sits in a loaded scene.</summary>
    public bool ActiveInHierarchy => _activeSelf && Scene is not null && (_parent is null || _parent.ActiveInHierarchy);

    /// <summary>The node's position among its siblings.</summary>
    public int SiblingIndex
    {
        get
        {
            if (_parent is not null)
                return _parent._children.IndexOf(this);
            return Scene?.RootIndexOf(this) ?? 0;
        }
        set
        {
            if (_parent is null)
                return;
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    /// <summary>Moves the node to the front of its siblings (drawn first among UI siblings).</summary>
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Moves the node to the end of its siblings (drawn last among UI siblings).</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Changes whether this node is active. Raises OnEnable/OnDisable (and a first Awake) in the subtree.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
            EngineRuntime.CurrentOrNull?.OnHierarchyActiveChanged(this, isActive);
    }

    // ----- Components -----

    /// <summary>Adds a component of type <typeparamref name="T"/>. On a live active node it wakes at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds an already constructed component.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (c.Node is not null)
            throw new InvalidOperationException("Component already attached to " + c.Node.Name);
        c.Node = this;
        _components.Add(c);
        if (ActiveInHierarchy)
            EngineRuntime.CurrentOrNull?.ActivateComponent(c);
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    /// <summary>The first component of type <typeparamref name="T"/> on this node that is not destroyed, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    /// <summary>Like <see cref="GetComponent{T}"/>, returning whether one was found.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds this node's components of type <typeparamref name="T"/> to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
    }

    /// <summary>This node's components of type <typeparamref name="T"/>, in a new array.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of type T on this node or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy || Scene is null)
        {
            var own = GetComponent<T>();
            if (own is not null)
                return own;
        }
        foreach (var child in _children)
        {
            if (!includeInactive && !child._activeSelf)
                continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Adds the <typeparamref name="T"/> components of this node and its descendants, depth first, to
    /// <paramref name="results"/>; inactive subtrees are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf)
            return;
        GetComponents(results);
        foreach (var child in _children)
            child.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(List{T}, bool)"/>, in a new array.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The first <typeparamref name="T"/> on this node or the nearest ancestor that has one, or null.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    // ----- Hierarchy -----

    /// <summary>
    /// Re-parents this node. With <paramref name="worldPositionStays"/> the world placement is kept, otherwise the
    /// local values are kept. A null parent makes it a root of its current scene (or of the active scene).
    /// </summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (parent == _parent && (parent is not null || Scene is not null))
            return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this)
                throw new InvalidOperationException("A node cannot be parented under itself");

        Vector3 wp = default;
        Quaternion wr = default;
        Vector3 ws = default;
        if (worldPositionStays)
        {
            wp = Position;
            wr = Rotation;
            ws = LossyScale;
        }

        bool wasActive = ActiveInHierarchy;
        var oldScene = Scene;

        if (_parent is not null)
            _parent._children.Remove(this);
        else
            oldScene?.RemoveRoot(this);

        _parent = parent;
        Scene? newScene;
        if (parent is not null)
        {
            parent._children.Add(this);
            newScene = parent.Scene;
        }
        else
        {
            newScene = oldScene ?? EngineRuntime.CurrentOrNull?.Scenes.ActiveScene;
            newScene?.AddRootInternal(this);
        }

        if (newScene != oldScene)
            SetSceneRecursive(newScene);

        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            var pls = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(ws.X, pls.X), SafeDiv(ws.Y, pls.Y), SafeDiv(ws.Z, pls.Z));
        }
        MarkDirty();

        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
            EngineRuntime.CurrentOrNull?.OnHierarchyActiveChanged(this, isActive);
    }

    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in _children)
            c.SetSceneRecursive(scene);
    }

    internal void DetachForDestroy()
    {
        if (_parent is not null)
            _parent._children.Remove(this);
        else
            Scene?.RemoveRoot(this);
        _parent = null;
    }

    /// <summary>Finds a descendant by a "a/b/c" path of child names (direct children at each step).</summary>
    public Node? Find(string path)
    {
        Node? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current is null)
                return null;
            Node? next = null;
            foreach (var c in current._children)
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            current = next;
        }
        return current;
    }

    /// <summary>True when <paramref name="other"/> is this node or one of its ancestors.</summary>
    public bool IsChildOf(Node other)
    {
        for (var p = this; p is not null; p = p._parent)
            if (p == other)
                return true;
        return false;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Node({Name})";
}
