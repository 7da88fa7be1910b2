using Veloria.Game.Persistence;

namespace Veloria.Game.Tests.Persistence;

/// <summary>A save cut short at any point, and any damage to the file, still leave loadable data or a fresh start.</summary>
[Collection("Engine")]
public class SaveReplaceTests : SaveFileFixture
{
    private sealed class SimulatedCrash : Exception
    {
    }

    private GameData WithItems(params uint[] ids)
    {
        var s = new RecordingStructure();
        foreach (var id in ids)
            s.ToSave.Add(new DataItem { id = id, amount = 1 });
        var gd = new GameData("2.39.0");
        gd.RegisterPersistentStructure(s);
        return gd;
    }

    private uint[] LoadedIds()
    {
        var reader = new RecordingStructure();
        var gd = new GameData("2.39.0");
        gd.RegisterPersistentStructure(reader);
        var result = gd.TryLoadOrCreateNew();
        Assert.True(result.status == LoadOrCreateStatus.LOAD, result.persist_error.ToString());
        return reader.Loaded[0].items.Select(i => i.id).ToArray();
    }

    [Theory]
    [InlineData("tmp_written", false)] // new file complete under its temporary name only
    [InlineData("bak_kept", false)] // old file moved aside, new one not yet in
    [InlineData("replaced", true)] // new file in place, backup not yet removed
    [InlineData("bak_deleted", true)]
    public void CrashDuringReplace_LoadsTheLastCompleteData(string crashAfter, bool newDataInPlace)
    {
        Assert.True(WithItems(1).SaveLocal().IsOk());

        GameData.Persister.StepHook = step =>
        {
            if (step == crashAfter)
                throw new SimulatedCrash();
        };
        WithItems(2).SaveLocal();
        GameData.Persister.StepHook = null;

        Assert.Equal(newDataInPlace ? new[] { 2u } : new[] { 1u }, LoadedIds());

        // The next save cleans up whatever the interrupted one left.
        Assert.True(WithItems(3).SaveLocal().IsOk());
        Assert.Equal(new[] { GameData.DEFAULT_DATA_FILE }, FilesBesideSave());
        Assert.Equal(new[] { 3u }, LoadedIds());
    }

    [Fact]
    public void ACrashSimulatedOnThisThread_LeavesTheSavesOfOtherThreadsWhole()
    {
        // Other games save on their own threads while this test cuts its saves short.
        var steps = new List<string>();
        GameData.Persister.StepHook = step =>
        {
            steps.Add(step);
            throw new SimulatedCrash();
        };
        string otherPath = Path.Combine(Dir, "other.dat");
        PersistError other = default;
        var thread = new Thread(() => other = GameData.Persister.SaveToFile(new DataSave(), otherPath, Sekret(DEVICE_ID)));
        thread.Start();
        thread.Join();

        Assert.True(other.IsOk(), other.ToString());
        Assert.True(File.Exists(otherPath));
        Assert.Empty(steps);
        // Here the hook still cuts the save short.
        Assert.False(WithItems(1).SaveLocal().IsOk());
        Assert.Equal(new[] { "tmp_written" }, steps);
        GameData.Persister.StepHook = null;
    }

    [Fact]
    public void MainFileMissingButBackupPresent_LoadsTheBackup()
    {
        // What an interrupted save leaves when the old file was moved aside and the new one never moved in.
        Assert.True(WithItems(7).SaveLocal().IsOk());
        File.Move(SavePath, SavePath + ".~0.4242.bak");
        File.WriteAllBytes(SavePath + ".~0.4242", new byte[] { 1, 2, 3 }); // half-written temporary file

        Assert.Equal(new[] { 7u }, LoadedIds());
        Assert.Contains(InfoLines, l => l.Contains("Loading from file: " + SavePath + "(OK, "));
    }

    [Fact]
    public void Replace_MovesThePreviousFileAside_LeavingTheMainPathEmptyOnlyBetweenTheRenames()
    {
        Assert.True(WithItems(1).SaveLocal().IsOk());
        var mainPresent = new List<(string Step, bool Present)>();
        GameData.Persister.StepHook = step => mainPresent.Add((step, File.Exists(SavePath)));
        Assert.True(WithItems(2).SaveLocal().IsOk());

        // Moved, not copied: a copy would need the whole file's room again on a nearly full disk.
        Assert.Equal(new[] { ("tmp_written", true), ("bak_kept", false), ("replaced", true), ("bak_deleted", true) }, mainPresent);
    }

    [Fact]
    public void SaveFailingAfterTheFirstRename_PutsThePreviousFileBackInPlace()
    {
        Assert.True(WithItems(1).SaveLocal().IsOk());
        GameData.Persister.StepHook = step =>
        {
            if (step == "bak_kept")
                throw new IOException("No space left on device");
        };
        var result = WithItems(2).SaveLocal();
        GameData.Persister.StepHook = null;

        Assert.False(result.IsOk());
        Assert.True(File.Exists(SavePath));
        Assert.DoesNotContain(FilesBesideSave(), f => f.EndsWith(GameData.Persister.BAK_EXT));
        Assert.Equal(new[] { 1u }, LoadedIds());
    }

    [Fact]
    public void MutatedSaveFiles_GiveOnlyDocumentedCodesAndNeverThrow()
    {
        Assert.True(WithItems(1, 2, 3, 4, 5).SaveLocal().IsOk());
        var valid = File.ReadAllBytes(SavePath);
        var rnd = new Random(4711);
        for (int iter = 0; iter < 150; iter++)
        {
            byte[] bytes = rnd.Next(3) switch
            {
                0 => Flip(valid, rnd),
                1 => valid[..rnd.Next(valid.Length)],
                _ => RandomBytes(rnd, rnd.Next(0, 4) * 16 + rnd.Next(0, 2) * rnd.Next(1, 16)),
            };
            File.WriteAllBytes(SavePath, bytes);

            var gd = new GameData("2.39.0");
            gd.RegisterPersistentStructure(new NoopStructure());
            var result = gd.TryLoadOrCreateNew();

            var code = result.persist_error.code;
            Assert.Contains(code, new[] { PersistCode.OK, PersistCode.DATA_ERR, PersistCode.IO_ERR });
            Assert.Equal(code == PersistCode.OK ? LoadOrCreateStatus.LOAD : LoadOrCreateStatus.NEW, result.status);
            if (code == PersistCode.DATA_ERR)
                Assert.StartsWith("MsgPackDataReader read error: ", result.persist_error.descr);
            Assert.Equal(bytes, File.ReadAllBytes(SavePath));
        }
    }

    private static byte[] Flip(byte[] src, Random rnd)
    {
        var b = (byte[])src.Clone();
        b[rnd.Next(b.Length)] ^= (byte)(1 << rnd.Next(8));
        return b;
    }

    private static byte[] RandomBytes(Random rnd, int n)
    {
        var b = new byte[n];
        rnd.NextBytes(b);
        return b;
    }
}
