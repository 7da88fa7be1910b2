/*
 * Carries two floats on top of the inherited ids, both 0 until syncFields fills them.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Config;

/// <summary>Racer health: hit points and regeneration per second.</summary>
public class ConfHealth : ConfBase
{
    public new const uint STATIC_CLASS_ID = 7263856;

    public float hp;
    public float regeneration;

    /// <summary>
    /// Two fields from ConfBase and two here; adding a field means raising both counts and
    /// extending reset and syncFields.
    /// </summary>
    public override int getFieldsCount() => 4;

    public override int getWritableFieldsCount() => 4;

    public override void reset()
    {
        base.reset();
        hp = 0;
        regeneration = 0;
    }

    public override void syncFields(MetaSyncContext ctx)
    {
        base.syncFields(ctx);
        Meta.Sync(ctx, ref hp, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref regeneration, MetaSyncFieldOpts.NONE);
    }
}
