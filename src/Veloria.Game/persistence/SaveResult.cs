/*
 * Wraps the PersistError of one save, from which callers learn whether it succeeded or failed on a
 * full disk.
 */
namespace Veloria.Game.Persistence;

public struct SaveResult
{
    public PersistError local_err;

    public SaveResult(PersistError local_err)
    {
        this.local_err = local_err;
    }

    public readonly bool IsOk() => local_err.IsOk();

    public readonly bool IsStorageFullError() => local_err.code == PersistCode.IO_ERR_DISK_FULL;

    public override readonly string ToString() => "local err: " + local_err;
}
