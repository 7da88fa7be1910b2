/*
 * Feeds random, mutated and oversized input to the save loader and to the field skipper, and lets
 * only known outcomes pass. ReadSave runs Meta.Sync over a MsgPackDataReader and accepts a
 * MetaException with a listed code or a MsgPackFormatException; SkipAll drives SkipField over the
 * same bytes. Random and mutated inputs go through all the stream kinds, since each is decoded
 * along a different path. Any other exception escapes and fails the test.
 */
using Veloria.Game.Persistence;
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Tests.Persistence.Metagen;

/// <summary>Random and mutated bytes meet a code or a format error: never another exception, a hang or a huge allocation.</summary>
public class MsgPackFuzzTests
{
    /// <summary>
    /// A MetaException carrying a code outside this list fails ReadSave.
    /// </summary>
    private static readonly MetaIoError[] READ_CODES =
    {
        MetaIoError.FAIL_READ, MetaIoError.TYPE_DONT_MATCH, MetaIoError.DATA_MISSING,
    };

    private static readonly string[] KINDS = MsgPackReaderTests.KINDS;

    /// <summary>
    /// Builds the starting bytes for mutation. The values are spread so that several encodings
    /// occur: proto_id runs from 1000 to 281000, amount from 0 down to -160, one name has a
    /// non-ASCII letter, and the 40-character ext_id is too long for a one-byte text header.
    /// </summary>
    private static byte[] ValidSave()
    {
        var save = new DataSave();
        save.local.ext_id = "ext-1234";
        save.local.player = new DataPlayer { id = 77, name = "Racer é" };
        for (uint i = 0; i < 5; i++)
            save.local.items.Add(new DataItem { id = i, proto_id = 1000 + i * 70000, amount = -(int)i * 40 });
        save.remote.ext_id = new string('r', 40);
        var ms = new MemoryStream();
        var ctx = MetaSyncContext.NewForWrite(new MsgPackDataWriter(ms), MetaSyncContextOpts.NONE);
        Assert.Equal(MetaIoError.NONE, Meta.SyncSafe(ctx, ref save, MetaSyncFieldOpts.NONE));
        return ms.ToArray();
    }

    // Reads a save without the catching wrapper, so that any exception other than the two documented ones fails.
    private static void ReadSave(byte[] bytes, string kind)
    {
        var save = new DataSave();
        var ctx = MetaSyncContext.NewForRead(null, new MsgPackDataReader(MsgPackReaderTests.Open(kind, bytes)), MetaSyncContextOpts.NONE);
        try
        {
            Meta.Sync(ctx, ref save, MetaSyncFieldOpts.NONE);
        }
        catch (MetaException e)
        {
            Assert.Contains(e.err, READ_CODES);
        }
        catch (MsgPackFormatException)
        {
        }
    }

    private static void SkipAll(byte[] bytes, string kind)
    {
        var r = new MsgPackDataReader(MsgPackReaderTests.Open(kind, bytes));
        try
        {
            // Each skipped field takes at least one byte, so bytes.Length successes are the most
            // possible. The bound ends the loop even if SkipField kept returning true without
            // advancing.
            for (int i = 0; i <= bytes.Length && r.SkipField(); i++)
            {
            }
        }
        catch (MsgPackFormatException)
        {
        }
    }

    [Fact]
    public void RandomBytes_GiveOnlyDocumentedErrors()
    {
        // The fixed seed repeats the same inputs, so a failure can be reproduced.
        var rnd = new Random(20240611);
        for (int iter = 0; iter < 3000; iter++)
        {
            // The upper bound is exclusive: lengths run from 0 to 47, so the empty stream is
            // covered too.
            var bytes = new byte[rnd.Next(0, 48)];
            rnd.NextBytes(bytes);
            foreach (var kind in KINDS)
            {
                ReadSave(bytes, kind);
                SkipAll(bytes, kind);
            }
        }
    }

    [Fact]
    public void MutatedSave_GivesOnlyDocumentedErrors()
    {
        var valid = ValidSave();
        // Headers that announce far more than follows: arrays, text and map with 4294967295 as
        // their count, and an array of 65535. C1 is a lead byte the reader rejects.
        byte[][] hostile =
        {
            Convert.FromHexString("DDFFFFFFFF"), Convert.FromHexString("DBFFFFFFFF"),
            Convert.FromHexString("DFFFFFFFFF"), Convert.FromHexString("DCFFFF"), Convert.FromHexString("C1"),
        };
        var rnd = new Random(777);
        for (int iter = 0; iter < 3000; iter++)
        {
            // Works on a copy so that mutations don't pile up across iterations.
            var bytes = (byte[])valid.Clone();
            switch (rnd.Next(4))
            {
                // Overwrites one to three positions with random bytes.
                case 0:
                    for (int k = rnd.Next(1, 4); k > 0; k--)
                        bytes[rnd.Next(bytes.Length)] = (byte)rnd.Next(256);
                    break;
                case 1:
                    // Cuts the save to a strictly shorter prefix, possibly an empty one.
                    bytes = bytes.AsSpan(0, rnd.Next(bytes.Length)).ToArray();
                    break;
                case 2:
                    // Inserts a hostile header in front of an existing byte, so the rest of the
                    // save follows as its supposed content.
                    int at = rnd.Next(bytes.Length);
                    bytes = bytes.AsSpan(0, at).ToArray().Concat(hostile[rnd.Next(hostile.Length)]).Concat(bytes.Skip(at)).ToArray();
                    break;
                default:
                    // Flips exactly one bit, which often turns one type or length into a
                    // neighbouring one.
                    bytes[rnd.Next(bytes.Length)] ^= (byte)(1 << rnd.Next(8));
                    break;
            }
            foreach (var kind in KINDS)
            {
                ReadSave(bytes, kind);
                SkipAll(bytes, kind);
            }
        }
    }

    [Fact]
    public void DeepNesting_IsSkippedWithoutExhaustingTheStack()
    {
        // 0x91 opens an array of one value, so this is a million nested arrays. Recursing per
        // level could overflow the stack, which ends the process and can't be caught as an
        // exception.
        var bytes = Enumerable.Repeat((byte)0x91, 1_000_000).ToArray();
        var r = new MsgPackDataReader(new MemoryStream(bytes));
        Assert.False(r.SkipField()); // the innermost array never gets its value
        ReadSave(bytes, "memory");
    }

    [Theory]
    [InlineData("92" + "DFFFFFFFFF" + "01")] // a map of ~4 billion pairs, then almost nothing
    [InlineData("92" + "DDFFFFFFFF" + "0203")]
    [InlineData("92" + "DBFFFFFFFF" + "61")]
    public void HugeAnnouncedCounts_EndAtTheEndOfTheStream(string hex)
    {
        // The outer array has two entries and the first announces about four billion items.
        // EndContainer still returns NONE when skipping hits the end of the stream; the lack of
        // data shows only in the next read, as FAIL_READ.
        foreach (var kind in KINDS)
        {
            var r = new MsgPackDataReader(MsgPackReaderTests.Open(kind, Convert.FromHexString(hex)));
            Assert.Equal(MetaIoError.NONE, r.BeginContainer());
            Assert.Equal(MetaIoError.NONE, r.EndContainer());
            Assert.Equal(MetaIoError.FAIL_READ, r.ReadI32(out _));
        }
    }
}
