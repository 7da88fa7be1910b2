using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Persistence;

/// <summary>The save file's one record: the local game and the last state known to be on the server.</summary>
public struct DataSave : IMetaStruct
{
    public const uint STATIC_CLASS_ID = 96800761;

    public DataGame local;
    public DataGame remote;

    public DataSave()
    {
        local = new DataGame();
        remote = new DataGame();
        reset();
    }

    public DataSave(DataGame local, DataGame remote)
    {
        this.local = local;
        this.remote = remote;
    }

    public readonly int getFieldsCount() => 2;

    public readonly int getWritableFieldsCount() => 2;

    public void reset()
    {
        Meta.Reset(ref local);
        Meta.Reset(ref remote);
    }

    public void syncFields(MetaSyncContext ctx)
    {
        Meta.Sync(ctx, ref local, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref remote, MetaSyncFieldOpts.NONE);
    }
}
