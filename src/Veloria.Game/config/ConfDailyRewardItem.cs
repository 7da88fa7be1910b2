/*
 * Holds one calendar day as a list of ints and a float, cleared by reset and synced after the
 * inherited id and text id.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Config;

/// <summary>One day of the daily calendar: skins offered first, else the coins.</summary>
public class ConfDailyRewardItem : ConfBase
{
    public new const uint STATIC_CLASS_ID = 159583256;

    public List<int> items = new();
    public float value;

    public override int getFieldsCount() => 4;

    public override int getWritableFieldsCount() => 4;

    public override void reset()
    {
        base.reset();
        Meta.ClearList(ref items);
        value = 0;
    }

    public override void syncFields(MetaSyncContext ctx)
    {
        base.syncFields(ctx);
        // The list goes in without ref, so the call can fill it but not replace it.
        Meta.Sync(ctx, items, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref value, MetaSyncFieldOpts.NONE);
    }
}
