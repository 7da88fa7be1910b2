using System.Collections.Concurrent;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Routines;

namespace Veloria.Engine.Core;

/// <summary>
/// One running engine: clock, scenes, templates, routines, physics and the other facilities, plus the frame loop.
/// <see cref="Current"/> is the runtime of the calling flow of execution (it follows the thread that created it,
/// its async continuations and the tasks it starts; inside <see cref="RunFrame"/> it is the runtime running the
/// frame); <see cref="Create"/> replaces it, which is the one reset point: the game's shared state lives in the
/// runtime (<see cref="State{T}"/>), so a new runtime starts a fresh game, and runtimes on different threads run
/// side by side. Main thread only; other threads hand work over with <see cref="Post"/>.
/// </summary>
/// <remarks>
/// Frame order, as carried out by <see cref="RunFrame"/>:
/// <list type="number">
/// <item>clock advance; work posted from other threads; input for the frame; pending scene loads;</item>
/// <item>pending <c>Start</c> calls;</item>
/// <item>fixed steps from the accumulator of scaled time, at most <see cref="GameClock.MaxStepsPerFrame"/>; each step
/// runs <c>FixedUpdate</c>, the physics step with its trigger and collision callbacks, then the routines waiting for
/// a physics step;</item>
/// <item>pending <c>Start</c> calls; <c>Update</c>; routines waiting for a frame, seconds, a condition or another
/// routine; tweens and the UI's pointer events (hit-tested against the layout that was last drawn); pending
/// <c>Start</c> calls; <c>LateUpdate</c>; virtual cameras, renderers and audio;</item>
/// <item>delayed and deferred destruction; the UI layout and its draw list, once per frame; the end of the input
/// frame; the frame counter advances. The host renders after this, drawing that draw list as it stands.</item>
/// </list>
/// </remarks>
public sealed partial class EngineRuntime
{
    private static readonly AsyncLocal<EngineRuntime?> _current = new();

    // The runtime whose frame runs on this thread: the frame's hot paths read it without the flow lookup.
    [ThreadStatic]
    private static EngineRuntime? _inFrame;

    private readonly ComponentSchedule _update = new();
    private readonly ComponentSchedule _lateUpdate = new();
    private readonly ComponentSchedule _fixedUpdate = new();
    private readonly ComponentSchedule _appEvents = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    // Sized for a race's worth of pending destruction, so that the first of a race's pick-ups, bursts and emojis
    // (all destroyed after a delay) does not allocate a list's first array.
    private readonly List<Node> _destroyNodes = new(64);
    private readonly List<Component> _destroyComponents = new(64);
    private readonly List<Node> _destroyNodeBatch = new(64);
    private readonly List<Component> _destroyComponentBatch = new(64);
    private readonly List<(Node Node, double At)> _delayedDestroy = new(64);
    private readonly ConcurrentQueue<Action> _posted = new();

    private EngineRuntime(EngineOptions options)
    {
        Options = options;
        Clock = new GameClock();
        Random = new System.Random(options.Seed);
        Routines = new RoutineScheduler(Clock);
        Templates = new TemplateRegistry();
        Scenes = new SceneManager(this);
        InitPlatform();
        InitPhysics();
        InitInput();
        InitRendering();
        InitUi();
        InitAudio();
    }

    /// <summary>The current runtime. Throws when none was created.</summary>
    public static EngineRuntime Current => _inFrame ?? _current.Value ?? throw new InvalidOperationException("No engine runtime: call EngineRuntime.Create first");

    /// <summary>The current runtime, or null.</summary>
    public static EngineRuntime? CurrentOrNull => _inFrame ?? _current.Value;

    /// <summary>
    /// Creates a fresh runtime and makes it current for the calling flow (the previous one of this flow is shut
    /// down). Called from an async method, the runtime stays current inside that method and what it awaits.
    /// </summary>
    public static EngineRuntime Create(EngineOptions? options = null)
    {
        _current.Value?.Shutdown();
        var runtime = new EngineRuntime(options ?? new EngineOptions());
        _current.Value = runtime;
        return runtime;
    }

    /// <summary>The options the runtime was created with.</summary>
    public EngineOptions Options { get; }

    /// <summary>Game and real time, the time scale and the fixed step; read through <see cref="Time"/>.</summary>
    public GameClock Clock { get; }

    /// <summary>Registered scene builders, the loaded scenes and the active one.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Named builders of node trees, instantiated by name.</summary>
    public TemplateRegistry Templates { get; }

    /// <summary>The components' iterator routines, resumed in the fixed-step and frame phases.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>The seedable random generator behind <see cref="Rng"/>.</summary>
    public System.Random Random { get; set; }

    /// <summary>True while the frame loop is inside <see cref="RunFrame"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Set by <see cref="RequestQuit"/>; hosts stop their loop when they see it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Number of exceptions caught from callbacks and routines (a health figure for tests and QA runs).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Queues work for the main thread; it runs at the start of the next frame.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Asks the host to stop after the current frame; see <see cref="QuitRequested"/>.</summary>
    public void RequestQuit() => QuitRequested = true;

    // ---------------- Frame loop ----------------

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time. See the class remarks for the order.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        InFrame = true;
        var outer = _inFrame;
        _inFrame = this;
        try
        {
            Clock.BeginFrame(realDeltaSeconds);
            while (_posted.TryDequeue(out var action))
                Invoke(action, "posted work");
            BeginInputFrame();
            Scenes.ProcessLoads();
            RunPendingStarts();

            if (AllocationProbe.Enabled)
            {
                RunProbedFrameBody();
            }
            else
            {
                RunFixedSteps();

                RunPendingStarts();
                RunPass(_update, static c => c.Update(), "Update");
                Routines.ResumeFrame();
                UpdateUi();
                RunPendingStarts();
                RunPass(_lateUpdate, static c => c.LateUpdate(), "LateUpdate");
                LateUpdateRendering();

                ProcessDelayedDestroy();
                ProcessDestroyQueue();
                LayOutUi();
            }
            EndInputFrame();
        }
        finally
        {
            Clock.EndFrame();
            InFrame = false;
            _inFrame = outer;
        }
    }

    // The frame body as above, each phase measured on its own (the phase's sites are this runtime's type).
    private void RunProbedFrameBody()
    {
        var t = typeof(EngineRuntime);
        long a = AllocationProbe.Start();
        RunFixedSteps();
        AllocationProbe.Record(t, "phase: fixed steps", a);
        a = AllocationProbe.Start();
        RunPendingStarts();
        AllocationProbe.Record(t, "phase: starts", a);
        a = AllocationProbe.Start();
        RunPass(_update, static c => c.Update(), "Update");
        AllocationProbe.Record(t, "phase: update", a);
        a = AllocationProbe.Start();
        Routines.ResumeFrame();
        AllocationProbe.Record(t, "phase: routines", a);
        a = AllocationProbe.Start();
        UpdateUi();
        AllocationProbe.Record(t, "phase: ui events and tweens", a);
        a = AllocationProbe.Start();
        RunPendingStarts();
        AllocationProbe.Record(t, "phase: starts", a);
        a = AllocationProbe.Start();
        RunPass(_lateUpdate, static c => c.LateUpdate(), "LateUpdate");
        AllocationProbe.Record(t, "phase: late update", a);
        a = AllocationProbe.Start();
        LateUpdateRendering();
        AllocationProbe.Record(t, "phase: cameras, renderers, audio", a);
        a = AllocationProbe.Start();
        ProcessDelayedDestroy();
        ProcessDestroyQueue();
        AllocationProbe.Record(t, "phase: destruction", a);
        a = AllocationProbe.Start();
        LayOutUi();
        AllocationProbe.Record(t, "phase: ui layout", a);
    }

    private void RunFixedSteps()
    {
        var clock = Clock;
        float dt = clock.FixedDeltaTime;
        clock.Accumulator += clock.FrameDeltaTime;
        int steps = 0;
        // A small tolerance keeps float noise from skipping a step when frame time equals the fixed step.
        while (clock.Accumulator + 1e-7 >= dt && steps < clock.MaxStepsPerFrame)
        {
            clock.Accumulator -= dt;
            steps++;
            clock.InFixedStep = true;
            try
            {
                RunPass(_fixedUpdate, static c => c.FixedUpdate(), "FixedUpdate");
                StepPhysics(dt);
                clock.AdvanceFixed();
                Routines.ResumeFixed();
            }
            finally
            {
                clock.InFixedStep = false;
            }
            dt = clock.FixedDeltaTime; // a callback may have changed it
        }
        if (steps >= clock.MaxStepsPerFrame && clock.Accumulator > dt)
            clock.Accumulator = 0; // drop the backlog rather than spiral
        StepsLastFrame = steps;
    }

    /// <summary>Physics steps the last frame ran.</summary>
    public int StepsLastFrame { get; private set; }

    private void RunPass(ComponentSchedule list, Action<Component> call, string kind)
    {
        int n = list.PassLength;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null || !c.Started || c.IsDestroyed)
                continue;
            try
            {
                if (AllocationProbe.Enabled)
                {
                    long start = AllocationProbe.Start();
                    call(c);
                    AllocationProbe.Record(c.GetType(), kind, start);
                }
                else
                {
                    call(c);
                }
            }
            catch (Exception e)
            {
                LogException(e, c.ToString());
            }
        }
        list.Compact();
    }

    private void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled)
                    continue;
                c.Started = true;
                try
                {
                    c.Start();
                }
                catch (Exception e)
                {
                    LogException(e, c + ".Start");
                }
            }
        }
        _startBatch.Clear();
    }

    // ---------------- Lifecycle ----------------

    /// <summary>A node's active-in-hierarchy state changed: wake, enable or disable its subtree.</summary>
    internal void OnHierarchyActiveChanged(Node node, bool active)
    {
        if (active)
            ActivateTree(node);
        else
            DeactivateTree(node);
    }

    private void ActivateTree(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return;
        // Copy: Awake may add components or children.
        var comps = Snapshot(node.Components, out int compCount);
        try
        {
            for (int i = 0; i < compCount; i++)
                if (node.ActiveInHierarchy)
                    ActivateComponent(comps[i]);
        }
        finally
        {
            Release(comps, compCount);
        }
        var children = Snapshot(node.Children, out int childCount);
        try
        {
            for (int i = 0; i < childCount; i++)
                if (children[i].Parent == node && node.ActiveInHierarchy)
                    ActivateTree(children[i]);
        }
        finally
        {
            Release(children, childCount);
        }
    }

    private void DeactivateTree(Node node)
    {
        var comps = Snapshot(node.Components, out int compCount);
        try
        {
            for (int i = 0; i < compCount; i++)
                if (comps[i].EnabledRegistered)
                    DisableComponent(comps[i]);
        }
        finally
        {
            Release(comps, compCount);
        }
        var children = Snapshot(node.Children, out int childCount);
        try
        {
            for (int i = 0; i < childCount; i++)
                if (children[i].ActiveSelf)
                    DeactivateTree(children[i]);
        }
        finally
        {
            Release(children, childCount);
        }
    }

    // Callbacks may add or remove components and children while a tree is walked, so each level walks a copy. The
    // copies are pooled: nodes are switched on and off and destroyed all through a race. The pool is the thread's own
    // and keeps its arrays: the shared array pool drops its arrays when a full collection finds memory short (another
    // test or a busy machine), and the next race frame that switches a node would allocate them again.
    private static T[] Snapshot<T>(IReadOnlyList<T> list, out int count)
    {
        count = list.Count;
        var copy = SnapshotPool<T>.Rent(count);
        for (int i = 0; i < count; i++)
            copy[i] = list[i];
        return copy;
    }

    private static void Release<T>(T[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        SnapshotPool<T>.Return(copy);
    }

    private static class SnapshotPool<T>
    {
        [ThreadStatic]
        private static List<T[]>? _free;

        // A free copy large enough, else a new one: the pool grows to what the deepest walk holds at once and stays.
        public static T[] Rent(int count)
        {
            var free = _free ??= new List<T[]>();
            for (int i = free.Count - 1; i >= 0; i--)
            {
                var copy = free[i];
                if (copy.Length < count)
                    continue;
                free[i] = free[^1];
                free.RemoveAt(free.Count - 1);
                return copy;
            }
            return new T[Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, count)))];
        }

        public static void Return(T[] copy) => (_free ??= new List<T[]>()).Add(copy);
    }

    /// <summary>A component on an active node: Awake once, then OnEnable when enabled.</summary>
    internal void ActivateComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            try
            {
                c.Awake();
            }
            catch (Exception e)
            {
                LogException(e, c + ".Awake");
            }
            if (c.IsDestroyed || !c.Node.ActiveInHierarchy)
                return;
        }
        if (c.Enabled)
            EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.EnabledRegistered || c.IsDestroyed)
            return;
        if (!c.Awoken)
        {
            ActivateComponent(c);
            return;
        }
        c.EnabledRegistered = true;
        var info = CallbackInfo.For(c.GetType());
        if (info.Update)
            _update.Add(c);
        if (info.LateUpdate)
            _lateUpdate.Add(c);
        if (info.FixedUpdate)
            _fixedUpdate.Add(c);
        if (info.Focus || info.Pause || info.Quit)
            _appEvents.Add(c);
        OnComponentEnabled(c);
        try
        {
            c.OnEnable();
        }
        catch (Exception e)
        {
            LogException(e, c + ".OnEnable");
        }
        if (!c.Started && !c.StartQueued && c.EnabledRegistered)
        {
            c.StartQueued = true;
            _pendingStart.Add(c);
        }
    }

    internal void DisableComponent(Component c)
    {
        if (!c.EnabledRegistered)
            return;
        c.EnabledRegistered = false;
        _update.Remove(c);
        _lateUpdate.Remove(c);
        _fixedUpdate.Remove(c);
        _appEvents.Remove(c);
        Routines.StopAll(c);
        try
        {
            c.OnDisable();
        }
        catch (Exception e)
        {
            LogException(e, c + ".OnDisable");
        }
        OnComponentDisabled(c);
    }

    // ---------------- Destruction ----------------

    /// <summary>Schedules a node and its subtree for destruction at the end of the frame.</summary>
    public void Destroy(Node? node)
    {
        if (node is null || node.IsDestroyed || node.IsDestroyScheduled)
            return;
        node.IsDestroyScheduled = true;
        _destroyNodes.Add(node);
        if (!InFrame)
            ProcessDestroyQueue();
    }

    /// <summary>Schedules a node for destruction after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(Node? node, float delaySeconds)
    {
        if (node is null || node.IsDestroyed)
            return;
        if (delaySeconds <= 0)
        {
            Destroy(node);
            return;
        }
        _delayedDestroy.Add((node, Clock.Time + delaySeconds));
    }

    /// <summary>Schedules a component for destruction at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || _destroyComponents.Contains(component))
            return;
        _destroyComponents.Add(component);
        if (!InFrame)
            ProcessDestroyQueue();
    }

    /// <summary>Destroys a node and its subtree now: OnDisable, then OnDestroy, children first.</summary>
    public void DestroyImmediate(Node? node)
    {
        if (node is null || node.IsDestroyed)
            return;
        if (node.ActiveInHierarchy)
            DeactivateTree(node);
        DestroyTree(node);
        node.DetachForDestroy();
        node.SetSceneRecursive(null);
    }

    /// <summary>Destroys a component now: OnDisable (if enabled), then OnDestroy; it leaves its node.</summary>
    public void DestroyImmediate(Component? c)
    {
        if (c is null || c.IsDestroyed)
            return;
        if (c.EnabledRegistered)
            DisableComponent(c);
        FinishComponent(c);
        c.Node.RemoveComponentInternal(c);
    }

    private void DestroyTree(Node node)
    {
        node.IsDestroyed = true;
        var children = Snapshot(node.Children, out int childCount);
        try
        {
            for (int i = 0; i < childCount; i++)
                DestroyTree(children[i]);
        }
        finally
        {
            Release(children, childCount);
        }
        var comps = Snapshot(node.Components, out int compCount);
        try
        {
            for (int i = 0; i < compCount; i++)
                FinishComponent(comps[i]);
        }
        finally
        {
            Release(comps, compCount);
        }
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        Routines.StopAll(c);
        c.IsDestroyed = true;
        if (c.Awoken)
        {
            try
            {
                c.OnDestroy();
            }
            catch (Exception e)
            {
                LogException(e, c + ".OnDestroy");
            }
        }
        OnComponentDestroyed(c);
    }

    private void ProcessDelayedDestroy()
    {
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (node, at) = _delayedDestroy[i];
            if (Clock.Time >= at || node.IsDestroyed)
            {
                _delayedDestroy.RemoveAt(i);
                Destroy(node);
            }
        }
    }

    private void ProcessDestroyQueue()
    {
        // Destruction may schedule more destruction (OnDestroy handlers); drain until empty. A handler that destroys
        // outside a frame comes back here: the drain already running takes its nodes in its next round.
        if (_draining)
            return;
        _draining = true;
        try
        {
            DrainDestroyQueue();
        }
        finally
        {
            _draining = false;
        }
    }

    private bool _draining;

    private void DrainDestroyQueue()
    {
        while (_destroyComponents.Count > 0 || _destroyNodes.Count > 0)
        {
            // Each round walks a batch kept from frame to frame: a pick-up's effect or a spent hazard goes mid-race
            // without a copy of the queue being allocated.
            if (_destroyComponents.Count > 0)
            {
                _destroyComponentBatch.AddRange(_destroyComponents);
                _destroyComponents.Clear();
                for (int i = 0; i < _destroyComponentBatch.Count; i++)
                    DestroyImmediate(_destroyComponentBatch[i]);
                _destroyComponentBatch.Clear();
            }
            if (_destroyNodes.Count > 0)
            {
                _destroyNodeBatch.AddRange(_destroyNodes);
                _destroyNodes.Clear();
                for (int i = 0; i < _destroyNodeBatch.Count; i++)
                    DestroyImmediate(_destroyNodeBatch[i]);
                _destroyNodeBatch.Clear();
            }
        }
    }

    // ---------------- Application events ----------------

    /// <summary>
    /// Whether the game window has focus, as last reported by the host through <see cref="BroadcastFocus"/>; true
    /// until then, and always in headless runs. Read through <see cref="Application.IsFocused"/>.
    /// </summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>
    /// The host reports that the window gained or lost focus: records it in <see cref="HasFocus"/> and calls
    /// <see cref="Component.OnApplicationFocus"/> on every interested component. Hosts call it between frames, only
    /// when the focus changed.
    /// </summary>
    public void BroadcastFocus(bool hasFocus)
    {
        HasFocus = hasFocus;
        BroadcastApp(c => c.OnApplicationFocus(hasFocus));
    }

    /// <summary>Tells every interested component that the application was paused or resumed.</summary>
    public void BroadcastPause(bool paused) => BroadcastApp(c => c.OnApplicationPause(paused));

    /// <summary>Tells every interested component that the application quits (hosts call this once, before exit).</summary>
    public void BroadcastQuit() => BroadcastApp(c => c.OnApplicationQuit());

    private void BroadcastApp(Action<Component> call)
    {
        int n = _appEvents.PassLength;
        for (int i = 0; i < n; i++)
        {
            var c = _appEvents[i];
            if (c is null || c.IsDestroyed)
                continue;
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                LogException(e, c.ToString());
            }
        }
        _appEvents.Compact();
    }

    // ---------------- Logging ----------------

    internal void LogError(string message) => EngineConsole.Error(message);

    internal void LogException(Exception e, string where)
    {
        ExceptionCount++;
        EngineConsole.Error($"Exception in {where}: {e}");
    }

    /// <summary>Shuts the runtime down; it stays usable for reading but is no longer current.</summary>
    public void Shutdown()
    {
        ShutdownSubsystems();
        if (_current.Value == this)
            _current.Value = null;
    }

    private void Invoke(Action a, string what)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            LogException(e, what);
        }
    }

    // ---------------- Subsystem hooks (implemented in the subsystems' partial files) ----------------

    partial void InitPlatform();

    partial void InitPhysics();

    partial void StepPhysics(float dt);

    partial void InitInput();

    partial void BeginInputFrame();

    partial void EndInputFrame();

    partial void InitRendering();

    partial void LateUpdateRendering();

    partial void InitUi();

    partial void UpdateUi();

    partial void LayOutUi();

    partial void InitAudio();

    partial void OnComponentEnabled(Component c);

    partial void OnComponentDisabled(Component c);

    partial void OnComponentDestroyed(Component c);

    partial void ShutdownSubsystems();
}
