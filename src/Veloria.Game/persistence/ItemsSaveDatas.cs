namespace Veloria.Game.Persistence;

/// <summary>The stored form of the owned (<see cref="allItems"/>) and equipped (<see cref="currentItems"/>) items.</summary>
public sealed class ItemsSaveDatas
{
    public List<ItemSaveData>? allItems { get; set; } = new();

    public List<ItemSaveData>? currentItems { get; set; } = new();
}
