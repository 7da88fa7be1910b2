/*
 * Keeps one revenue figure with its two text keys, as an element of the list in ConfRevenues.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Config;

/// <summary>Advert revenue of one placement in one country.</summary>
public class ConfRevenueItem : ConfBase
{
    public new const uint STATIC_CLASS_ID = 101814176;

    public string country = "";
    public string placement = "";
    public float revenue;

    public override int getFieldsCount() => 5;

    public override int getWritableFieldsCount() => 5;

    public override void reset()
    {
        base.reset();
        country = "";
        placement = "";
        revenue = 0;
    }

    public override void syncFields(MetaSyncContext ctx)
    {
        base.syncFields(ctx);
        // Country and placement are both strings, so exchanging these two calls would still decode
        // but swap the values unnoticed.
        Meta.Sync(ctx, ref country, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref placement, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref revenue, MetaSyncFieldOpts.NONE);
    }
}
