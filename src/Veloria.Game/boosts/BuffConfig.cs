namespace Veloria.Game.Boosts;

/// <summary>One loaded buff kind: its title term, activity and level table.</summary>
public sealed class BuffConfig
{
    public string Title = "";

    public int ActiveFlag;

    /// <summary>The levels, level 1 first; every record is of the kind's type.</summary>
    public BaseBuff[] Levels = Array.Empty<BaseBuff>();
}
