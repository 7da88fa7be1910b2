namespace Veloria.Game.Persistence.Metagen;

/// <summary>Base of the reference-type generated records: no fields of its own.</summary>
public class BaseMetaStruct : IMetaStruct
{
    public virtual int getFieldsCount() => 0;

    public virtual int getWritableFieldsCount() => 0;

    public virtual void reset()
    {
    }

    public virtual void syncFields(MetaSyncContext ctx)
    {
    }
}
