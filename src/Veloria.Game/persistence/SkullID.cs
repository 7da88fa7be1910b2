namespace Veloria.Game.Persistence;

/// <summary>Ids of the boss levels whose skull the player has collected.</summary>
public sealed class SkullID
{
    public List<int> ids { get; set; } = new();
}
