using System.Collections;
using System.Numerics;
using Veloria.Engine.Routines;

namespace Veloria.Engine.Core;

/// <summary>
/// Base of everything attached to a <see cref="Node"/>. The engine calls the lifecycle methods in this order:
/// <c>Awake</c> (once, when the node is first active in a loaded scene) → <c>OnEnable</c> → <c>Start</c> (once,
/// before the first update) → per physics step <c>FixedUpdate</c> and the trigger/collision callbacks → per frame
/// <c>Update</c>, <c>LateUpdate</c> → <c>OnDisable</c> → <c>OnDestroy</c>. Only overridden per-frame methods are
/// scheduled, so an empty component costs nothing per frame. An exception thrown from a callback is logged and the
/// frame goes on.
/// </summary>
public abstract partial class Component
{
    private bool _enabled = true;

    /// <summary>The node this component is attached to.</summary>
    public Node Node { get; internal set; } = null!;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledRegistered;
    internal bool StartQueued;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component receives its callbacks. Turning it off stops its routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            var rt = EngineRuntime.CurrentOrNull;
            if (rt is null || Node is null || !Node.ActiveInHierarchy || IsDestroyed)
                return;
            if (value)
                rt.EnableComponent(this);
            else
                rt.DisableComponent(this);
        }
    }

    /// <summary>Enabled and on an active node.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Node is not null && Node.ActiveInHierarchy;

    public string Name => Node.Name;

    public Vector3 Position
    {
        get => Node.Position;
        set => Node.Position = value;
    }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();

    public static bool IsAlive(Component? c) => c is not null && !c.IsDestroyed && Node.IsAlive(c.Node);

    // ----- Lifecycle -----

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>The node became visible to a camera (checked by the renderer's culling).</summary>
    protected internal virtual void OnBecameVisible() { }

    protected internal virtual void OnBecameInvisible() { }

    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationQuit() { }

    // ----- Routines -----

    /// <summary>
    /// Starts an iterator routine owned by this component. It runs at once up to its first wait. It is stopped when
    /// the component is disabled or destroyed. Waits: <c>null</c> (next frame), <see cref="WaitForFixedUpdate"/>,
    /// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>,
    /// <see cref="WaitWhile"/>, a nested <see cref="IEnumerator"/>, or another <see cref="RoutineHandle"/>.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        var rt = EngineRuntime.Current;
        if (!IsActiveAndEnabled)
        {
            rt.LogError($"Routine not started: component {GetType().Name} on '{Node?.Name}' is inactive");
            return RoutineHandle.Finished;
        }
        return rt.Routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines() => EngineRuntime.CurrentOrNull?.Routines.StopAll(this);

    // ----- Destruction and instantiation shortcuts -----

    /// <summary>Schedules the node for destruction at the end of the frame.</summary>
    public static void Destroy(Node? node) => EngineRuntime.Current.Destroy(node);

    /// <summary>Schedules a component for destruction at the end of the frame.</summary>
    public static void Destroy(Component? component) => EngineRuntime.Current.Destroy(component);

    public static void Destroy(Node? node, float delaySeconds) => EngineRuntime.Current.Destroy(node, delaySeconds);

    public static void DestroyImmediate(Node? node) => EngineRuntime.Current.DestroyImmediate(node);

    public static void DestroyImmediate(Component? component) => EngineRuntime.Current.DestroyImmediate(component);

    public override string ToString() => $"{GetType().Name}({Node?.Name})";
}
