using System.Numerics;
using Raylib_cs;
using Veloria.Desktop.Hosting;
using Veloria.Engine.Core;
using Veloria.Engine.Input;

namespace Veloria.Desktop.Input;

/// <summary>
/// Feeds raylib's mouse (or first touch point) and keyboard into the runtime's input state. The left mouse button
/// is the finger; the wheel scrolls. A press and a release that both happened since the last frame are reported as
/// both, so quick clicks are never lost. The first gamepad is read as keys (<see cref="GamepadMapping"/>). While
/// the window is unfocused everything reads as released.
/// </summary>
public static class RaylibInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly bool[] PadHeld = new bool[Enum.GetValues<Key>().Length];
    private static readonly Func<GamepadButton, bool> PadButtonDown = static b => Raylib.IsGamepadButtonDown(0, b);
    private static readonly LostClickRecovery Recovery = new();
    private static X11ClickWatcher? _clicks;
    private static bool _clicksTried;

    /// <summary>Lets go of the X server connection that counts raw clicks (the window is closing).</summary>
    public static void Shutdown()
    {
        _clicks?.Dispose();
        _clicks = null;
        _clicksTried = false;
    }

    /// <summary>Reads this frame's input; call before <see cref="EngineRuntime.RunFrame"/>.</summary>
    public static void Poll(EngineRuntime rt, ScreenMapping map)
    {
        var input = rt.Input;
        if (!Raylib.IsWindowFocused())
        {
            input.ReleaseAll();
            return;
        }

        Vector2 window;
        bool down, pressed, released;
        if (Raylib.GetTouchPointCount() > 0)
        {
            window = Raylib.GetTouchPosition(0);
            down = true;
            pressed = false;
            released = false;
        }
        else
        {
            window = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
            pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        }
        var canvas = map.ToCanvas(window);
        var screen = map.CanvasToEngineScreen(canvas);
        if (!_clicksTried)
        {
            _clicksTried = true;
            _clicks = X11ClickWatcher.TryCreate();
        }
        bool overWindow = window.X >= 0 && window.Y >= 0 && window.X < Raylib.GetScreenWidth() && window.Y < Raylib.GetScreenHeight();
        if (Recovery.Update(_clicks?.TakePresses() ?? 0, pressed, down, released, overWindow))
        {
            // Pressed and released within one batch of window events: raylib's levels missed it.
            input.SetPointer(canvas, screen, true);
            input.SetPointer(canvas, screen, false);
        }
        else if (pressed && !down)
            input.SetPointer(canvas, screen, true); // pressed and released between two frames
        else if (released && down)
            input.SetPointer(canvas, screen, false); // released and pressed again between two frames
        input.SetPointer(canvas, screen, down);

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
            input.AddScroll(wheel);

        // The first gamepad, read as the keys it stands for.
        Array.Clear(PadHeld);
        if (Raylib.IsGamepadAvailable(0))
            GamepadMapping.Read(PadButtonDown, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY), PadHeld);

        foreach (var (key, rl) in KeyMap)
        {
            bool keyDown = Raylib.IsKeyDown(rl) || PadHeld[(int)key];
            if (Raylib.IsKeyPressed(rl) && !keyDown)
                input.SetKey(key, true);
            input.SetKey(key, keyDown);
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Alpha0, KeyboardKey.Zero), (Key.Alpha1, KeyboardKey.One), (Key.Alpha2, KeyboardKey.Two),
            (Key.Alpha3, KeyboardKey.Three), (Key.Alpha4, KeyboardKey.Four), (Key.Alpha5, KeyboardKey.Five),
            (Key.Alpha6, KeyboardKey.Six), (Key.Alpha7, KeyboardKey.Seven), (Key.Alpha8, KeyboardKey.Eight),
            (Key.Alpha9, KeyboardKey.Nine),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right), (Key.UpArrow, KeyboardKey.Up),
            (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Backquote, KeyboardKey.Grave),
            (Key.KeypadEnter, KeyboardKey.KpEnter),
        };
        for (int i = 0; i < 26; i++)
            list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++)
            list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++)
            list.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        return list.ToArray();
    }
}
