namespace Veloria.Engine.Input;

/// <summary>What the player means by a key, independent of which key it is. See <see cref="InputBindings"/>.</summary>
public enum GameAction
{
    /// <summary>The first vehicle button of the race (key 1).</summary>
    Vehicle1,

    /// <summary>The second vehicle button (key 2).</summary>
    Vehicle2,

    /// <summary>The third vehicle button (key 3).</summary>
    Vehicle3,

    /// <summary>Jump / tap (Space).</summary>
    Jump,

    /// <summary>Back: closes the topmost window (Escape).</summary>
    Back,

    /// <summary>Confirm the focused choice (Enter).</summary>
    Confirm,
}
