/*
 * Tells whether TryLoadOrCreateNew read the save file or started fresh records.
 */
namespace Veloria.Game.Persistence;

public enum LoadOrCreateStatus
{
    NEW = 1,
    LOAD = 2,
}
