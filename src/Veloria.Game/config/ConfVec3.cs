/*
 * Carries three floats as a nested value without id or text id, since it derives from
 * BaseMetaStruct and not from ConfBase.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Config;

/// <summary>A 3D vector.</summary>
public class ConfVec3 : BaseMetaStruct
{
    public const uint STATIC_CLASS_ID = 171493995;

    public float x;
    public float y;
    public float z;

    /// <summary>
    /// Calls reset itself, as no ConfBase constructor does it; a new vector is therefore 0, 0, 0.
    /// </summary>
    public ConfVec3()
    {
        reset();
    }

    public override int getFieldsCount() => 3;

    public override int getWritableFieldsCount() => 3;

    public override void reset()
    {
        x = 0;
        y = 0;
        z = 0;
    }

    public override void syncFields(MetaSyncContext ctx)
    {
        Meta.Sync(ctx, ref x, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref y, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref z, MetaSyncFieldOpts.NONE);
    }
}
