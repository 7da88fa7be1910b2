/*
 * Keeps two effect floats as a config record, zeroed by reset during construction and filled
 * through syncFields.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Config;

/// <summary>The field-of-view punch when the racer takes off from the multiplier line.</summary>
public class ConfFinalJump : ConfBase
{
    public new const uint STATIC_CLASS_ID = 195315637;

    public float effect_time;
    public float max_fov;

    public override int getFieldsCount() => 4;

    public override int getWritableFieldsCount() => 4;

    public override void reset()
    {
        // The base call clears id and strid, which this override would otherwise leave at their
        // old values on a reused record.
        base.reset();
        effect_time = 0;
        max_fov = 0;
    }

    public override void syncFields(MetaSyncContext ctx)
    {
        base.syncFields(ctx);
        Meta.Sync(ctx, ref effect_time, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref max_fov, MetaSyncFieldOpts.NONE);
    }
}
