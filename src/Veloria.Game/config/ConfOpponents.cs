/*
 * Pairs a list of floats with a list of strings; reset clears both and syncFields passes them in
 * that order after the base fields.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Config;

/// <summary>Rival top-speed bonus per completed location, and the rival nicknames.</summary>
public class ConfOpponents : ConfBase
{
    public new const uint STATIC_CLASS_ID = 166921526;

    public List<float> max_speed = new();
    public List<string> nicknames = new();

    public override int getFieldsCount() => 4;

    public override int getWritableFieldsCount() => 4;

    public override void reset()
    {
        base.reset();
        Meta.ClearList(ref max_speed);
        Meta.ClearList(ref nicknames);
    }

    public override void syncFields(MetaSyncContext ctx)
    {
        base.syncFields(ctx);
        // Each list is one field whatever its length, and nothing here requires the two to be
        // equally long.
        Meta.Sync(ctx, max_speed, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, nicknames, MetaSyncFieldOpts.NONE);
    }
}
