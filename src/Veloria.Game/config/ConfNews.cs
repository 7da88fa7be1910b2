/*
 * Holds the news list as one synced field behind the inherited id and text id.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Config;

/// <summary>News items.</summary>
public class ConfNews : ConfBase
{
    public new const uint STATIC_CLASS_ID = 132588510;

    public List<ConfNewsItem> items = new();

    /// <summary>
    /// Three: id, strid and the list, whose length does not matter.
    /// </summary>
    public override int getFieldsCount() => 3;

    public override int getWritableFieldsCount() => 3;

    public override void reset()
    {
        base.reset();
        Meta.ClearList(ref items);
    }

    public override void syncFields(MetaSyncContext ctx)
    {
        base.syncFields(ctx);
        Meta.Sync(ctx, items, MetaSyncFieldOpts.NONE);
    }
}
