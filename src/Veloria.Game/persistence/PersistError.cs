namespace Veloria.Game.Persistence;

/// <summary>Outcome of a save-file operation; file operations report these instead of throwing.</summary>
public struct PersistError
{
    public PersistCode code;
    public string? descr;

    /// <summary>The plaintext byte count on success.</summary>
    public long bytes;

    public PersistError(PersistCode code, string? descr = null, long bytes = 0)
    {
        this.code = code;
        this.descr = descr;
        this.bytes = bytes;
    }

    public readonly bool IsOk() => code == PersistCode.OK;

    public static implicit operator PersistCode(PersistError e) => e.code;

    public override readonly string ToString() =>
        code == PersistCode.OK ? code + ", " + bytes + " bytes" : code + "(" + descr + ")";
}
