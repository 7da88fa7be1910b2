using Veloria.Game.Persistence.Metagen;

namespace Veloria.Tools.Bundle;

/// <summary>Records to and from their MessagePack bytes through the game's own runtime.</summary>
public static class RecordCodec
{
    public static byte[] Encode(IMetaStruct record)
    {
        var stream = new MemoryStream();
        var ctx = MetaSyncContext.NewForWrite(new MsgPackDataWriter(stream), MetaSyncContextOpts.NONE);
        var err = Meta.SyncSafe(ctx, ref record, MetaSyncFieldOpts.NONE);
        if (err != MetaIoError.NONE)
            throw new InvalidDataException("cannot encode " + record.GetType().Name + ": " + err);
        return stream.ToArray();
    }
}
