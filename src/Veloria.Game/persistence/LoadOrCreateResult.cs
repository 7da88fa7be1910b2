/*
 * Pairs what TryLoadOrCreateNew did with the load's error, so a fresh start still tells why
 * loading failed.
 */
namespace Veloria.Game.Persistence;

public struct LoadOrCreateResult
{
    public LoadOrCreateStatus status;
    public PersistError persist_error;

    public LoadOrCreateResult(LoadOrCreateStatus status, PersistError persist_error)
    {
        this.status = status;
        this.persist_error = persist_error;
    }
}
