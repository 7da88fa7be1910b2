/*
 * Wraps the day records in one list, synced as a single field after the two inherited ones.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Config;

/// <summary>The daily reward calendar, days in order.</summary>
public class ConfDailyRewards : ConfBase
{
    public new const uint STATIC_CLASS_ID = 161331738;

    public List<ConfDailyRewardItem> items = new();

    /// <summary>
    /// Two inherited fields plus the list, which counts once however many days it holds.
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
