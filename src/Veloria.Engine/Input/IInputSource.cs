namespace Veloria.Engine.Input;

/// <summary>
/// Something that feeds raw input into an <see cref="InputState"/>: the desktop host's poller, or a test script.
/// <see cref="Poll"/> runs at the start of each frame, before the state latches the frame's edges; it calls
/// <see cref="InputState.SetPointer(System.Numerics.Vector2, System.Numerics.Vector2, bool)"/>,
/// <see cref="InputState.SetKey"/> and friends.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Writes this frame's raw input into <paramref name="state"/>. Called once per frame on the main thread, before
    /// the frame's input edges latch; must not run engine callbacks or change the scene.
    /// </summary>
    void Poll(InputState state);
}
