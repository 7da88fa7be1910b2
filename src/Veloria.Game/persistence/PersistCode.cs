/*
 * Result codes carried by PersistError; OK is zero, so a default PersistError reads as success.
 */
namespace Veloria.Game.Persistence;

public enum PersistCode
{
    OK = 0,
    DATA_ERR = 1,
    IO_ERR = 2,
    IO_ERR_DISK_FULL = 3,
    NO_FILE = 4,
    NOT_READY = 5,
    NO_SECRET = 6,
}
