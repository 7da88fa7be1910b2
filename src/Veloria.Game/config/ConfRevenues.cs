/*
 * Combines one rate with the list of revenue records, so the table loads as a single config
 * record.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Config;

/// <summary>Advert revenue table.</summary>
public class ConfRevenues : ConfBase
{
    public new const uint STATIC_CLASS_ID = 87169419;

    public float conversion_rate;
    public List<ConfRevenueItem> revenues = new();

    public override int getFieldsCount() => 4;

    public override int getWritableFieldsCount() => 4;

    public override void reset()
    {
        base.reset();
        conversion_rate = 0;
        Meta.ClearList(ref revenues);
    }

    public override void syncFields(MetaSyncContext ctx)
    {
        base.syncFields(ctx);
        // The rate comes before the list in the synced data; the order here has to match it.
        Meta.Sync(ctx, ref conversion_rate, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, revenues, MetaSyncFieldOpts.NONE);
    }
}
