/*
 * Checks the first stage of a bundle's life: reading the header and index, before any payload is
 * decoded. HandBundle.Layout wraps a raw index for malformed cases, while Build makes a whole
 * bundle from entries. By default a failed read raises a ConfigException whose text names the
 * failed value; with strict verification off, Load returns false instead. The later tests fix the
 * duplicate rules, the payload positions, and the clearing done by the extension Load.
 */
using Veloria.Game.Config;

namespace Veloria.Game.Tests.Config;

[Collection(ConfigCollection.NAME)]
public class ConfigsLoadTests
{
    private const uint HEALTH_CLASS = 7263856;

    private static byte[] Health(float hp) => Mp.Arr(Mp.U(0), Mp.S("@health"), Mp.F(hp), Mp.F(1));

    /// <summary>
    /// The extra values go behind the regular ones of the index entry, not into the payload. A
    /// strid of 0 stands for no text id.
    /// </summary>
    private static HandEntry Entry(uint id, uint strid, params byte[][] extra) =>
        new(0, id, strid, HEALTH_CLASS, Health(3), extra);

    /// <summary>
    /// Relies on a new Configs being strict by default, since a lenient one would return false and
    /// throw nothing.
    /// </summary>
    private static string LoadError(byte[] bundle)
    {
        var e = Assert.Throws<ConfigException>(() => new Configs().Load(HandBundle.Stream(bundle)));
        return e.Message;
    }

    // Index arrays written value by value, to reach each read of an entry with the wrong kind of value.
    public static TheoryData<string, byte[], string> BrokenIndexes => new()
    {
        { "index is not an array", Mp.U(3), "" },
        { "entry is not an array", Mp.Arr(Mp.U(1)), "bad array" },
        { "format is text", Mp.Arr(Mp.Arr(Mp.S("x"))), "bad format" },
        { "format above 3", Mp.Arr(Mp.Arr(Mp.U(4), Mp.U(1))), "Unknown format: 4" },
        { "id missing", Mp.Arr(Mp.Arr(Mp.U(0))), "bad id" },
        { "id 0", Mp.Arr(Mp.Arr(Mp.U(0), Mp.U(0))), "0 id" },
        { "strid is text", Mp.Arr(Mp.Arr(Mp.U(0), Mp.U(5), Mp.S("@a"))), "bad strid" },
        { "classid is a float", Mp.Arr(Mp.Arr(Mp.U(0), Mp.U(5), Mp.U(1), Mp.F(1))), "bad classid" },
        { "offset is a bool", Mp.Arr(Mp.Arr(Mp.U(0), Mp.U(5), Mp.U(1), Mp.U(2), Mp.B(true))), "bad offset" },
        { "size missing", Mp.Arr(Mp.Arr(Mp.U(0), Mp.U(5), Mp.U(1), Mp.U(2), Mp.U(0))), "bad size" },
        { "size 0", Mp.Arr(Mp.Arr(Mp.U(0), Mp.U(5), Mp.U(1), Mp.U(2), Mp.U(0), Mp.I(0))), "0 size for 5" },
        {
            "index announces more entries than it holds",
            Mp.Cat(new byte[] { 0x92 }, Mp.Arr(Mp.U(0), Mp.U(5), Mp.U(1), Mp.U(2), Mp.U(0), Mp.I(4))), "bad array"
        },
        { "malformed lead byte in the index", Mp.Arr(Mp.Arr(Mp.U(0), new byte[] { 0xC1 })), "bad id" },
    };

    /// <summary>
    /// An entry is read in the order format, id, strid, classid, offset, size. Each row is valid up
    /// to the value under test, so the text shows which read failed. In the row starting with 0x92
    /// the index announces two entries but holds one, so the second read gives "bad array". No
    /// payload bytes are needed, since loading does not decode them.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenIndexes))]
    public void Load_RaisesTheTextOfTheFailedRead(string why, byte[] index, string expected)
    {
        _ = why;
        Assert.Equal(expected, LoadError(HandBundle.Layout(index, Array.Empty<byte>())));
    }

    [Fact]
    public void Load_RaisesUnknownFormat_WhenTheFirstByteIsNotOne()
    {
        // The empty index is valid, which leaves the first byte as the only fault.
        var bundle = HandBundle.Layout(Mp.Arr(), Array.Empty<byte>(), format: 2);
        Assert.Equal("Unknown format", LoadError(bundle));
    }

    [Fact]
    public void Load_RaisesHeaderReadError_WhenTheHeaderIsCutShort()
    {
        // Four bytes end inside the 9-byte header, after a valid format byte.
        Assert.StartsWith("Header read error: ", LoadError(new byte[] { 1, 0, 0, 0 }));
    }

    [Fact]
    public void Load_RaisesDuplicateId_WithResultOne_ForASecondEntryOfTheSameId()
    {
        var bundle = HandBundle.Build(Entry(7, 123), Entry(7, 456));
        // The text gives the id, the text hash in brackets, and a result code: 1 for a repeated
        // id, 2 for a repeated hash.
        Assert.Equal("Duplicate id: 7(456) 1", LoadError(bundle));
    }

    [Fact]
    public void Load_RaisesDuplicateId_WithResultTwo_ForASecondEntryOfTheSameTextHash()
    {
        // The ids differ here, so only the hash 123 collides. Two names with one hash could not be
        // told apart in a lookup by text.
        var bundle = HandBundle.Build(Entry(7, 123), Entry(8, 123));
        Assert.Equal("Duplicate id: 8(123) 2", LoadError(bundle));
    }

    [Fact]
    public void Load_AcceptsManyEntriesWithoutTextId()
    {
        var configs = new Configs();
        // Hash 0 is exempt from the duplicate check; otherwise the second entry without a text id
        // would be refused.
        configs.Load(HandBundle.Stream(HandBundle.Build(Entry(7, 0), Entry(8, 0))));
        Assert.Equal(2, configs.Count);
    }

    [Fact]
    public void Load_IgnoresExtraValuesInAnEntry()
    {
        // The extras include a nested array, which has to be skipped as a whole. The second entry
        // shows that the reader then stands at the right place.
        var bundle = HandBundle.Build(
            Entry(7, HandBundle.TextHash("@health"), Mp.U(99), Mp.Arr(Mp.S("future"), Mp.Arr()), Mp.F(2)),
            new HandEntry(0, 8, 0, HEALTH_CLASS, Health(5)));
        var configs = new Configs();

        Assert.True(configs.Load(HandBundle.Stream(bundle)));

        Assert.Equal(2, configs.Count);
        Assert.Equal(3f, configs.Get<ConfHealth>("@health").hp);
        Assert.Equal(5f, configs.Get<ConfHealth>(8).hp);
    }

    [Fact]
    public void Load_WithoutStrictVerification_ReturnsFalseAndKeepsTheEntriesReadSoFar()
    {
        // The third entry repeats id 7. Loading stops there, and the two entries before it stay
        // usable instead of being rolled back.
        var bundle = HandBundle.Build(Entry(7, 1), Entry(8, 2), Entry(7, 3));
        var configs = new Configs { strict_loading_verification = false };

        Assert.False(configs.Load(HandBundle.Stream(bundle)));

        Assert.Equal(2, configs.Count);
        Assert.True(configs.EntryExists(8));
    }

    [Fact]
    public void Load_PlacesPayloadsAfterTheIndex_AndCountsCompressedEntries()
    {
        var lz = HandLz4.Payload(Health(9));
        var bundle = HandBundle.Build(Entry(7, 0), new HandEntry(1, 8, 0, HEALTH_CLASS, lz));
        var configs = new Configs();
        configs.Load(HandBundle.Stream(bundle));

        // The index length is stored at byte 5 and the header takes 9 bytes, so payloads start at
        // 9 + indexSize. The second payload follows directly behind the first.
        int indexSize = BitConverter.ToInt32(bundle, 5);
        Assert.Equal(9 + indexSize, configs[0].stream_pos);
        Assert.Equal(9 + indexSize + Health(3).Length, configs[1].stream_pos);
        // The stored size is that of the compressed bytes, not of the unpacked record.
        Assert.Equal(lz.Length, configs[1].stream_size);
        Assert.Equal((1, 1), (configs.stats_lz4, configs.stats_bin));
    }

    [Fact]
    public void ExtensionLoad_ForgetsThePreviousBundle()
    {
        var configs = new Configs();
        configs.Load(HandBundle.Stream(HandBundle.Build(Entry(7, 1))));
        // Decodes a record first, so that the final check on Resolved shows a reset and not just
        // an untouched counter.
        configs.Get<ConfHealth>(7);

        // Called through the class because an instance method named Load would win over the
        // extension. The second bundle repeats id and hash, so entries left from the first would
        // count as duplicates.
        ConfigsExtensions.Load(configs, HandBundle.Stream(HandBundle.Build(Entry(7, 1))));

        Assert.Equal(1, configs.Count);
        Assert.Equal(0, configs.Resolved);
    }
}
