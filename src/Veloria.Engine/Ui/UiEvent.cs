using Veloria.Engine.Diagnostics;

namespace Veloria.Engine.Ui;

/// <summary>
/// A list of callbacks without arguments, called in subscription order (a control's click, pointer-down…).
/// Listeners added or removed while it is being raised take effect from the next raise. A failing listener is
/// logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    /// <summary>Number of registered listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds <paramref name="listener"/> at the end; it first runs at the next raise.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes the first registration of <paramref name="listener"/> (nothing when absent).</summary>
    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener))
            _dirty = true;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Calls the listeners in subscription order. A listener may add or remove listeners (from the next raise) and may
    /// change the scene; one that throws is logged and the rest still run.
    /// </summary>
    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }
        var list = _snapshot;
        for (int i = 0; i < list.Length; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception e)
            {
                EngineConsole.Error("Exception in UI event listener: " + e);
            }
        }
    }
}

/// <summary>A list of callbacks taking one argument; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _dirty;

    /// <summary>Number of registered listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds <paramref name="listener"/> at the end; it first runs at the next raise.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes the first registration of <paramref name="listener"/> (nothing when absent).</summary>
    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener))
            _dirty = true;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    /// <summary>Calls the listeners with <paramref name="value"/>; see <see cref="UiEvent.Invoke"/>.</summary>
    public void Invoke(T value)
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }
        var list = _snapshot;
        for (int i = 0; i < list.Length; i++)
        {
            try
            {
                list[i](value);
            }
            catch (Exception e)
            {
                EngineConsole.Error("Exception in UI event listener: " + e);
            }
        }
    }
}
