namespace Veloria.Engine.Ui;

/// <summary>The visual state of a control.</summary>
public enum SelectionState
{
    /// <summary>At rest.</summary>
    Normal,

    /// <summary>The pointer is over it.</summary>
    Highlighted,

    /// <summary>Held down.</summary>
    Pressed,

    /// <summary>Not interactable.</summary>
    Disabled,
}
