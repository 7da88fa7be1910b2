/*
 * Exercises saving and loading of the game state as an encrypted file, from the exact bytes on
 * disk to the status a start reports. Most tests build a GameData through NewGameData, call
 * SaveLocal or TryLoadOrCreateNew, and then look at the file, the log lines or PlayerPrefs. Others
 * call the static Persister directly to choose the secret or the path themselves. The save folder,
 * the device id and the captured log come from the fixture. The structures registered with a
 * GameData supply what is written and receive what was loaded, so a test must register at least
 * one before it expects a file.
 */
using System.Security.Cryptography;
using System.Text;
using Veloria.Engine.Storage;
using Veloria.Game.Persistence;

namespace Veloria.Game.Tests.Persistence;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because PlayerPrefs and the log callback are static state.
/// </summary>
[Collection("Engine")]
public class GameDataTests : SaveFileFixture
{
    /// <summary>
    /// The 13 bytes of the save followed by three zero bytes, which fill the 16-byte cipher block.
    /// </summary>
    private static readonly byte[] EMPTY_SAVE_PLAINTEXT = Convert.FromHexString("9293A09200A09093A09200A090000000");

    // The empty save for DEVICE_ID, computed once with an independent AES/PBKDF2 implementation.
    private const string EMPTY_SAVE_CIPHERTEXT = "D44FB8E4D3169CDED59183D404C8AC6B";

    /// <summary>
    /// The version given here comes back in the diagnostics test as last_save_app_version. Called
    /// without arguments it registers nothing, and SaveLocal then writes no file.
    /// </summary>
    private GameData NewGameData(params IPersistent[] structures)
    {
        var gd = new GameData("2.39.0");
        gd.RegisterPersistentStructures(structures);
        return gd;
    }

    // Decrypts with the platform's primitives directly, not through the game's AES class.
    private static byte[] DecryptIndependently(byte[] file, string deviceId)
    {
        // The password is the device id reversed; 1000 rounds of PBKDF2 with SHA-1 turn it into a
        // 16-byte key, so this is AES-128. Changing any of these in the game would make existing
        // saves unreadable, and this copy would show it.
        var password = new string(deviceId.Reverse().ToArray());
        var key = Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(password), Encoding.ASCII.GetBytes(SaveFileSettings.SALT_KEY), 1000,
            HashAlgorithmName.SHA1, 16);
        using var aes = Aes.Create();
        aes.Key = key;
        // Without padding removal the zero fill stays in the result, so it can be compared with
        // all 16 bytes of the expected plaintext.
        return aes.DecryptCbc(file, Encoding.ASCII.GetBytes(SaveFileSettings.VI_KEY), PaddingMode.None);
    }

    [Fact]
    public void DefaultPath_IsGameDatInTheDataFolder()
    {
        Assert.Equal(Dir + "/game.dat", new GameData("v").DATA_FILE);
        // CBC needs an initialisation vector of exactly one 16-byte block. Being ASCII, each
        // character becomes one byte, so the string length is also the byte length.
        Assert.Equal(16, SaveFileSettings.SALT_KEY.Length);
        Assert.Equal(16, SaveFileSettings.VI_KEY.Length);
        Assert.True(SaveFileSettings.SALT_KEY.All(char.IsAscii) && SaveFileSettings.VI_KEY.All(char.IsAscii));
    }

    [Fact]
    public void EmptySave_IsThirteenBytesInOneStandardCipherBlock()
    {
        var gd = NewGameData(new NoopStructure());
        var err = gd.SaveLocal();

        Assert.Equal(PersistCode.OK, (PersistCode)err);
        // The reported size is that of the data before encryption; the file itself is one block of
        // 16 bytes.
        Assert.Equal(13, err.bytes);
        var file = File.ReadAllBytes(SavePath);
        Assert.Equal(EMPTY_SAVE_CIPHERTEXT, Convert.ToHexString(file));
        Assert.Equal(EMPTY_SAVE_PLAINTEXT, DecryptIndependently(file, DEVICE_ID));
        Assert.Contains("Saved to file: " + SavePath + ", OK, 13 bytes\n", InfoLines.Select(StripStamp));
    }

    /// <summary>
    /// Drops everything up to and including the first ") ", where the log's stamp ends, so that
    /// messages compare without their changing part. Assumes the stamp is there: without it only
    /// the first character would be cut.
    /// </summary>
    private static string StripStamp(string line) => line.Substring(line.IndexOf(") ", StringComparison.Ordinal) + 2);

    [Fact]
    public void FirstStart_IsNewAndStillLoadsTheStructures()
    {
        var s = new RecordingStructure();
        var gd = NewGameData(s);
        var result = gd.TryLoadOrCreateNew();

        Assert.Equal(LoadOrCreateStatus.NEW, result.status);
        Assert.Equal(PersistCode.NO_FILE, result.persist_error.code);
        Assert.Null(result.persist_error.descr);
        // The structures get the live local state itself, not a copy, and get it exactly once.
        // Local and remote must be separate objects, or a change to one would show in the other.
        Assert.Same(gd.last_save.local, Assert.Single(s.Loaded));
        Assert.NotSame(gd.last_save.local, gd.last_save.remote);
        Assert.Contains("Loading from file: " + SavePath + "(NO_FILE())\n", InfoLines.Select(StripStamp));
    }

    [Fact]
    public void SaveThenLoad_RestoresWhatTheStructuresWrote()
    {
        var writer = new RecordingStructure { NameToSave = "not kept" };
        // The values stretch the integer encoding: 70000 does not fit in 16 bits, -5 needs a sign,
        // and 1 << 20 is 1048576.
        writer.ToSave.Add(new DataItem { id = 1, proto_id = 70000, amount = -5 });
        writer.ToSave.Add(new DataItem { id = 2, proto_id = 3, amount = 1 << 20 });
        var gd = NewGameData(writer);
        gd.last_save.local.ext_id = "ext-42";
        gd.last_save.local.player.id = 9;
        gd.last_save.local.player.name = "Ana";
        Assert.True(gd.SaveLocal().IsOk());

        // A second GameData with a new structure shares nothing with the writer, so whatever it
        // sees has come through the file.
        var reader = new RecordingStructure();
        var again = NewGameData(reader);
        var result = again.TryLoadOrCreateNew();

        Assert.Equal(LoadOrCreateStatus.LOAD, result.status);
        Assert.True(result.persist_error.IsOk());
        var local = Assert.Single(reader.Loaded);
        Assert.Equal("ext-42", local.ext_id);
        Assert.Equal(9u, local.player.id);
        Assert.Equal("not kept", local.player.name); // identity fields come from the loaded state, the name does not
        Assert.Equal(new[] { (1u, 70000u, -5), (2u, 3u, 1 << 20) }, local.items.Select(i => (i.id, i.proto_id, i.amount)));
        Assert.Equal("ext-42", again.EXT_ID);
        Assert.True(again.IsAttachedToServer());
        Assert.False(again.IsRemoteStateSynced());
    }

    [Fact]
    public void Saving_DoesNotChangeTheLoadedIdentity()
    {
        // Saving must fill a state apart from last_save.local: a structure may put its own name
        // into what is written, and that must not leak back into the loaded player.
        var gd = NewGameData(new NoopStructure());
        gd.last_save.local.ext_id = "id";
        gd.last_save.local.player.name = "kept";
        gd.SaveLocal();
        Assert.Equal("kept", gd.last_save.local.player.name);
        Assert.Equal("id", gd.EXT_ID);
    }

    [Fact]
    public void FileFromAnotherDevice_StartsFreshAndLeavesTheFile()
    {
        NewGameData(new NoopStructure()).SaveLocal();
        var before = File.ReadAllBytes(SavePath);

        var data = new DataSave();
        // The wrong key yields bytes that depend on the cipher alone, so either a data or an IO
        // error is acceptable; what counts is that the load fails and leaves the file untouched.
        var err = GameData.Persister.LoadFromFile(ref data, SavePath, Sekret("another-device-77"));
        Assert.Contains(err.code, new[] { PersistCode.DATA_ERR, PersistCode.IO_ERR });
        Assert.Equal(before, File.ReadAllBytes(SavePath));
    }

    public static IEnumerable<object[]> DamagedFiles()
    {
        // name, how the valid file is damaged, expected code, expected start of the description
        yield return new object[] { "empty", (Func<byte[], byte[]>)(_ => Array.Empty<byte>()), PersistCode.DATA_ERR, "MsgPackDataReader read error: FAIL_READ" };
        // The valid file is one block of 16 bytes. Cut to 10, or lengthened to 17 in the next
        // case, it is no whole number of blocks and fails in decryption, before any parsing.
        yield return new object[] { "truncated", (Func<byte[], byte[]>)(b => b[..10]), PersistCode.IO_ERR, "" };
        yield return new object[] { "one byte more", (Func<byte[], byte[]>)(b => b.Append((byte)1).ToArray()), PersistCode.IO_ERR, "" };
        // Changing every byte keeps the length at 16, so decryption goes through and the reader is
        // the one to stumble over the nonsense.
        yield return new object[] { "garbled", (Func<byte[], byte[]>)(b => b.Select(x => (byte)(x ^ 0x5A)).ToArray()), PersistCode.DATA_ERR, "MsgPackDataReader read error: " };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFile_GivesItsCodeStartsFreshAndStaysOnDisk(string name, Func<byte[], byte[]> damage, PersistCode code, string descr)
    {
        NewGameData(new NoopStructure()).SaveLocal();
        var damaged = damage(File.ReadAllBytes(SavePath));
        File.WriteAllBytes(SavePath, damaged);

        var gd = NewGameData(new NoopStructure());
        var result = gd.TryLoadOrCreateNew();

        // Assert.True is used instead of Assert.Equal so that a failure names the damage and shows
        // the full error.
        Assert.True(code == result.persist_error.code, name + ": " + result.persist_error);
        Assert.StartsWith(descr, result.persist_error.descr);
        Assert.Equal(LoadOrCreateStatus.NEW, result.status);
        Assert.Equal(damaged, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void EmptySekret_IsNoSecretForLoadAndSave()
    {
        // A valid file is put in place first, so the refusal below is due to the secret and not to
        // a missing file.
        NewGameData(new NoopStructure()).SaveLocal();
        var data = new DataSave();
        var load = GameData.Persister.LoadFromFile(ref data, SavePath, "");
        Assert.Equal("NO_SECRET(Sekret is empty)", load.ToString());
        var save = GameData.Persister.SaveToFile(new DataSave(), SavePath, "");
        Assert.Equal("NO_SECRET(Sekret is empty)", save.ToString());
    }

    [Fact]
    public void SaveLocal_WritesNothingWhenForbiddenOrWithoutStructures()
    {
        // Having no structures is not an error: the save reports OK with 0 bytes and creates no
        // file.
        var none = NewGameData();
        Assert.Equal("OK, 0 bytes", none.SaveLocal().ToString());
        Assert.False(File.Exists(SavePath));

        var gd = NewGameData(new NoopStructure());
        // Forbidding is counted, not switched: two calls and one AllowSaves leave one outstanding,
        // so saving stays blocked until the next AllowSaves brings the count to 0.
        gd.ForbidSaves();
        gd.ForbidSaves();
        gd.AllowSaves();
        Assert.False(gd.CanSave());
        Assert.Equal(0, gd.SaveLocal().bytes);
        Assert.False(File.Exists(SavePath));

        gd.AllowSaves();
        gd.AllowSaves(); // never below 0
        Assert.Equal(0, gd.forbid_saves);
        Assert.True(gd.CanSave());
        gd.ForbidSaves();
        // ResetForbidSaves clears the count whatever it stands at, and the save that follows does
        // write.
        gd.ResetForbidSaves();
        Assert.True(gd.SaveLocal().IsOk());
        Assert.True(File.Exists(SavePath));
    }

    [Fact]
    public void SuccessfulSaves_LeaveNoTemporaryOrBackupFiles()
    {
        var gd = NewGameData(new NoopStructure());
        var tmpNames = new HashSet<string>();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(gd.SaveLocal().IsOk());
            Assert.Equal(new[] { GameData.DEFAULT_DATA_FILE }, FilesBesideSave());
        }
        // HashSet.Add returns false for a name already present, so this requires five different
        // temporary paths for the same target.
        for (int i = 0; i < 5; i++)
            Assert.True(tmpNames.Add(GameData.Persister.NewTmpPath(SavePath)));
        Assert.All(tmpNames, t => Assert.StartsWith(SavePath + ".~0", t));
    }

    [Fact]
    public void APreparedSave_WritesTheSameFileAsAnyOther_AndAllocatesAlmostNothing()
    {
        var items = new RecordingStructure { NameToSave = "Ann" };
        items.ToSave.Add(new DataItem { id = 7, proto_id = 2, amount = 3 });
        var gd = NewGameData(items);
        Assert.True(gd.SaveLocal().IsOk());
        var unprepared = File.ReadAllBytes(SavePath);
        // This first prepared round is a warm-up: one-time costs such as compiling the methods
        // fall here and not into the measurement. PrepareSave is then called again, outside the
        // measured stretch, because its own allocations are not what is being limited.
        gd.PrepareSave();
        Assert.True(gd.SaveLocal().IsOk());
        gd.RememberSuccessfulSave();
        gd.PrepareSave();
        // With a callback that does nothing, storing the log line does not count towards the
        // measured bytes.
        Veloria.Game.Util.Log.on_info = _ => { };

        // The counter covers the current thread alone, so work on other threads does not disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var err = gd.SaveLocal();
        gd.RememberSuccessfulSave();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(err.IsOk());
        Assert.Equal(unprepared, File.ReadAllBytes(SavePath));
        Assert.Equal(new[] { GameData.DEFAULT_DATA_FILE }, FilesBesideSave());
        // What is left is the runtime's own: the file handle, the cipher's one-shot state, the full paths that
        // File.Move and File.Delete work out (about 600 bytes; a save used to allocate 12 KB and more).
        Assert.InRange(allocated, 0, 1024);
    }

    [Fact]
    public void DiskFull_IsReportedAsItsOwnCode()
    {
        if (!File.Exists("/dev/full"))
            return; // Linux only: a device that is always full
        // Opening the device succeeds and writing to it fails for lack of space, so the error
        // arises in the write step and must be told apart from a plain IO_ERR.
        var err = GameData.Persister.DoSaveToFile(new DataSave(), SavePath, "/dev/full", Sekret(DEVICE_ID));
        Assert.Equal(PersistCode.IO_ERR_DISK_FULL, err.code);
        Assert.StartsWith("IO write error: ", err.descr);
        Assert.True(new SaveResult(err).IsStorageFullError());
    }

    [Fact]
    public void ResetProgress_KeepsOrDropsTheIdentity()
    {
        var gd = NewGameData(new NoopStructure());
        gd.last_save.local.ext_id = "ext";
        gd.last_save.local.player.id = 5;
        gd.last_save.local.items.Add(new DataItem { id = 1 });
        gd.last_save.remote.ext_id = "remote";
        gd.RememberSuccessfulSave();

        // Keeping the identity saves ext_id and the player id only; items, the remote state and
        // the registered structures go all the same. Structures therefore have to be registered
        // again before the next SaveLocal can write.
        gd.ResetProgress(preserve_identity: true);
        Assert.Equal(("ext", 5u), (gd.EXT_ID, gd.PLAYER_ID));
        Assert.Empty(gd.last_save.local.items);
        Assert.Equal("", gd.last_save.remote.ext_id);
        Assert.Empty(gd.persistent_structures);
        Assert.Equal("ext", gd.GetLastSuccessfulSaveExtId());

        // The test never calls SaveLocal itself, yet after the reset a file with the kept ext_id
        // must be on disk.
        var loaded = new DataSave();
        Assert.True(GameData.Persister.LoadFromFile(ref loaded, SavePath, Sekret(DEVICE_ID)).IsOk());
        Assert.Equal("ext", loaded.local.ext_id);

        // Dropping the identity also removes the record of the last successful save from
        // PlayerPrefs.
        gd.ResetProgress(preserve_identity: false);
        Assert.Equal(("", 0u), (gd.EXT_ID, gd.PLAYER_ID));
        Assert.Equal("", gd.GetLastSuccessfulSaveExtId());
        Assert.False(PlayerPrefs.HasKey(GameData.LAST_SAVE_DEVICE_ID_KEY));
    }

    [Fact]
    public void Diagnostics_ReportTheLastSuccessfulSave()
    {
        var gd = NewGameData(new NoopStructure());
        gd.last_save.local.ext_id = "e1";
        var fresh = gd.CollectSaveDiagnostics(new PersistError(PersistCode.NO_FILE));
        Assert.True(fresh.IsOk()); // nothing was ever saved: only the folder counts

        Assert.True(gd.SaveLocal().IsOk());
        gd.RememberSuccessfulSave();
        // The device id is remembered as a lower-case SHA-256 digest, not in plain text.
        var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(DEVICE_ID)));
        Assert.Equal(digest, PlayerPrefs.GetString("last_save_device_id"));
        Assert.Equal(SavePath, PlayerPrefs.GetString("last_save_file"));
        Assert.Equal("2.39.0", PlayerPrefs.GetString("last_save_app_version"));
        Assert.Equal("e1", PlayerPrefs.GetString("last_save_ext_id"));

        // The folder is writable and the file exists, so the persist error alone turns the
        // diagnosis to not OK. Both digests in the text agree because saving and diagnosing use
        // the same device id.
        var failed = gd.CollectSaveDiagnostics(new PersistError(PersistCode.DATA_ERR, "bad"));
        Assert.False(failed.IsOk());
        Assert.True(failed.is_dir_writable);
        Assert.Equal(Dir, failed.save_dir);
        Assert.Equal(
            "last version: 2.39.0, file: " + SavePath + ", exists: True, dir writable: True, last file: " + SavePath
            + ", persist.error: DATA_ERR(bad), device ids: " + digest + " vs " + digest + ", ",
            failed.ToString());
        Assert.False(GameData.IsDirectoryWritable(Path.Combine(Dir, "missing")));
    }

    [Theory]
    [InlineData(PersistCode.OK, null, 13L, "OK, 13 bytes")]
    [InlineData(PersistCode.NO_FILE, null, 0L, "NO_FILE()")]
    [InlineData(PersistCode.IO_ERR, "IO write error: x", 0L, "IO_ERR(IO write error: x)")]
    public void PersistError_Text(PersistCode code, string? descr, long bytes, string text)
    {
        // Only OK prints the byte count. Other codes print the description in brackets, which stay
        // empty when it is null.
        var e = new PersistError(code, descr, bytes);
        Assert.Equal(text, e.ToString());
        Assert.Equal("local err: " + text, new SaveResult(e).ToString());
        Assert.Equal(code == PersistCode.OK, new SaveResult(e).IsOk());
    }

    [Fact]
    public void Clone_IsADeepCopy()
    {
        var g = new DataGame { ext_id = "x" };
        g.player.name = "n";
        g.items.Add(new DataItem { id = 3, amount = 4 });
        var c = g.clone();
        // The original is changed after cloning: a shared list would now be empty in the copy, and
        // a shared player would carry the new name.
        g.items.Clear();
        g.player.name = "changed";
        Assert.Equal("x", c.ext_id);
        Assert.Equal("n", c.player.name);
        Assert.Equal(3u, Assert.Single(c.items).id);
    }
}
