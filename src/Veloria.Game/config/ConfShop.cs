/*
 * Sits at the top of a nested tree: its list holds ConfShopSubWindow records, whose own lists hold
 * ConfShopItem records.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Config;

/// <summary>The shop's tabs in display order.</summary>
public class ConfShop : ConfBase
{
    public new const uint STATIC_CLASS_ID = 106886700;

    public List<ConfShopSubWindow> conf_sub_windows = new();

    /// <summary>
    /// Counts direct fields only: id, strid and the list.
    /// </summary>
    public override int getFieldsCount() => 3;

    public override int getWritableFieldsCount() => 3;

    public override void reset()
    {
        base.reset();
        Meta.ClearList(ref conf_sub_windows);
    }

    public override void syncFields(MetaSyncContext ctx)
    {
        base.syncFields(ctx);
        Meta.Sync(ctx, conf_sub_windows, MetaSyncFieldOpts.NONE);
    }
}
