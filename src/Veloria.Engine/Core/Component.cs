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

    /// <summary>True once the component was destroyed (its <c>OnDestroy</c> has run or it never woke).</summary>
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

    /// <summary>The node's name.</summary>
    public string Name => Node.Name;

    /// <summary>The node's world position.</summary>
    public Vector3 Position
    {
        get => Node.Position;
        set => Node.Position = value;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this node, or null.</summary>
    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>The first <typeparamref name="T"/> on this node or below it (depth first), or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first <typeparamref name="T"/> on this node or above it, or null.</summary>
    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();

    /// <summary>Not null, not destroyed, and on a node that is not destroyed.</summary>
    public static bool IsAlive(Component? c) => c is not null && !c.IsDestroyed && Node.IsAlive(c.Node);

    // ----- Lifecycle -----

    /// <summary>
    /// Once, when the node is first active in a loaded scene; before <see cref="OnEnable"/>. Runs at once, inside the
    /// call that activated the node (adding it to a scene, activating it, instantiating a template): other components
    /// of the same tree may not have woken yet, so look them up here but leave talking to them to <see cref="Start"/>.
    /// </summary>
    protected internal virtual void Awake() { }

    /// <summary>Each time the component becomes enabled on an active node.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>
    /// Once, before the component's first fixed step or frame update: in the frame's next pending-start pass (before
    /// the fixed steps, before <see cref="Update"/> or before <see cref="LateUpdate"/>), when every component activated
    /// with it has woken.
    /// </summary>
    protected internal virtual void Start() { }

    /// <summary>
    /// Each fixed step (<see cref="Time.FixedDeltaTime"/>, 0.02 s by default), before the physics step; forces go here.
    /// <see cref="Time.DeltaTime"/> is the fixed step inside it. A frame runs none, one or several fixed steps (at
    /// most <see cref="GameClock.MaxStepsPerFrame"/>), so nothing here may count frames.
    /// </summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>
    /// Each frame, after the frame's fixed steps and before the routines, the tweens and the UI's pointer events;
    /// <see cref="Time.DeltaTime"/> is the frame's scaled time. Game logic goes here.
    /// </summary>
    protected internal virtual void Update() { }

    /// <summary>
    /// Each frame after <see cref="Update"/>, the routines, the tweens and the UI's pointer events; cameras and
    /// followers go here. The UI is laid out after it, so changes made here are drawn this frame.
    /// </summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>
    /// When the component is disabled, its node deactivated, or before it is destroyed. Its routines are stopped; do
    /// not start new ones here.
    /// </summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once, when the component or its node is destroyed (only if it had woken).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>The node became visible to a camera (checked by the renderer's culling).</summary>
    protected internal virtual void OnBecameVisible() { }

    /// <summary>The node is no longer visible to any camera.</summary>
    protected internal virtual void OnBecameInvisible() { }

    /// <summary>
    /// The game window gained or lost focus (<see cref="EngineRuntime.BroadcastFocus"/>). Called by the host between
    /// frames; <see cref="Application.IsFocused"/> already tells the new state.
    /// </summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>
    /// The application was paused or resumed (<see cref="EngineRuntime.BroadcastPause"/>; on the desktop, the window
    /// was minimised or restored). Called by the host between frames.
    /// </summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>
    /// Once, before the application exits (<see cref="EngineRuntime.BroadcastQuit"/>), after the last frame; save
    /// here, as no frame follows to finish a routine or a deferred destruction.
    /// </summary>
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

    /// <summary>Stops a routine started with <see cref="StartRoutine"/>; null or finished handles are ignored.</summary>
    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines() => EngineRuntime.CurrentOrNull?.Routines.StopAll(this);

    // ----- Destruction and instantiation shortcuts -----

    /// <summary>Schedules the node for destruction at the end of the frame.</summary>
    public static void Destroy(Node? node) => EngineRuntime.Current.Destroy(node);

    /// <summary>Schedules a component for destruction at the end of the frame.</summary>
    public static void Destroy(Component? component) => EngineRuntime.Current.Destroy(component);

    /// <summary>Destroys the node after <paramref name="delaySeconds"/> of scaled game time (at once when 0 or less).</summary>
    public static void Destroy(Node? node, float delaySeconds) => EngineRuntime.Current.Destroy(node, delaySeconds);

    /// <summary>Destroys the node and its subtree now; prefer <see cref="Destroy(Node?)"/> inside callbacks.</summary>
    public static void DestroyImmediate(Node? node) => EngineRuntime.Current.DestroyImmediate(node);

    /// <summary>Destroys the component now: <c>OnDisable</c>, then <c>OnDestroy</c>.</summary>
    public static void DestroyImmediate(Component? component) => EngineRuntime.Current.DestroyImmediate(component);

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name}({Node?.Name})";
}
