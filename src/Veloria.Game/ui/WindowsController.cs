using System.Text;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Presentation;

namespace Veloria.Game.Ui;

/// <summary>
/// The single owner of all windows. It creates a window from its template the first time the window is asked for,
/// keeps at most one instance per window type, keeps the visible windows ordered by <see cref="Window.ZOrder"/>
/// (lower values on top; equal values in the order shown), puts the one shared dimming background directly under
/// the topmost window that wants it, closes the topmost window when the background is tapped, and offers timed
/// sequences that wait for a window to appear or to close.
/// </summary>
public sealed partial class WindowsController : Component
{
    /// <summary>The templates the controller creates windows from.</summary>
    public WindowSet _avaibleWindows = new();

    /// <summary>The canvas that holds all windows.</summary>
    public Canvas? _canvas;

    /// <summary>Parent of every created window and of the background.</summary>
    public Node? _windowContainer;

    /// <summary>The shared dimming background, a child of <see cref="_windowContainer"/>.</summary>
    public RectTransform? _background;

    public BackgroundController? _backgroundController;

    public ClickHandlerMediator? _backgroundClicker;

    // Visible windows by ZOrder descending: the last one is the topmost.
    private readonly List<Window> _visibleWindows = new();
    private readonly Dictionary<Type, Window> _windows = new();
    private readonly List<Window> _hidingWindows = new();
    private readonly LinkedList<Action> _windowQueue = new();
    private bool _initialized;

    /// <summary>The canvas that holds the windows.</summary>
    public Canvas? Canvas => _canvas;

    /// <summary>The UI ray caster of the canvas (the finish mini-games ask it what lies under a finger).</summary>
    public UiRaycaster UiRayCaster => EngineRuntime.Current.Ui.Raycaster;

    /// <summary>Applies the canvas settings, listens to taps on the background and initialises the background fade.</summary>
    public void Init()
    {
        SetCanvasSettings();
        if (_backgroundClicker is not null)
        {
            _backgroundClicker.OnClick -= TryCloseActiveWindow;
            _backgroundClicker.OnClick += TryCloseActiveWindow;
        }
        _backgroundController?.Init();
        _avaibleWindows.controller = this;
        _initialized = true;
    }

    /// <summary>True once <see cref="Init"/> has run.</summary>
    public bool IsInitialized => _initialized;

    private void SetCanvasSettings()
    {
        if (_canvas is null)
            return;
        var uiCamera = EngineRuntime.Current.Scenes.FindNode("UICamera")?.GetComponent<Camera>();
        _canvas.WorldCamera = uiCamera;
        _canvas.PlaneDistance = 1f;
        _canvas.SortOrder = 10;
    }

    /// <summary>The visible windows, the topmost last.</summary>
    public IReadOnlyList<Window> GetVisibleStack() => _visibleWindows;

    /// <summary>The windows hidden but not yet shown again or destroyed.</summary>
    public IReadOnlyList<Window> GetHidingStack() => _hidingWindows;

    /// <summary>The live instance of <typeparamref name="T"/>, created (hidden) on first use; null when no template exists.</summary>
    public T? GetOrCreateWindow<T>() where T : Window
    {
        if (_windows.TryGetValue(typeof(T), out var existing))
            return (T)existing;
        var window = CreateWindow<T>();
        if (window is null)
        {
            EngineConsole.Error("Failed to create window TYPE={" + typeof(T).Name + "}");
            return null;
        }
        window.OnShow += OnWindowShow;
        window.OnHide += OnWindowHide;
        window.OnClose += OnWindowClose;
        window.OnAfterClose += OnAfterWindowClose;
        window.Node.SetActive(false);
        return window;
    }

    /// <summary>The live instance of <typeparamref name="T"/>, or null; never creates one.</summary>
    public T? GetWindow<T>() where T : Window =>
        _windows.TryGetValue(typeof(T), out var w) ? (T)w : null;

    private T? CreateWindow<T>() where T : Window
    {
        var entry = _avaibleWindows.Find(typeof(T));
        if (entry is null)
            return null;
        Node node;
        try
        {
            node = EngineRuntime.Current.Templates.Instantiate(entry.Value.TemplateName, _windowContainer ?? Node, false);
        }
        catch (TemplateNotFoundException e)
        {
            EngineConsole.Error(e.Message);
            return null;
        }
        var window = node.GetComponent<T>();
        if (window is null)
        {
            Destroy(node);
            return null;
        }
        _windows[typeof(T)] = window;
        node.Name = typeof(T).Name;
        window.Controller = this;
        window.Init();
        return window;
    }

    /// <summary>Gets or creates <typeparamref name="T"/> and shows it.</summary>
    public T? ShowWindow<T>() where T : Window
    {
        var window = GetOrCreateWindow<T>();
        window?.Show();
        return window;
    }

    /// <summary>Gets or creates <typeparamref name="T"/> and shows it with <paramref name="a"/>.</summary>
    public T? ShowWindow<T, A>(A a) where T : ParameterWindow<A>
    {
        var window = GetOrCreateWindow<T>();
        window?.Show(a);
        return window;
    }

    /// <summary>Gets or creates <typeparamref name="T"/> and shows it with two arguments.</summary>
    public T? ShowWindow<T, A1, A2>(A1 a1, A2 a2) where T : ParameterWindow<A1, A2>
    {
        var window = GetOrCreateWindow<T>();
        window?.Show(a1, a2);
        return window;
    }

    /// <summary>Closes the live instance of <typeparamref name="T"/>, if any.</summary>
    public void CloseWindow<T>() where T : Window => GetWindow<T>()?.Close();

    /// <summary>True when a visible window's exact type is <typeparamref name="T"/>.</summary>
    public bool IsWindowVisible<T>() where T : Window
    {
        foreach (var w in _visibleWindows)
        {
            if (w.GetType() == typeof(T))
                return true;
        }
        return false;
    }

    /// <summary>True when some window is visible.</summary>
    public bool HasAnyVisible() => _visibleWindows.Count > 0;

    /// <summary>True when a visible window's exact type is one of <paramref name="types"/>.</summary>
    public bool HasAnyOf(params Type[] types)
    {
        foreach (var w in _visibleWindows)
        {
            if (Array.IndexOf(types, w.GetType()) >= 0)
                return true;
        }
        return false;
    }

    /// <summary>True when no window is hidden and waiting.</summary>
    public bool ThereIsNoHidingWindows() => _hidingWindows.Count == 0;

    /// <summary>True when every visible window is the main window or the coin counter (true when none is visible).</summary>
    public bool EtherIsFree()
    {
        foreach (var w in _visibleWindows)
        {
            if (w is not MainWindow && w is not CoinsCounterWindow)
                return false;
        }
        return true;
    }

    /// <summary>The topmost visible window, or null.</summary>
    public Window? GetTopmostWindow() => _visibleWindows.Count > 0 ? _visibleWindows[^1] : null;

    /// <summary>The topmost window's object name, or null.</summary>
    public string? GetTopmostWindowName() => GetTopmostWindow()?.Node.Name;

    /// <summary>Hides every visible window.</summary>
    public void HideVisibleStack()
    {
        foreach (var w in _visibleWindows.ToArray())
            w.Hide();
    }

    /// <summary>Closes every visible window without the controller reacting to each close (no queued window opens).</summary>
    public void CloseVisibleStack()
    {
        foreach (var w in _visibleWindows.ToArray())
        {
            w.OnShow -= OnWindowShow;
            w.OnHide -= OnWindowHide;
            w.OnClose -= OnWindowClose;
            w.OnAfterClose -= OnAfterWindowClose;
            w.Close();
            // The controller no longer hears the close, so it forgets the instance itself: a closed window must
            // never be handed out again.
            Forget(w);
            _hidingWindows.Remove(w);
        }
        UpdateBackground(GetTopmostWindow());
    }

    /// <summary>Fades the shared background out.</summary>
    public void HideBackground() => _backgroundController?.Hide();

    /// <summary>Fades the shared background in.</summary>
    public void ShowBackground() => _backgroundController?.Show();

    /// <summary>Closes the topmost window when it both wants the background and may be closed by a tap on it.</summary>
    public void TryCloseActiveWindow()
    {
        var top = GetTopmostWindow();
        if (top is not null && top.CanBeClosedByBackground && top.NeedShowBackground)
            top.Close();
    }

    private void OnWindowShow(Window window)
    {
        if (!_visibleWindows.Contains(window))
            _visibleWindows.Add(window);
        SortWindows();
        EngineConsole.Info($"window show ID={window}, sibling_index={window.Node.SiblingIndex}");
        UpdateBackground(GetTopmostWindow());
    }

    private void SortWindows()
    {
        // A stable insertion sort by ZOrder descending: equal keys keep the order in which they were shown.
        for (int i = 1; i < _visibleWindows.Count; i++)
        {
            var w = _visibleWindows[i];
            int key = w.ZOrder;
            int j = i - 1;
            while (j >= 0 && _visibleWindows[j].ZOrder < key)
            {
                _visibleWindows[j + 1] = _visibleWindows[j];
                j--;
            }
            _visibleWindows[j + 1] = w;
        }
        for (int i = 0; i < _visibleWindows.Count; i++)
            _visibleWindows[i].Node.SiblingIndex = i + 1; // index 0 stays for the background
    }

    private void OnWindowHide(Window window)
    {
        _visibleWindows.Remove(window);
        if (!_hidingWindows.Contains(window))
            _hidingWindows.Add(window);
        // One clean-up per window, never duplicated however often it is hidden.
        window.OnShow -= ForgetHiding;
        window.OnShow += ForgetHiding;
        window.OnAfterClose -= ForgetHiding;
        window.OnAfterClose += ForgetHiding;
        EngineConsole.Info($"window hide ID={window}, window_stack= {StackReport()}");
        UpdateBackground(GetTopmostWindow());
    }

    private void ForgetHiding(Window window) => _hidingWindows.Remove(window);

    private string StackReport()
    {
        if (_visibleWindows.Count == 0)
            return "EMPTY";
        var sb = new StringBuilder();
        for (int i = 0; i < _visibleWindows.Count; i++)
        {
            if (i > 0)
                sb.Append(", ");
            sb.Append(_visibleWindows[i]);
        }
        return sb.ToString();
    }

    private void OnWindowClose(Window window) => Forget(window);

    private void Forget(Window window)
    {
        foreach (var pair in _windows)
        {
            if (pair.Value == window)
            {
                _windows.Remove(pair.Key);
                break;
            }
        }
        _visibleWindows.Remove(window);
    }

    private void OnAfterWindowClose(Window window)
    {
        if (_windowQueue.Count == 0 || HasAnyVisible())
            return;
        var action = _windowQueue.First!.Value;
        _windowQueue.RemoveFirst();
        action();
    }

    private void UpdateBackground(Window? topmost)
    {
        if (topmost is null && _windowQueue.Count > 0)
            return; // a queued window is about to open
        if (topmost is null || !topmost.NeedShowBackground)
        {
            _backgroundController?.Hide();
            return;
        }
        if (_background is null)
            return;
        var bg = _background.Node;
        bg.SiblingIndex = 0;
        bg.SiblingIndex = Math.Max(0, topmost.Node.SiblingIndex - 1);
        _background.AnchoredPosition3D = new System.Numerics.Vector3(0, 0, topmost.ZOrder);
        _background.OffsetMin = new System.Numerics.Vector2(-100, -100);
        _background.OffsetMax = new System.Numerics.Vector2(100, 100);
        _backgroundController?.Show();
    }
}
