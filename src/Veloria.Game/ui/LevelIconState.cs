namespace Veloria.Game.Ui;

/// <summary>How a level icon shows a level: the current one, one still ahead, or one already passed.</summary>
public enum LevelIconState
{
    Active = 0,
    Unreached = 1,
    Completed = 2,
}
