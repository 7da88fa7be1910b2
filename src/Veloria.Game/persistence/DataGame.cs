/*
 * Carries one game's state through saving, loading and copying, with syncFields as the one field
 * list behind all three. The constructor and reset give the blank state, while copyFrom replays
 * another record's encoding into this one.
 */
using Veloria.Game.Config;
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Persistence;

/// <summary>One saved game: the server identity, the player and the owned items.</summary>
public class DataGame : BaseMetaStruct
{
    public const uint STATIC_CLASS_ID = 59245739;

    public string ext_id = "";
    public DataPlayer player = new();
    public List<DataItem> items = new();

    public DataGame()
    {
        reset();
    }

    public override int getFieldsCount() => 3;

    public override int getWritableFieldsCount() => 3;

    public override void reset()
    {
        ext_id = "";
        Meta.Reset(ref player);
        Meta.ClearList(ref items);
    }

    /// <summary>
    /// The order of these calls is the order of the record's fields, for reading and writing alike.
    /// </summary>
    public override void syncFields(MetaSyncContext ctx)
    {
        Meta.Sync(ctx, ref ext_id, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref player, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, items, MetaSyncFieldOpts.NONE);
    }

    public void copy(DataGame other) => copyFrom(other);

    /// <summary>Deep copy through the record's own encoding.</summary>
    public void copyFrom(DataGame other)
    {
        var ctx = Meta.PrepareForClone(ref other);
        ctx.factory = AutogenBundle.createById;
        // syncFields handles only the fields, so the container around them is opened and closed
        // here.
        ctx.reader!.BeginContainer();
        reset();
        syncFields(ctx);
        ctx.reader.EndContainer();
    }

    public DataGame clone()
    {
        var copy = new DataGame();
        copy.copy(this);
        return copy;
    }
}
