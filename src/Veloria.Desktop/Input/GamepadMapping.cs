using Raylib_cs;
using Veloria.Engine.Input;

namespace Veloria.Desktop.Input;

/// <summary>
/// What a gamepad's buttons and stick mean as keys: the face buttons A, B, X pick vehicles 1, 2, 3 (A also
/// confirms in windows, as Enter), Start and Back are Esc (pause, close), the pad and the left stick are the arrow
/// keys that move between a window's buttons.
/// </summary>
public static class GamepadMapping
{
    /// <summary>How far the stick must lean to count as an arrow key.</summary>
    public const float STICK_THRESHOLD = 0.5f;

    private static readonly (GamepadButton Button, Key Key)[] Buttons =
    {
        (GamepadButton.RightFaceDown, Key.Alpha1),
        (GamepadButton.RightFaceDown, Key.Enter),
        (GamepadButton.RightFaceRight, Key.Alpha2),
        (GamepadButton.RightFaceLeft, Key.Alpha3),
        (GamepadButton.MiddleRight, Key.Escape),
        (GamepadButton.MiddleLeft, Key.Escape),
        (GamepadButton.LeftFaceUp, Key.UpArrow),
        (GamepadButton.LeftFaceDown, Key.DownArrow),
        (GamepadButton.LeftFaceLeft, Key.LeftArrow),
        (GamepadButton.LeftFaceRight, Key.RightArrow),
    };

    /// <summary>
    /// Marks in <paramref name="held"/> (indexed by <see cref="Key"/>) every key the pad holds now, given which
    /// buttons are down and where the left stick is (x right, y down, as raylib reports it).
    /// </summary>
    public static void Read(Func<GamepadButton, bool> isDown, float stickX, float stickY, bool[] held)
    {
        foreach (var (button, key) in Buttons)
            if (isDown(button))
                held[(int)key] = true;
        if (stickX <= -STICK_THRESHOLD)
            held[(int)Key.LeftArrow] = true;
        if (stickX >= STICK_THRESHOLD)
            held[(int)Key.RightArrow] = true;
        if (stickY <= -STICK_THRESHOLD)
            held[(int)Key.UpArrow] = true;
        if (stickY >= STICK_THRESHOLD)
            held[(int)Key.DownArrow] = true;
    }
}
