/*
 * Pins down the helpers in Extensions: version parsing, string cutting and reversing, Unix stamps,
 * date comparison, disk-full detection and stream copying. The tests are independent and mostly
 * compare plain inputs with outputs. Two depend on their surroundings: the stamp test uses the
 * machine's time zone, and one disk-full test needs a Linux device file.
 */
using Veloria.Game.Tests.Persistence.Metagen;
using Veloria.Game.Util;

namespace Veloria.Game.Tests.Util;

public class ExtensionsTests
{
    [Theory]
    [InlineData("2.39.0", true, 2, 39, 0)]
    [InlineData("1.2", true, 1, 2, 0)]
    [InlineData("10.0.7", true, 10, 0, 7)]
    [InlineData("2", false, 0, 0, 0)]
    [InlineData("", false, 0, 0, 0)]
    [InlineData(null, false, 0, 0, 0)]
    [InlineData("1.2.3.4", false, 0, 0, 0)]
    [InlineData("1.x.3", false, 0, 0, 0)]
    [InlineData("1..3", false, 0, 0, 0)]
    public void ExtractVersion_ParsesTwoOrThreeParts(string? v, bool ok, int maj, int min, int pat)
    {
        Assert.Equal(ok, Extensions.ExtractVersion(v, out int a, out int b, out int c));
        // On failure all three parts must be zero, even when some of them could be read: "1.x.3"
        // gives 0, 0, 0 and not 1, 0, 3. For "1.2" the missing patch becomes 0.
        Assert.Equal((maj, min, pat), (a, b, c));
    }

    [Theory]
    [InlineData("", 3, "")]
    [InlineData("abc", 3, "abc")]
    [InlineData("abcdef", 3, "abc")]
    [InlineData("abc", 0, "")]
    public void Truncate_CutsToTheMaximum(string s, int max, string expected)
    {
        Assert.Equal(expected, s.Truncate(max));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("a", "a")]
    [InlineData("test-device-0001", "1000-ecived-tset")]
    public void Reverse_ReversesCharacters(string s, string expected)
    {
        Assert.Equal(expected, s.Reverse());
    }

    [Fact]
    public void Stamps_CountSecondsFromTheUnixEpoch()
    {
        Assert.Equal(0, Extensions.ToStamp(Extensions.UnixEpoch));
        // 86400 seconds are exactly one day, hence 2 January 1970.
        Assert.Equal(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc), Extensions.ToDateTimeUTC(86400));
        Assert.Equal(DateTimeKind.Utc, Extensions.ToDateTimeUTC(86400u).Kind);
        Assert.Equal(1.5, Extensions.ToStamp(Extensions.UnixEpoch.AddSeconds(1.5)));

        // Local times are converted to UTC first, so a round trip through local time gives the stamp back.
        var local = Extensions.ToDateTime(1_700_000_000u);
        Assert.Equal(DateTimeKind.Local, local.Kind);
        // Holds in any time zone, because the local offset added by ToDateTime is removed again by
        // ToStamp.
        Assert.Equal(1_700_000_000d, local.ToStamp());
        Assert.Equal(Extensions.ToDateTimeUTC(1_700_000_000d), local.ToUniversalTime());
    }

    [Fact]
    public void IsSameDay_ComparesTheCalendarDate()
    {
        Assert.True(new DateTime(2024, 5, 1, 0, 0, 0).IsSameDay(new DateTime(2024, 5, 1, 23, 59, 59)));
        // Both dates have day number 1, so comparing only the day would wrongly match; the next
        // line does the same for the year.
        Assert.False(new DateTime(2024, 5, 1).IsSameDay(new DateTime(2024, 6, 1)));
        Assert.False(new DateTime(2024, 5, 1).IsSameDay(new DateTime(2023, 5, 1)));
    }

    [Fact]
    public void Max_ReturnsTheLaterOrTheSecondWhenEqual()
    {
        var a = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Local);
        var b = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc); // equal ticks, told apart by their kind
        // DateTime comparison looks at the ticks and ignores the kind, so a and b are equal and
        // the Utc kind proves that the second argument came back.
        Assert.Equal(DateTimeKind.Utc, Extensions.Max(a, b).Kind);
        Assert.Equal(a.AddDays(1), Extensions.Max(a.AddDays(1), b));
        Assert.Equal(TimeSpan.FromSeconds(3), Extensions.Max(TimeSpan.FromSeconds(3), TimeSpan.FromSeconds(2)));
        Assert.Equal(TimeSpan.FromSeconds(3), Extensions.Max(TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(3)));
    }

    /// <summary>
    /// An HRESULT of the form 0x8007xxxx carries a Win32 code in its low 16 bits: 0x70 is 112 and
    /// 0x27 is 39. The access-denied row has the same upper half, so the low part must be examined
    /// as well.
    /// </summary>
    [Theory]
    [InlineData(unchecked((int)0x80070070), true)] // ERROR_DISK_FULL as an HRESULT
    [InlineData(unchecked((int)0x80070027), true)] // ERROR_HANDLE_DISK_FULL
    [InlineData(unchecked((int)0x80070005), false)] // access denied
    [InlineData(unchecked((int)0x80131620), false)] // a plain IOException
    public void IsStorageFullException_RecognisesDiskFullCodes(int hresult, bool full)
    {
        Assert.Equal(full, Extensions.IsStorageFullException(new IOException("x", hresult)));
    }

    [Fact]
    public void IsStorageFullException_RecognisesTheRealDiskFullError()
    {
        // Writes to this device fail with "no space left", which gives a genuine exception without
        // filling a disk.
        if (!File.Exists("/dev/full"))
            return; // Linux only
        var e = Assert.ThrowsAny<IOException>(() =>
        {
            using var fs = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
            fs.Write(new byte[16]);
            // The 16 bytes fit into the stream's buffer, so the error may surface only when they
            // are flushed.
            fs.Flush();
        });
        Assert.True(Extensions.IsStorageFullException(e));
        Assert.False(Extensions.IsStorageFullException(new IOException("x", 39))); // ENOTEMPTY here, not disk full
    }

    [Fact]
    public void CopyToEx_CopiesFromThePositionToTheEnd()
    {
        var data = Enumerable.Range(0, 20000).Select(i => (byte)i).ToArray();

        // This source cannot seek, so the copy has to read until the stream ends. The cast to
        // Stream makes overload resolution go by Stream instead of MemoryStream.
        var src = new NonSeekableStream(data);
        var dst = new MemoryStream();
        Assert.Equal(20000, Extensions.CopyToEx(src, (Stream)dst));
        Assert.Equal(data, dst.ToArray());

        var ms = new MemoryStream();
        ms.Write(data);
        ms.Position = 100;
        var sink = new MemoryStream();
        // Copying starts at position 100, so 20000 - 100 = 19900 bytes arrive, and the source is
        // left at its end.
        Assert.Equal(19900, ms.CopyToEx((Stream)sink));
        Assert.Equal(data[100..], sink.ToArray());
        Assert.Equal(20000, ms.Position);

        // Into a memory stream that already holds bytes: the copy lands at its position.
        var seekable = new MemoryStream(data, writable: false) { Position = 19990 };
        var target = new MemoryStream();
        target.Write(new byte[] { 1, 2, 3 });
        // Ten bytes remain after position 19990; they follow the three already in the target,
        // which ends at position 13.
        Assert.Equal(10, seekable.CopyToEx(target));
        Assert.Equal(new byte[] { 1, 2, 3 }.Concat(data[19990..]), target.ToArray());
        Assert.Equal(13, target.Position);
        // The source is now at its end, so a second copy returns 0.
        Assert.Equal(0, seekable.CopyToEx(target));
    }

    [Fact]
    public void SetData_ReplacesTheContentAndRewinds()
    {
        var ms = new MemoryStream();
        ms.Write(new byte[100]);
        // Offset 1 and count 2 select 8 and 7. ToArray ignores the position, so it would reveal
        // any of the 100 old bytes left behind.
        ms.SetData(new byte[] { 9, 8, 7, 6 }, 1, 2);
        Assert.Equal(0, ms.Position);
        Assert.Equal(new byte[] { 8, 7 }, ms.ToArray());
    }
}
