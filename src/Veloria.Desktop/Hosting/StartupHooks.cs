namespace Veloria.Desktop.Hosting;

/// <summary>
/// What the windowed host asks the game about its start-up. Each is read on the thread that runs the frames, between
/// two frames. The defaults suit a run without a start-up (the engine check): over at once, nothing to wait for.
/// </summary>
public sealed class StartupHooks
{
    /// <summary>
    /// Sets the game up on the runtime (its scenes and templates registered, the first scene asked for); run once, on
    /// the thread of the first frames, before them. Null: nothing to set up.
    /// </summary>
    public Action? Install { get; init; }

    /// <summary>
    /// True once the start-up has reached its first interactive screen: until then frames run uncapped, so its steps
    /// (one a frame) are not each held to a 60th of a second.
    /// </summary>
    public Func<bool> IsOver { get; init; } = static () => true;

    /// <summary>
    /// True once the start-up shows something the player is meant to watch or answer (a question, the reveal of the
    /// first level): the frames run while the window is still opening stop there, so it is shown from its start.
    /// </summary>
    public Func<bool> IsOnScreen { get; init; } = static () => false;

    /// <summary>
    /// True once the first screen's main button takes a click: its first shown frame is logged as the moment the
    /// game became interactive. Null: not logged.
    /// </summary>
    public Func<bool>? TakesInput { get; init; }
}
