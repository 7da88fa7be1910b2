/*
 * Holds one item entry as a value type, so assigning it copies all three numbers, and reset sets
 * them to zero.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Persistence;

/// <summary>One owned thing in a saved game: its id, its prototype and how many.</summary>
public struct DataItem : IMetaStruct
{
    public const uint STATIC_CLASS_ID = 263721017;

    public uint id;
    public uint proto_id;
    public int amount;

    public DataItem()
    {
        reset();
    }

    public readonly int getFieldsCount() => 3;

    public readonly int getWritableFieldsCount() => 3;

    public void reset()
    {
        id = 0;
        proto_id = 0;
        amount = 0;
    }

    /// <summary>
    /// Passing each field by ref lets the same call fill it from a reader or write it out.
    /// </summary>
    public void syncFields(MetaSyncContext ctx)
    {
        Meta.Sync(ctx, ref id, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref proto_id, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref amount, MetaSyncFieldOpts.NONE);
    }
}
