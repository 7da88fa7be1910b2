namespace Veloria.Game.Ui;

/// <summary>The two states of a <see cref="CheckBox"/>.</summary>
public enum CheckboxState
{
    Active = 0,
    Inactive = 1,
}
