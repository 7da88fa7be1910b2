/*
 * Describes one skin on offer with numbers and icon paths, and is read as a list element of
 * ConfShopSubWindow.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Config;

/// <summary>One skin for sale; vehicle_conf_id is the item's instance id.</summary>
public class ConfShopItem : ConfBase
{
    public new const uint STATIC_CLASS_ID = 46068647;

    public uint price;
    public uint grade;
    public string bought_icon_path = "";
    public string unbought_icon_path = "";
    /// <summary>
    /// Separate from the inherited id: FillConfigEntry overwrites the id of a bundle entry's top
    /// record only, so a nested item keeps both ids as read.
    /// </summary>
    public uint vehicle_conf_id;

    /// <summary>
    /// Two inherited fields plus the five declared here.
    /// </summary>
    public override int getFieldsCount() => 7;

    public override int getWritableFieldsCount() => 7;

    public override void reset()
    {
        base.reset();
        price = 0;
        grade = 0;
        bought_icon_path = "";
        unbought_icon_path = "";
        vehicle_conf_id = 0;
    }

    public override void syncFields(MetaSyncContext ctx)
    {
        base.syncFields(ctx);
        Meta.Sync(ctx, ref price, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref grade, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref bought_icon_path, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref unbought_icon_path, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref vehicle_conf_id, MetaSyncFieldOpts.NONE);
    }
}
