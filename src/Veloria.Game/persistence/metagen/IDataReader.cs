namespace Veloria.Game.Persistence.Metagen;

/// <summary>
/// Reads the positional values of records. Every operation returns a code; on failure the delivered value is the
/// type's empty value and must not be used.
/// </summary>
public interface IDataReader
{
    MetaIoError ReadI32(out int v);

    MetaIoError ReadU32(out uint v);

    MetaIoError ReadFloat(out float v);

    MetaIoError ReadBool(out bool v);

    MetaIoError ReadString(out string v);

    /// <summary>Opens the next value, which must be a container.</summary>
    MetaIoError BeginContainer();

    /// <summary>The number of values of the container just opened.</summary>
    MetaIoError GetContainerSize(out int v);

    /// <summary>Skips what was not read of the open container, closes it and counts it in the enclosing one.</summary>
    MetaIoError EndContainer();
}
