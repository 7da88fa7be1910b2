namespace Veloria.Engine.Input;

/// <summary>
/// Which keys trigger which <see cref="GameAction"/>. Several keys may trigger one action. The defaults: 1/2/3 (and
/// the keypad digits) are the vehicle buttons, Space jumps, Escape goes back, Enter confirms.
/// </summary>
public sealed class InputBindings
{
    private static readonly int ACTION_COUNT = Enum.GetValues<GameAction>().Length;

    private readonly List<Key>[] _keys;

    /// <summary>Bindings with the default keys.</summary>
    public InputBindings()
    {
        _keys = new List<Key>[ACTION_COUNT];
        for (int i = 0; i < ACTION_COUNT; i++)
            _keys[i] = new List<Key>(2);
        ResetToDefaults();
    }

    /// <summary>The keys bound to <paramref name="action"/> (in binding order).</summary>
    public IReadOnlyList<Key> KeysFor(GameAction action) => _keys[(int)action];

    /// <summary>Adds a key to an action (a key already bound to it is not added twice).</summary>
    public void Bind(GameAction action, Key key)
    {
        var list = _keys[(int)action];
        if (key != Key.None && !list.Contains(key))
            list.Add(key);
    }

    /// <summary>
    /// Removes <paramref name="key"/> from <paramref name="action"/> (nothing when it was not bound).
    /// </summary>
    public void Unbind(GameAction action, Key key) => _keys[(int)action].Remove(key);

    /// <summary>Removes every key from <paramref name="action"/>.</summary>
    public void Clear(GameAction action) => _keys[(int)action].Clear();

    /// <summary>Puts the default keys back.</summary>
    public void ResetToDefaults()
    {
        foreach (var list in _keys)
            list.Clear();
        Bind(GameAction.Vehicle1, Key.Alpha1);
        Bind(GameAction.Vehicle1, Key.Keypad1);
        Bind(GameAction.Vehicle2, Key.Alpha2);
        Bind(GameAction.Vehicle2, Key.Keypad2);
        Bind(GameAction.Vehicle3, Key.Alpha3);
        Bind(GameAction.Vehicle3, Key.Keypad3);
        Bind(GameAction.Jump, Key.Space);
        Bind(GameAction.Back, Key.Escape);
        Bind(GameAction.Confirm, Key.Enter);
        Bind(GameAction.Confirm, Key.KeypadEnter);
    }
}
