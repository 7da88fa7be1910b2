/*
 * Joins two icon paths and a list of ConfShopItem records into one element of the list in
 * ConfShop.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Config;

/// <summary>One shop tab with its skins.</summary>
public class ConfShopSubWindow : ConfBase
{
    public new const uint STATIC_CLASS_ID = 176027797;

    public string active_icon_path = "";
    public string inactive_icon_path = "";
    /// <summary>
    /// Singular in name, yet a list that can hold several items.
    /// </summary>
    public List<ConfShopItem> shop_item = new();

    public override int getFieldsCount() => 5;

    public override int getWritableFieldsCount() => 5;

    public override void reset()
    {
        base.reset();
        active_icon_path = "";
        inactive_icon_path = "";
        Meta.ClearList(ref shop_item);
    }

    /// <summary>
    /// Base fields, then both paths, then the items; exchanging the two string calls would swap the
    /// icons without a decode error.
    /// </summary>
    public override void syncFields(MetaSyncContext ctx)
    {
        base.syncFields(ctx);
        Meta.Sync(ctx, ref active_icon_path, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref inactive_icon_path, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, shop_item, MetaSyncFieldOpts.NONE);
    }
}
