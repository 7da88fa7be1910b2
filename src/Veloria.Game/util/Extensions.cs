using System.Globalization;

namespace Veloria.Game.Util;

/// <summary>Small conversions shared across the game: streams, texts and versions, time, storage.</summary>
public static partial class Extensions
{
    public const int COPY_BUFFER_SIZE = 8192;

    // Windows: ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL. Elsewhere the runtime reports the raw errno.
    private const int ERROR_DISK_FULL = 112;
    private const int ERROR_HANDLE_DISK_FULL = 39;
    private const int ENOSPC = 28;

    public static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // ---------------- Streams ----------------

    /// <summary>Copies <paramref name="src"/> to its end through one buffer; returns the bytes copied.</summary>
    public static long CopyToEx(this Stream src, Stream dest)
    {
        int size = COPY_BUFFER_SIZE;
        if (src.CanSeek)
        {
            long left = src.Length - src.Position;
            if (left <= 0)
                return 0;
            if (left < size)
                size = (int)left;
        }
        var buf = new byte[size];
        long total = 0;
        int n;
        while ((n = src.Read(buf, 0, buf.Length)) > 0)
        {
            dest.Write(buf, 0, n);
            total += n;
        }
        return total;
    }

    /// <summary>Writes the not yet read part of the memory stream's buffer to <paramref name="dest"/> at once.</summary>
    public static long CopyToEx(this MemoryStream src, Stream dest)
    {
        if (!src.TryGetBuffer(out var seg))
            return CopyToEx((Stream)src, dest);
        int pos = (int)src.Position;
        int left = seg.Count - pos;
        if (left <= 0)
            return 0;
        dest.Write(seg.Array!, seg.Offset + pos, left);
        src.Position = pos + left;
        return left;
    }

    /// <summary>
    /// With a seekable source, grows <paramref name="dest"/> to its position plus the bytes left in
    /// <paramref name="src"/> and reads straight into its buffer; otherwise copies through a buffer.
    /// </summary>
    public static long CopyToEx(this Stream src, MemoryStream dest)
    {
        if (!src.CanSeek || !dest.TryGetBuffer(out _))
            return CopyToEx(src, (Stream)dest);
        long left = src.Length - src.Position;
        if (left <= 0)
            return 0;
        long start = dest.Position;
        long oldLength = dest.Length;
        dest.SetLength(Math.Max(oldLength, start + left));
        dest.TryGetBuffer(out var seg);
        int got = src.ReadAtLeast(seg.AsSpan((int)start, (int)left), (int)left, throwOnEndOfStream: false);
        if (got < left)
            dest.SetLength(Math.Max(oldLength, start + got));
        dest.Position = start + got;
        return got;
    }

    public static long CopyToEx(this MemoryStream src, MemoryStream dest) => CopyToEx(src, (Stream)dest);

    /// <summary>Replaces the content of <paramref name="ms"/> with the given bytes and rewinds it.</summary>
    public static void SetData(this MemoryStream ms, byte[] b, int offset, int blen)
    {
        ms.SetLength(0);
        ms.Write(b, offset, blen);
        ms.Position = 0;
    }

    // ---------------- Texts and versions ----------------

    public static string Reverse(this string s)
    {
        if (s.Length < 2)
            return s;
        return string.Create(s.Length, s, static (dst, src) =>
        {
            for (int i = 0, j = src.Length - 1; j >= 0; i++, j--)
                dst[i] = src[j];
        });
    }

    public static string Truncate(this string str, int max_length)
    {
        if (string.IsNullOrEmpty(str) || str.Length <= max_length)
            return str;
        return str.Substring(0, Math.Max(0, max_length));
    }

    /// <summary>Parses "major.minor" or "major.minor.patch"; all three stay 0 when it does not parse.</summary>
    public static bool ExtractVersion(string? v, out int maj, out int min, out int pat)
    {
        maj = min = pat = 0;
        if (string.IsNullOrEmpty(v))
            return false;
        var parts = v.Split('.');
        if (parts.Length is not (2 or 3))
            return false;
        int p = 0;
        if (!Parse(parts[0], out int a) || !Parse(parts[1], out int b) || (parts.Length == 3 && !Parse(parts[2], out p)))
            return false;
        maj = a;
        min = b;
        pat = p;
        return true;

        static bool Parse(string s, out int x) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out x);
    }

    // ---------------- Time ----------------

    /// <summary>Seconds from the Unix epoch to <paramref name="date"/> taken as UTC.</summary>
    public static double ToStamp(this DateTime date) => (date.ToUniversalTime() - UnixEpoch).TotalSeconds;

    public static DateTime ToDateTime(double stamp) => UnixEpoch.AddSeconds(stamp).ToLocalTime();

    public static DateTime ToDateTime(uint stamp) => ToDateTime((double)stamp);

    public static DateTime ToDateTimeUTC(double stamp) => UnixEpoch.AddSeconds(stamp);

    public static DateTime ToDateTimeUTC(uint stamp) => ToDateTimeUTC((double)stamp);

    public static bool IsSameDay(this DateTime a, DateTime b) => a.Year == b.Year && a.Month == b.Month && a.Day == b.Day;

    /// <summary>The later date; the second when equal.</summary>
    public static DateTime Max(DateTime a, DateTime b) => a > b ? a : b;

    /// <summary>The longer span; the second when equal.</summary>
    public static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    // ---------------- Storage ----------------

    /// <summary>True when the exception reports a full disk.</summary>
    public static bool IsStorageFullException(Exception e)
    {
        int hr = e.HResult;
        // Windows error codes, bare or wrapped as HRESULTs. On other systems the runtime puts the raw errno there,
        // where 39 and 112 mean something else entirely.
        if (OperatingSystem.IsWindows() || (hr & unchecked((int)0xFFFF0000)) == unchecked((int)0x80070000))
        {
            int code = hr & 0xFFFF;
            return code == ERROR_DISK_FULL || code == ERROR_HANDLE_DISK_FULL;
        }
        return e is IOException && hr == ENOSPC;
    }
}
