namespace Veloria.Game.Util;

/// <summary>
/// Three rotating scratch byte arrays shared by decoders. A caller may hold at most three at a time: the fourth
/// <see cref="Get()"/> hands out the first one again. Main thread only.
/// </summary>
public static class TempBuffer
{
    public const int SLOTS = 3;
    public const int INITIAL_SIZE = 512;

    public static readonly byte[][] tmp_bufs = { new byte[INITIAL_SIZE], new byte[INITIAL_SIZE], new byte[INITIAL_SIZE] };
    public static int tmp_buf_counter;
    public static int stats_max_buf = INITIAL_SIZE;

    private static int _lastSlot;

    public static byte[] Get()
    {
        _lastSlot = (int)((uint)tmp_buf_counter % SLOTS);
        tmp_buf_counter = unchecked(tmp_buf_counter + 1);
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
        if (buf.Length > stats_max_buf)
            stats_max_buf = buf.Length;
    }

    public static void Cleanup()
    {
        foreach (var b in tmp_bufs)
            Array.Clear(b);
    }
}
