namespace Veloria.Desktop.Input;

/// <summary>
/// Decides when a press counted by the X server never showed in raylib's button state: then the frame gets a
/// press and release of its own. A press raylib saw in the frame of the raw press or the one after is its own, so
/// a raw press waits one frame before it is taken as lost (a click is never counted twice).
/// </summary>
public sealed class LostClickRecovery
{
    private int _pending;

    /// <summary>
    /// One frame: <paramref name="rawPresses"/> counted since the last frame, what raylib reported, and whether
    /// the pointer is over the window. True when this frame must report a click raylib lost.
    /// </summary>
    public bool Update(int rawPresses, bool pressed, bool down, bool released, bool overWindow)
    {
        if (pressed || down || released)
        {
            // raylib saw the button move: the raw presses were its own.
            _pending = 0;
            return false;
        }
        if (rawPresses > 0)
        {
            _pending = overWindow ? _pending + rawPresses : 0;
            return false;
        }
        if (_pending == 0)
            return false;
        _pending = 0;
        return overWindow;
    }
}
