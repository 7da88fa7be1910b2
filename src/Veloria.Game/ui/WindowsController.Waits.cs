using System.Collections;
using Veloria.Engine;
using Veloria.Engine.Diagnostics;

namespace Veloria.Game.Ui;

// Timed sequences the flows wait for, and deferred window openings.
public sealed partial class WindowsController
{
    /// <summary>Ends when the live instance of <typeparamref name="T"/> has been closed (at once when there is none).</summary>
    public IEnumerator WaitForWindowClose<T>() where T : Window
    {
        var window = GetWindow<T>();
        if (window is null)
            yield break;
        bool closed = false;
        void OnClosed(Window _) => closed = true;
        window.OnAfterClose += OnClosed;
        while (!closed)
            yield return null;
        window.OnAfterClose -= OnClosed;
    }

    /// <summary>Closes the live instance of <typeparamref name="T"/> and waits for it; ends at once when there is none.</summary>
    public IEnumerator CloseWindowAndWait<T>() where T : Window
    {
        var window = GetWindow<T>();
        if (window is null)
            yield break;
        // Subscribe before closing: an animator-less window finishes closing inside Close itself.
        bool closed = false;
        void OnClosed(Window _) => closed = true;
        window.OnAfterClose += OnClosed;
        window.Close();
        while (!closed)
            yield return null;
        window.OnAfterClose -= OnClosed;
    }

    /// <summary>Ends as soon as <typeparamref name="T"/> has a live instance (checked each frame).</summary>
    public IEnumerator WaitForWindow<T>() where T : Window
    {
        while (GetWindow<T>() is null)
            yield return null;
    }

    /// <summary><see cref="WaitForWindow{T}"/>, then <see cref="WaitForWindowClose{T}"/>.</summary>
    public IEnumerator WaitForWindowThenWaitForClose<T>() where T : Window
    {
        yield return WaitForWindow<T>();
        yield return WaitForWindowClose<T>();
    }

    /// <summary>Ends when <paramref name="seconds"/> of frame time have passed or <typeparamref name="T"/> has a live instance.</summary>
    public IEnumerator WaitForWindowForTime<T>(float seconds) where T : Window
    {
        float timer = 0f;
        while (timer < seconds && GetWindow<T>() is null)
        {
            yield return null;
            timer += Time.DeltaTime;
        }
    }

    /// <summary><see cref="WaitForWindowForTime{T}"/>, then <see cref="WaitForWindowClose{T}"/>.</summary>
    public IEnumerator WaitForWindowForTimeThenWaitForClose<T>(float seconds) where T : Window
    {
        yield return WaitForWindowForTime<T>(seconds);
        yield return WaitForWindowClose<T>();
    }

    /// <summary>Gets or creates <typeparamref name="T"/> at once, waits <paramref name="delay"/> seconds, then shows it.</summary>
    public IEnumerator ShowWithDelay<T>(float delay) where T : Window
    {
        var window = GetOrCreateWindow<T>();
        yield return new Veloria.Engine.Routines.WaitForSeconds(delay);
        if (window is not null && !window.IsClosed)
            window.Show();
    }

    /// <summary>Waits frame by frame while the window is still preparing its view, then shows it.</summary>
    public IEnumerator ShowAfterRender(Window window)
    {
        while (window.IsRendering())
            yield return null;
        window.Show();
    }

    /// <summary>Waits frame by frame until the window's animation stays.</summary>
    public IEnumerator WaitForWindowStay(Window window)
    {
        while (!window.IsWindowStay)
            yield return null;
    }

    /// <summary>Shows <typeparamref name="T"/> now when nothing is visible, otherwise after a window closes and nothing is visible.</summary>
    public void ShowAfter<T>() where T : Window
    {
        if (!HasAnyVisible())
            ShowWindow<T>();
        else
            _windowQueue.AddLast(() => ShowWindow<T>());
    }

    /// <summary>As <see cref="ShowAfter{T}()"/>, with one argument.</summary>
    public void ShowAfter<T, A>(A a) where T : ParameterWindow<A>
    {
        if (!HasAnyVisible())
            ShowWindow<T, A>(a);
        else
            _windowQueue.AddLast(() => ShowWindow<T, A>(a));
    }

    /// <summary>As <see cref="ShowAfter{T}()"/>, with two arguments.</summary>
    public void ShowAfter<T, A1, A2>(A1 a1, A2 a2) where T : ParameterWindow<A1, A2>
    {
        if (!HasAnyVisible())
            ShowWindow<T, A1, A2>(a1, a2);
        else
            _windowQueue.AddLast(() => ShowWindow<T, A1, A2>(a1, a2));
    }

    /// <summary>As <see cref="ShowAfter{T, A1, A2}(A1, A2)"/>; <paramref name="onClose"/> hears the shown window's <see cref="Window.OnAfterClose"/>.</summary>
    public void ShowAfter<T, A1, A2>(A1 a1, A2 a2, Action<Window> onClose) where T : ParameterWindow<A1, A2>
    {
        void Open()
        {
            var window = ShowWindow<T, A1, A2>(a1, a2);
            if (window is not null)
                window.OnAfterClose += onClose;
        }
        if (!HasAnyVisible())
            Open();
        else
            _windowQueue.AddLast(Open);
    }

    /// <summary>Always queues: when its turn comes, gets or creates <typeparamref name="T"/>, hands it to <paramref name="prepare"/> and shows it.</summary>
    public void ShowAfter<T>(Action<T> prepare) where T : Window
    {
        _windowQueue.AddLast(() =>
        {
            EngineConsole.Error("ShowAfter invoke");
            var window = GetOrCreateWindow<T>();
            if (window is null)
                return;
            prepare(window);
            window.Show();
        });
    }

    /// <summary>The number of deferred window openings waiting.</summary>
    public int QueuedWindowCount => _windowQueue.Count;
}
