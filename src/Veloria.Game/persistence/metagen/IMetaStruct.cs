namespace Veloria.Game.Persistence.Metagen;

/// <summary>A generated record: one positional container whose fields are moved by <see cref="syncFields"/>.</summary>
public interface IMetaStruct
{
    /// <summary>Values in the record's container, base-record fields included.</summary>
    int getFieldsCount();

    /// <summary>Values written when the context uses the field mask.</summary>
    int getWritableFieldsCount();

    /// <summary>Syncs every field in declaration order; the same routine serves reading and writing.</summary>
    void syncFields(MetaSyncContext ctx);

    /// <summary>Puts every field back to its empty value.</summary>
    void reset();
}
