namespace Veloria.Game.Util;

/// <summary>
/// Three rotating scratch byte arrays shared by decoders. A caller may hold at most three at a time: the fourth
/// <see cref="Get()"/> hands out the first one again. Each thread has its own three (the game decodes on a worker
/// thread at start-up, and tests run games side by side).
/// </summary>
public static class TempBuffer
{
    public const int SLOTS = 3;
    public const int INITIAL_SIZE = 512;

    [ThreadStatic]
    private static byte[][]? _bufs;

    [ThreadStatic]
    private static int _counter;

    [ThreadStatic]
    private static int _maxBuf;

    [ThreadStatic]
    private static int _lastSlot;

    /// <summary>The calling thread's buffers.</summary>
    public static byte[][] tmp_bufs => _bufs ??= new[] { new byte[INITIAL_SIZE], new byte[INITIAL_SIZE], new byte[INITIAL_SIZE] };

    /// <summary>Buffers handed out on the calling thread.</summary>
    public static int tmp_buf_counter => _counter;

    /// <summary>The largest buffer the calling thread has held.</summary>
    public static int stats_max_buf => Math.Max(INITIAL_SIZE, _maxBuf);

    public static byte[] Get()
    {
        _lastSlot = (int)((uint)_counter % SLOTS);
        _counter = unchecked(_counter + 1);
        return tmp_bufs[_lastSlot];
    }

    /// <summary>The next buffer, grown to <paramref name="size"/> when smaller; the grown array keeps the slot.</summary>
    public static byte[] Get(int size)
    {
        var buf = Get();
        if (buf.Length < size)
        {
            buf = new byte[size];
            Update(buf);
        }
        return buf;
    }

    /// <summary>Puts <paramref name="buf"/> in the slot handed out last.</summary>
    public static void Update(byte[] buf)
    {
        tmp_bufs[_lastSlot] = buf;
        if (buf.Length > _maxBuf)
            _maxBuf = buf.Length;
    }

    public static void Cleanup()
    {
        foreach (var b in tmp_bufs)
            Array.Clear(b);
    }
}
