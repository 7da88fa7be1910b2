namespace Veloria.Game.Persistence.Metagen;

/// <summary>Bytes that are not a MessagePack value of the supported type set: unknown lead byte or cut-short data.</summary>
public sealed class MsgPackFormatException : FormatException
{
    public MsgPackFormatException(string message)
        : base(message)
    {
    }
}
