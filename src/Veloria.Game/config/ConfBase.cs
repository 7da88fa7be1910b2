using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Config;

/// <summary>Base of every config record: the entry's numeric id and the record's text id.</summary>
public class ConfBase : BaseMetaStruct
{
    public const uint STATIC_CLASS_ID = 176178415;

    public uint id;
    public string strid = "";

    public ConfBase()
    {
        // Derived records create their texts, lists and nested records in field initialisers, which run before
        // this constructor, so this one virtual call resets the whole record whatever its class.
        reset();
    }

    public override int getFieldsCount() => 2;

    public override int getWritableFieldsCount() => 2;

    public override void reset()
    {
        id = 0;
        strid = "";
    }

    public override void syncFields(MetaSyncContext ctx)
    {
        Meta.Sync(ctx, ref id, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref strid, MetaSyncFieldOpts.NONE);
    }
}
