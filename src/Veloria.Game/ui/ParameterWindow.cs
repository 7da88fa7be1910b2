namespace Veloria.Game.Ui;

// The three arities share one idea: show, then hand the arguments to the window. The hook runs after OnShowed,
// after the OnShow event and after the controller registered the window as visible, and it runs even when the
// window was already visible (showing it again only re-delivers the arguments).
//
// The hook shares its name with the Window.OnShow event; on a reference typed as a parameter window the name
// means the hook, so subscribe to the event through a Window reference: ((Window)w).OnShow += ...

/// <summary>A window shown with one argument.</summary>
public abstract class ParameterWindow<TArg> : Window
{
    /// <summary>Shows the window, then delivers <paramref name="arg"/> to <see cref="OnShow(TArg)"/>.</summary>
    public void Show(TArg arg)
    {
        base.Show();
        OnShow(arg);
    }

    /// <summary>Receives the arguments of every <see cref="Show(TArg)"/>.</summary>
    protected abstract new void OnShow(TArg arg);
}

/// <summary>A window shown with two arguments.</summary>
public abstract class ParameterWindow<TArg1, TArg2> : Window
{
    /// <summary>Shows the window, then delivers the arguments to <see cref="OnShow(TArg1, TArg2)"/>.</summary>
    public void Show(TArg1 arg1, TArg2 arg2)
    {
        base.Show();
        OnShow(arg1, arg2);
    }

    /// <summary>Receives the arguments of every <see cref="Show(TArg1, TArg2)"/>.</summary>
    protected abstract new void OnShow(TArg1 arg1, TArg2 arg2);
}

/// <summary>A window shown with three arguments.</summary>
public abstract class ParameterWindow<TArg1, TArg2, TArg3> : Window
{
    /// <summary>Shows the window, then delivers the arguments to <see cref="OnShow(TArg1, TArg2, TArg3)"/>.</summary>
    public void Show(TArg1 arg1, TArg2 arg2, TArg3 arg3)
    {
        base.Show();
        OnShow(arg1, arg2, arg3);
    }

    /// <summary>Receives the arguments of every <see cref="Show(TArg1, TArg2, TArg3)"/>.</summary>
    protected abstract new void OnShow(TArg1 arg1, TArg2 arg2, TArg3 arg3);
}
