namespace Veloria.Game.Economy;

/// <summary>
/// Base of every item configuration asset. An item is identified everywhere (saves, shop entries, reward
/// progress) by <see cref="InstanceID"/> alone.
/// </summary>
public class BaseConf
{
    /// <summary>Class identifier of the base asset kind.</summary>
    public const int TYPE_ID = 111111;

    /// <summary>Unique number of the item across the whole catalogue.</summary>
    public int instanceId;

    public int InstanceID => instanceId;

    /// <summary>Class identifier of the concrete asset kind.</summary>
    public virtual int TypeID => TYPE_ID;

    public override string ToString() => $"{GetType().Name}#{instanceId}";
}
