/*
 * Pairs a name with a list of ints and serves as the nested record behind each counter in
 * ConfStatistics.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Config;

/// <summary>An analytics counter with its reporting checkpoints.</summary>
public class ConfStatisticItem : ConfBase
{
    public new const uint STATIC_CLASS_ID = 50488016;

    /// <summary>
    /// A synced field of its own, apart from the inherited strid; neither is derived from the other
    /// here.
    /// </summary>
    public string name = "";
    public List<int> checkpoints = new();

    public override int getFieldsCount() => 4;

    public override int getWritableFieldsCount() => 4;

    public override void reset()
    {
        base.reset();
        name = "";
        Meta.ClearList(ref checkpoints);
    }

    public override void syncFields(MetaSyncContext ctx)
    {
        base.syncFields(ctx);
        Meta.Sync(ctx, ref name, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, checkpoints, MetaSyncFieldOpts.NONE);
    }
}
