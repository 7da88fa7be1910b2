namespace Veloria.Game.Track;

/// <summary>How a level ends: the short finish, or the multiplier line with one of its three mini-games.</summary>
public enum FinishType
{
    FastTap = 0,
    Short = 1,
    Bubbles = 2,
    Draw = 3,
}
