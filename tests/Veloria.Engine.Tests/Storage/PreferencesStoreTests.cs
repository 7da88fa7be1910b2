/*
 * Checks that PreferencesStore saves and reloads values by kind, writes an exact file format,
 * allocates little when saving, and recovers from damaged files. Tests work on a file in a
 * temporary directory of their own, and a second store on the same path shows what really reached
 * the disk. The damage tests write raw text first and hook the console sink before creating the
 * store, because the constructor does the loading and logging. The sink is put back in a finally
 * block, since later tests share it.
 */
using Veloria.Engine.Storage;

namespace Veloria.Engine.Tests.Storage;

// The console sink these tests listen on is process-wide.
[Collection("Engine")]
public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// The random part gives each test case its own directory, so no case finds a file left by
    /// another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veloria-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferencesStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string PrefsPath => Path.Combine(_dir, PreferencesStore.FILE_NAME);

    [Fact]
    public void Values_SurviveSaveAndReload_ByKind()
    {
        var p = new PreferencesStore(PrefsPath);
        p.SetInt("completed", 42);
        p.SetFloat("ratio", 0.1f);
        // Quotes, braces and a line break must be escaped in the file and come back unchanged.
        p.SetString("items", "{\"a\":[1,2]}\n\"quoted\"");
        p.Save();

        var q = new PreferencesStore(PrefsPath);
        Assert.Equal(42, q.GetInt("completed"));
        Assert.Equal(0.1f, q.GetFloat("ratio"));
        Assert.Equal("{\"a\":[1,2]}\n\"quoted\"", q.GetString("items"));
        // A key read as another kind gives the default, as stored preferences do.
        Assert.Equal(7, q.GetInt("ratio", 7));
        Assert.False(q.HasKey("missing"));
    }

    // The file as the preferences were always written: a System.Text.Json tree of the sorted keys, indented.
    private static string ReferenceText(IEnumerable<(string Key, object Value)> entries)
    {
        var root = new System.Text.Json.Nodes.JsonObject();
        // Ordinal order goes by character code, not by language: "B" comes before "a", and "Ärger"
        // after the plain ASCII keys.
        foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            root[key] = value switch
            {
                int i => new System.Text.Json.Nodes.JsonObject { ["i"] = (long)i },
                float f => new System.Text.Json.Nodes.JsonObject { ["f"] = f.ToString("R", System.Globalization.CultureInfo.InvariantCulture) },
                _ => new System.Text.Json.Nodes.JsonObject { ["s"] = (string)value },
            };
        }
        return root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }

    public static TheoryData<string> FileCases => new() { "empty", "ints", "mixed" };

    [Theory]
    [MemberData(nameof(FileCases))]
    public void SavedFile_IsByteForByteTheTreeWriterText(string which)
    {
        // The mixed case gathers what a hand-made writer could get wrong: very small and repeating
        // fractions, characters that the serializer escapes, a control character, an empty string
        // and keys out of order.
        var entries = which switch
        {
            "empty" => new List<(string, object)>(),
            "ints" => new List<(string, object)> { ("completed", 42), ("coins", -7), ("big", int.MaxValue), ("zero", 0) },
            _ => new List<(string, object)>
            {
                ("ratio", 0.1f), ("third", 1f / 3f), ("tiny", 1e-30f), ("neg", -2.5f),
                ("items", "{\"a\":[1,2]}\n\"quoted\" <tag> & 'x' + é ü 中 \u0001"), ("Ärger", "key outside ASCII"),
                ("last_save_file", "/tmp/some dir/save.dat"), ("emptytext", ""), ("B", 1), ("a", 2),
            },
        };
        var p = new PreferencesStore(PrefsPath);
        foreach (var (key, value) in entries)
        {
            switch (value)
            {
                case int i:
                    p.SetInt(key, i);
                    break;
                case float f:
                    p.SetFloat(key, f);
                    break;
                default:
                    p.SetString(key, (string)value);
                    break;
            }
        }
        // In the empty case this is the only change before Save, and the deleted key must leave no
        // trace in the file.
        p.SetInt("dirty", 1);
        p.DeleteKey("dirty");
        Assert.True(p.Save());

        // GetBytes adds no byte order mark, so the saved file must not have one either.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(ReferenceText(entries)), File.ReadAllBytes(PrefsPath));
    }

    [Fact]
    public void SavingAgain_AllocatesOnlyTheFileHandle()
    {
        // The first two saves let buffers grow and code get compiled, so that the third, measured
        // one shows the steady cost.
        var p = new PreferencesStore(PrefsPath);
        for (int i = 0; i < 40; i++)
            p.SetString("key" + i, "value " + i);
        p.SetFloat("ratio", 0.25f);
        p.Save();
        p.SetInt("completed", 1);
        p.Save();

        // A changed value gives the measured save something to write; the reload below proves that
        // it did.
        p.SetInt("completed", 2);
        // Counts this thread's allocations only, so tests running on other threads do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(p.Save());
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, new PreferencesStore(PrefsPath).GetInt("completed"));
        Assert.InRange(allocated, 0, 256);
    }

    /// <summary>
    /// None of these holds a usable entry: broken syntax, an array at the top, a value of the wrong
    /// type, a key with half a surrogate pair, a float that does not parse, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"coins\": true}")]
    [InlineData("{\"\\ud800\": {\"i\": 1}}")]
    [InlineData("{\"coins\": {\"f\": \"not-a-number\"}}")]
    [InlineData("")]
    public void DamagedFile_StartsEmpty_AndKeepsTheDamagedCopy(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var lines = new List<string>();
        Diagnostics.EngineConsole.Sink = (_, l) => lines.Add(l);
        try
        {
            var p = new PreferencesStore(PrefsPath);
            Assert.Equal(0, p.Count);
            Assert.NotNull(p.RecoveredDamagedFile);
            // The copy must hold the damaged text unchanged, so that the user's data can still be
            // looked at.
            Assert.Equal(content, File.ReadAllText(p.RecoveredDamagedFile!));
            Assert.Contains(lines, l => l.Contains("damaged"));

            // The store must stay usable after the recovery, with a save that loads again.
            p.SetInt("coins", 3);
            p.Save();
            Assert.Equal(3, new PreferencesStore(PrefsPath).GetInt("coins"));
        }
        finally
        {
            Diagnostics.EngineConsole.ResetSink();
        }
    }

    /// <summary>
    /// In the last row the text ends inside the string of "items": "coins" 8 and "level" 6 were
    /// complete and stay, while "items" is lost. In the first row "level" is absent, so it reads as
    /// the default 0.
    /// </summary>
    [Theory]
    // A repeated key: the last one counts (this file used to stop the game from starting).
    [InlineData("{\"coins\":1,\"coins\":2}", 2, 0)]
    [InlineData("{\"coins\":{\"i\":1},\"level\":{\"i\":7},\"coins\":{\"i\":2}}", 2, 7)]
    // A bare number is kept as it reads.
    [InlineData("{\"coins\": 5, \"level\": {\"i\": 3}}", 5, 3)]
    // A broken entry among good ones: the good ones stay.
    [InlineData("{\"coins\": {\"i\": 4}, \"bad\": [1], \"level\": {\"i\": 9}}", 4, 9)]
    [InlineData("{\"coins\": {\"i\": 4}, \"ratio\": {\"f\": \"x\"}, \"level\": {\"i\": 9}}", 4, 9)]
    // Cut off mid-file: what came before the cut stays.
    [InlineData("{\"coins\": {\"i\": 8}, \"level\": {\"i\": 6}, \"items\": {\"s\": \"ab", 8, 6)]
    public void PartlyDamagedFile_IsMovedAside_AndKeepsItsReadableKeys(string content, int coins, int level)
    {
        File.WriteAllText(PrefsPath, content);
        var lines = new List<(Diagnostics.LogLevel Level, string Text)>();
        Diagnostics.EngineConsole.Sink = (lv, l) => lines.Add((lv, l));
        try
        {
            var p = new PreferencesStore(PrefsPath);
            Assert.Equal(coins, p.GetInt("coins"));
            Assert.Equal(level, p.GetInt("level"));
            Assert.NotNull(p.RecoveredDamagedFile);
            Assert.Equal(content, File.ReadAllText(p.RecoveredDamagedFile!));
            Assert.Contains(lines, l => l.Level == Diagnostics.LogLevel.Error && l.Text.Contains("damaged"));

            // The next save writes a clean file with the kept keys even when nothing changed.
            p.Save();
            // Drops the messages of the first load, so the empty list below speaks for the second
            // load alone.
            lines.Clear();
            var q = new PreferencesStore(PrefsPath);
            Assert.Null(q.RecoveredDamagedFile);
            Assert.Equal(coins, q.GetInt("coins"));
            Assert.Empty(lines);
        }
        finally
        {
            Diagnostics.EngineConsole.ResetSink();
        }
    }

    /// <summary>
    /// 2147483648 is one above int.MaxValue: a plain cast would wrap it to int.MinValue, where the
    /// expected result is int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(99999999999L, int.MaxValue)]
    [InlineData(-99999999999L, int.MinValue)]
    [InlineData(2147483648L, int.MaxValue)]
    public void OutOfRangeInteger_IsClampedAndLogged_NotWrapped(long stored, int expected)
    {
        File.WriteAllText(PrefsPath, "{\"coins\": {\"i\": " + stored + "}}");
        var lines = new List<string>();
        Diagnostics.EngineConsole.Sink = (_, l) => lines.Add(l);
        try
        {
            var p = new PreferencesStore(PrefsPath);
            Assert.Equal(expected, p.GetInt("coins"));
            Assert.Contains(lines, l => l.Contains("coins") && l.Contains("out of range"));
            // A clamped number does not count as damage, so the file is not moved aside.
            Assert.Null(p.RecoveredDamagedFile);
        }
        finally
        {
            Diagnostics.EngineConsole.ResetSink();
        }
    }

    [Fact]
    public void InterruptedWrite_BeforeRename_LeavesPreviousFileIntact()
    {
        var p = new PreferencesStore(PrefsPath);
        p.SetInt("coins", 10);
        p.Save();
        // A crash while writing leaves a half-written temp file beside the real one.
        File.WriteAllText(PrefsPath + ".tmp", "{\"coins\": {\"i\": 99");

        var q = new PreferencesStore(PrefsPath);
        Assert.Equal(10, q.GetInt("coins"));
        Assert.Null(q.RecoveredDamagedFile);
    }
}
