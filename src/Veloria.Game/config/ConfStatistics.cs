/*
 * Holds four fixed counters as nested ConfStatisticItem records instead of a list, so code reaches
 * a counter by field and not by searching for its name.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Config;

/// <summary>Analytics counters.</summary>
public class ConfStatistics : ConfBase
{
    public new const uint STATIC_CLASS_ID = 48670575;

    public ConfStatisticItem session_start = new();
    public ConfStatisticItem level_finished = new();
    public ConfStatisticItem ad_performed = new();
    public ConfStatisticItem in_app_purchase = new();

    /// <summary>
    /// Two inherited fields plus four nested records make 6; a nested record counts once, although
    /// ConfStatisticItem itself reports 4.
    /// </summary>
    public override int getFieldsCount() => 6;

    public override int getWritableFieldsCount() => 6;

    public override void reset()
    {
        base.reset();
        Meta.Reset(ref session_start);
        Meta.Reset(ref level_finished);
        Meta.Reset(ref ad_performed);
        Meta.Reset(ref in_app_purchase);
    }

    public override void syncFields(MetaSyncContext ctx)
    {
        base.syncFields(ctx);
        // All four have the same type, so only this order decides which counter gets which data.
        Meta.Sync(ctx, ref session_start, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref level_finished, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref ad_performed, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref in_app_purchase, MetaSyncFieldOpts.NONE);
    }
}
