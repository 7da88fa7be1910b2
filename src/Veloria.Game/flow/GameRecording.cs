using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using Veloria.Game.Racers;

namespace Veloria.Game.Flow;

/// <summary>
/// A recorded race as a file: the level and seed it was played with, the winner and when the race was decided,
/// and both racers' frames. Little-endian: "VLRREC" and a version (2 bytes), level id, seed, winner, decided-at,
/// the two frame counts, the frames (time, kind, position, rotation), and a CRC-32 of everything before it.
/// Reading checks all of it, so a file that is not a recording (or a damaged one) is refused with the reason.
/// </summary>
public sealed class GameRecording
{
    public const ushort VERSION = 1;

    /// <summary>Frames per racer read at most (an hour at 50 steps a second).</summary>
    public const int MAX_FRAMES = 180_000;

    private const int FRAME_BYTES = 4 + 1 + 12 + 16;
    private const int HEADER_BYTES = 6 + 2 + 4 + 4 + 1 + 4 + 4 + 4;
    private static readonly byte[] MAGIC = "VLRREC"u8.ToArray();

    public int LevelId { get; init; }

    public int Seed { get; init; }

    public RaceWinner Winner { get; init; }

    /// <summary>Race seconds at which the race was decided; NaN when it was not.</summary>
    public float DecidedAt { get; init; } = float.NaN;

    public IReadOnlyList<RecordingData> Player { get; init; } = Array.Empty<RecordingData>();

    public IReadOnlyList<RecordingData> Enemy { get; init; } = Array.Empty<RecordingData>();

    /// <summary>Writes the recording to <paramref name="path"/> (through a temporary file, so a crash leaves no half file).</summary>
    public void Save(string path)
    {
        var bytes = new byte[HEADER_BYTES + (Player.Count + Enemy.Count) * FRAME_BYTES + 4];
        var span = bytes.AsSpan();
        MAGIC.CopyTo(span);
        int at = MAGIC.Length;
        BinaryPrimitives.WriteUInt16LittleEndian(span[at..], VERSION); at += 2;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], LevelId); at += 4;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], Seed); at += 4;
        span[at++] = (byte)Winner;
        BinaryPrimitives.WriteSingleLittleEndian(span[at..], DecidedAt); at += 4;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], Player.Count); at += 4;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], Enemy.Count); at += 4;
        foreach (var f in Player)
            at = WriteFrame(span, at, f);
        foreach (var f in Enemy)
            at = WriteFrame(span, at, f);
        BinaryPrimitives.WriteUInt32LittleEndian(span[at..], Crc32.HashToUInt32(span[..at]));
        string full = Path.GetFullPath(path);
        string temp = full + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Reads a recording; throws <see cref="GameRecordingException"/> saying why a file is refused.</summary>
    public static GameRecording Load(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                throw new GameRecordingException($"{path} does not exist");
            if (info.Length > HEADER_BYTES + 2L * MAX_FRAMES * FRAME_BYTES + 4)
                throw new GameRecordingException($"{path} is not a game recording (too large)");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameRecordingException($"{path} cannot be read: {e.Message}");
        }
        return Parse(bytes, path);
    }

    /// <summary>Reads a recording from its bytes; <paramref name="name"/> names it in the reasons.</summary>
    public static GameRecording Parse(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < HEADER_BYTES + 4 || !bytes[..MAGIC.Length].SequenceEqual(MAGIC))
            throw new GameRecordingException($"{name} is not a game recording");
        int at = MAGIC.Length;
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[at..]); at += 2;
        if (version != VERSION)
            throw new GameRecordingException($"{name} is a game recording of version {version}; this game reads version {VERSION}");
        int level = BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]); at += 4;
        int seed = BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]); at += 4;
        byte winner = bytes[at++];
        float decidedAt = BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]); at += 4;
        int players = BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]); at += 4;
        int enemies = BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]); at += 4;
        if (players is < 0 or > MAX_FRAMES || enemies is < 0 or > MAX_FRAMES || winner > (byte)RaceWinner.Bot)
            throw new GameRecordingException($"{name} is a damaged game recording (bad header)");
        long expected = HEADER_BYTES + (long)(players + enemies) * FRAME_BYTES + 4;
        if (bytes.Length != expected)
            throw new GameRecordingException($"{name} is a damaged game recording ({bytes.Length} bytes, expected {expected})");
        int body = bytes.Length - 4;
        if (Crc32.HashToUInt32(bytes[..body]) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[body..]))
            throw new GameRecordingException($"{name} is a damaged game recording (checksum mismatch)");
        var player = new RecordingData[players];
        var enemy = new RecordingData[enemies];
        for (int i = 0; i < players; i++)
            player[i] = ReadFrame(bytes, ref at, name);
        for (int i = 0; i < enemies; i++)
            enemy[i] = ReadFrame(bytes, ref at, name);
        return new GameRecording { LevelId = level, Seed = seed, Winner = (RaceWinner)winner, DecidedAt = decidedAt, Player = player, Enemy = enemy };
    }

    private static int WriteFrame(Span<byte> span, int at, RecordingData f)
    {
        BinaryPrimitives.WriteSingleLittleEndian(span[at..], f.Time); at += 4;
        span[at++] = (byte)f.Kind;
        foreach (float v in new[] { f.Position.X, f.Position.Y, f.Position.Z, f.Rotation.X, f.Rotation.Y, f.Rotation.Z, f.Rotation.W })
        {
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], v);
            at += 4;
        }
        return at;
    }

    private static RecordingData ReadFrame(ReadOnlySpan<byte> bytes, ref int at, string name)
    {
        float time = BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]); at += 4;
        byte kind = bytes[at++];
        Span<float> v = stackalloc float[7];
        for (int i = 0; i < 7; i++, at += 4)
            v[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]);
        if (kind > (byte)AgentBehavioursEnum.Plane || !float.IsFinite(time))
            throw new GameRecordingException($"{name} is a damaged game recording (bad frame)");
        foreach (float x in v)
        {
            if (!float.IsFinite(x))
                throw new GameRecordingException($"{name} is a damaged game recording (bad frame)");
        }
        return new RecordingData(time, null, (AgentBehavioursEnum)kind, new Vector3(v[0], v[1], v[2]), new Quaternion(v[3], v[4], v[5], v[6]));
    }
}
