namespace Veloria.Game.Config;

/// <summary>One index entry of the config bundle: where its payload lies and, once decoded, its record.</summary>
public sealed class ConfEntry
{
    public const uint FMT_BIN = 0;
    public const uint FMT_LZ4 = 1;
    public const uint FMT_FILE_REF = 2;
    public const uint FMT_LZ4_REF = 3;

    public const int ST_UNRESOLVED = 0;
    public const int ST_RESOLVED = 1;
    public const int ST_MARK_RELEASED = 2;

    public uint format;
    public uint id;

    /// <summary>CRC-32 of the record's text id, 0 for a record without one.</summary>
    public uint strid;

    public uint class_id;

    /// <summary>Absolute position of the payload in the bundle stream.</summary>
    public long stream_pos;

    public int stream_size;
    public ConfBase? _conf;
    public int status = ST_UNRESOLVED;

    public ConfEntry(uint format, uint id, uint strid, uint class_id, long stream_pos, int stream_size)
    {
        this.format = format;
        this.id = id;
        this.strid = strid;
        this.class_id = class_id;
        this.stream_pos = stream_pos;
        this.stream_size = stream_size;
    }

    /// <summary>The record type of <see cref="class_id"/>, or null for an id no record class has.</summary>
    public Type? class_type => AutogenBundle.id2type(class_id);

    public bool IsLz4 => format == FMT_LZ4 || format == FMT_LZ4_REF;
}
