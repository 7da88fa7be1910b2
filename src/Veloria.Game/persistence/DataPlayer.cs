/*
 * Pairs a numeric id with a name, which syncFields passes in that order both when loading and when
 * saving.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Persistence;

/// <summary>The player's identity inside a saved game.</summary>
public struct DataPlayer : IMetaStruct
{
    public const uint STATIC_CLASS_ID = 74407040;

    public uint id;
    public string name;

    /// <summary>
    /// A default(DataPlayer) skips this constructor, leaving name null until reset or an assignment
    /// sets it.
    /// </summary>
    public DataPlayer()
    {
        id = 0;
        name = "";
        reset();
    }

    public readonly int getFieldsCount() => 2;

    public readonly int getWritableFieldsCount() => 2;

    public void reset()
    {
        id = 0;
        name = "";
    }

    public void syncFields(MetaSyncContext ctx)
    {
        Meta.Sync(ctx, ref id, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref name, MetaSyncFieldOpts.NONE);
    }
}
