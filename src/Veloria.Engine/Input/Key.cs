namespace Veloria.Engine.Input;

/// <summary>The keyboard keys the engine knows. Hosts translate their own key codes into these.</summary>
public enum Key
{
    /// <summary>No key (an unbound or unknown key).</summary>
    None = 0,

    /// <summary>The 0 key of the main row.</summary>
    Alpha0,

    /// <summary>The 1 key of the main row.</summary>
    Alpha1,

    /// <summary>The 2 key of the main row.</summary>
    Alpha2,

    /// <summary>The 3 key of the main row.</summary>
    Alpha3,

    /// <summary>The 4 key of the main row.</summary>
    Alpha4,

    /// <summary>The 5 key of the main row.</summary>
    Alpha5,

    /// <summary>The 6 key of the main row.</summary>
    Alpha6,

    /// <summary>The 7 key of the main row.</summary>
    Alpha7,

    /// <summary>The 8 key of the main row.</summary>
    Alpha8,

    /// <summary>The 9 key of the main row.</summary>
    Alpha9,

    /// <summary>The A key.</summary>
    A,

    /// <summary>The B key.</summary>
    B,

    /// <summary>The C key.</summary>
    C,

    /// <summary>The D key.</summary>
    D,

    /// <summary>The E key.</summary>
    E,

    /// <summary>The F key.</summary>
    F,

    /// <summary>The G key.</summary>
    G,

    /// <summary>The H key.</summary>
    H,

    /// <summary>The I key.</summary>
    I,

    /// <summary>The J key.</summary>
    J,

    /// <summary>The K key.</summary>
    K,

    /// <summary>The L key.</summary>
    L,

    /// <summary>The M key.</summary>
    M,

    /// <summary>The N key.</summary>
    N,

    /// <summary>The O key.</summary>
    O,

    /// <summary>The P key.</summary>
    P,

    /// <summary>The Q key.</summary>
    Q,

    /// <summary>The R key.</summary>
    R,

    /// <summary>The S key.</summary>
    S,

    /// <summary>The T key.</summary>
    T,

    /// <summary>The U key.</summary>
    U,

    /// <summary>The V key.</summary>
    V,

    /// <summary>The W key.</summary>
    W,

    /// <summary>The X key.</summary>
    X,

    /// <summary>The Y key.</summary>
    Y,

    /// <summary>The Z key.</summary>
    Z,

    /// <summary>The space bar.</summary>
    Space,

    /// <summary>The main Enter (Return) key.</summary>
    Enter,

    /// <summary>The Escape key.</summary>
    Escape,

    /// <summary>The Backspace key.</summary>
    Backspace,

    /// <summary>The Tab key.</summary>
    Tab,

    /// <summary>The Delete key.</summary>
    Delete,

    /// <summary>The Insert key.</summary>
    Insert,

    /// <summary>The Home key.</summary>
    Home,

    /// <summary>The End key.</summary>
    End,

    /// <summary>The Page Up key.</summary>
    PageUp,

    /// <summary>The Page Down key.</summary>
    PageDown,

    /// <summary>The left arrow key.</summary>
    LeftArrow,

    /// <summary>The right arrow key.</summary>
    RightArrow,

    /// <summary>The up arrow key.</summary>
    UpArrow,

    /// <summary>The down arrow key.</summary>
    DownArrow,

    /// <summary>The function key F1.</summary>
    F1,

    /// <summary>The function key F2.</summary>
    F2,

    /// <summary>The function key F3.</summary>
    F3,

    /// <summary>The function key F4.</summary>
    F4,

    /// <summary>The function key F5.</summary>
    F5,

    /// <summary>The function key F6.</summary>
    F6,

    /// <summary>The function key F7.</summary>
    F7,

    /// <summary>The function key F8.</summary>
    F8,

    /// <summary>The function key F9.</summary>
    F9,

    /// <summary>The function key F10.</summary>
    F10,

    /// <summary>The function key F11.</summary>
    F11,

    /// <summary>The function key F12.</summary>
    F12,

    /// <summary>The left Shift key.</summary>
    LeftShift,

    /// <summary>The right Shift key.</summary>
    RightShift,

    /// <summary>The left Control key.</summary>
    LeftControl,

    /// <summary>The right Control key.</summary>
    RightControl,

    /// <summary>The left Alt key.</summary>
    LeftAlt,

    /// <summary>The right Alt (AltGr) key.</summary>
    RightAlt,

    /// <summary>The minus (-) key of the main keys.</summary>
    Minus,

    /// <summary>The equals (=) key.</summary>
    Equals,

    /// <summary>The comma (,) key.</summary>
    Comma,

    /// <summary>The full stop (.) key of the main keys.</summary>
    Period,

    /// <summary>The slash (/) key of the main keys.</summary>
    Slash,

    /// <summary>The backquote (`) key, left of 1.</summary>
    Backquote,

    /// <summary>The keypad's 0 key.</summary>
    Keypad0,

    /// <summary>The keypad's 1 key.</summary>
    Keypad1,

    /// <summary>The keypad's 2 key.</summary>
    Keypad2,

    /// <summary>The keypad's 3 key.</summary>
    Keypad3,

    /// <summary>The keypad's 4 key.</summary>
    Keypad4,

    /// <summary>The keypad's 5 key.</summary>
    Keypad5,

    /// <summary>The keypad's 6 key.</summary>
    Keypad6,

    /// <summary>The keypad's 7 key.</summary>
    Keypad7,

    /// <summary>The keypad's 8 key.</summary>
    Keypad8,

    /// <summary>The keypad's 9 key.</summary>
    Keypad9,

    /// <summary>The keypad's Enter key.</summary>
    KeypadEnter,
}
