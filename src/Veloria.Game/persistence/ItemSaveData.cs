using Veloria.Game.Economy;

namespace Veloria.Game.Persistence;

/// <summary>One item of the stored item lists: its type code (written, ignored on reading) and its id.</summary>
public sealed class ItemSaveData
{
    public ItemSaveData()
    {
    }

    public ItemSaveData(int typeId, int instanceId)
    {
        TypeId = typeId;
        InstanceId = instanceId;
    }

    public ItemSaveData(BaseConf item) : this(Item.TYPE_ID, item.InstanceID)
    {
    }

    public int TypeId { get; set; }

    public int InstanceId { get; set; }
}
