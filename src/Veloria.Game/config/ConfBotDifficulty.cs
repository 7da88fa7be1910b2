/*
 * Carries four tuning floats as a config record: the inherited constructor zeroes them through
 * reset, and syncFields passes them through the sync context after the two base fields.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Config;

/// <summary>How a rival catches up when it falls far behind the player.</summary>
public class ConfBotDifficulty : ConfBase
{
    public new const uint STATIC_CLASS_ID = 93998808;

    public float max_speed;
    public float acceleration;
    public float distance_enabled;
    public float distance_disabled;

    public override int getFieldsCount() => 6;

    public override int getWritableFieldsCount() => 6;

    public override void reset()
    {
        base.reset();
        max_speed = 0;
        acceleration = 0;
        distance_enabled = 0;
        distance_disabled = 0;
    }

    /// <summary>
    /// The calls name no field, so only their order ties a value to its place; swapping two of
    /// these floats would still decode, but into the wrong fields.
    /// </summary>
    public override void syncFields(MetaSyncContext ctx)
    {
        base.syncFields(ctx);
        Meta.Sync(ctx, ref max_speed, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref acceleration, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref distance_enabled, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref distance_disabled, MetaSyncFieldOpts.NONE);
    }
}
