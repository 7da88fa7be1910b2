namespace Veloria.Game.Persistence.Metagen;

/// <summary>Writes the positional values of records; every operation returns a code.</summary>
public interface IDataWriter
{
    MetaIoError WriteI32(int v);

    MetaIoError WriteU32(uint v);

    MetaIoError WriteFloat(float v);

    MetaIoError WriteBool(bool v);

    /// <summary>A null text is written as the empty text.</summary>
    MetaIoError WriteString(string? v);

    /// <summary>Opens a container that will hold exactly <paramref name="len"/> values.</summary>
    MetaIoError BeginContainer(int len);

    MetaIoError EndContainer();
}
