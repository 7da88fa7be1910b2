using Veloria.Engine.Storage;

namespace Veloria.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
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

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"coins\": 5}")]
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
            Assert.Equal(content, File.ReadAllText(p.RecoveredDamagedFile!));
            Assert.Contains(lines, l => l.Contains("damaged"));

            p.SetInt("coins", 3);
            p.Save();
            Assert.Equal(3, new PreferencesStore(PrefsPath).GetInt("coins"));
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
