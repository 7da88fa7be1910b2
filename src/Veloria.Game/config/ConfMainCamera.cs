/*
 * Groups two nested vectors into one config record, each reset and synced as a single field.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Config;

/// <summary>Follow offset and damping of the race cameras.</summary>
public class ConfMainCamera : ConfBase
{
    public new const uint STATIC_CLASS_ID = 98670756;

    /// <summary>
    /// Initialisers of a derived class run before the base constructor, so both vectors exist when
    /// that constructor calls reset.
    /// </summary>
    public ConfVec3 target_offset = new();
    public ConfVec3 damping = new();

    public override int getFieldsCount() => 4;

    public override int getWritableFieldsCount() => 4;

    public override void reset()
    {
        base.reset();
        Meta.Reset(ref target_offset);
        Meta.Reset(ref damping);
    }

    public override void syncFields(MetaSyncContext ctx)
    {
        base.syncFields(ctx);
        Meta.Sync(ctx, ref target_offset, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref damping, MetaSyncFieldOpts.NONE);
    }
}
