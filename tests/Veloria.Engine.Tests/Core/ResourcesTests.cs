/*
 * Runs the static Resources lookups against a throwaway content folder that holds a single JSON
 * file. The constructor builds the folder and a runtime pointed at it, and Dispose takes both
 * down, so tests share no files.
 */
namespace Veloria.Engine.Tests.Core;

public sealed class ResourcesTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "veloria-content-" + Guid.NewGuid().ToString("N"));
    private readonly TestRuntime _t;

    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Data"));
        File.WriteAllText(Path.Combine(_content, "Data", "LevelSettings.json"), "{\"levels\":[]}");
        _t = new TestRuntime(contentDirectory: _content);
    }

    public void Dispose()
    {
        // The runtime goes down first, so its content folder is not deleted while it is still
        // running.
        _t.Dispose();
        Directory.Delete(_content, true);
    }

    [Fact]
    public void LoadText_FindsFilesWithoutExtension()
    {
        Assert.Equal("{\"levels\":[]}", Resources.LoadText("Data/LevelSettings"));
        Assert.Equal(new[] { "Data/LevelSettings.json" }, Resources.ListFiles("Data"));
    }

    [Fact]
    public void MissingResource_ErrorNamesThePath()
    {
        var e = Assert.Throws<ResourceNotFoundException>(() => Resources.LoadBytes("Data/Buffs/speed"));
        Assert.Contains("Data/Buffs/speed", e.Message);
    }

    /// <summary>
    /// In the second path Data goes down one level and two parent steps go up two, ending one level
    /// above the content folder. ArgumentException is matched exactly, so a plain not-found error
    /// would fail here.
    /// </summary>
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("Data/../../etc/passwd")]
    [InlineData("/etc/passwd")]
    public void PathsLeavingTheContentFolder_AreRefused(string path)
    {
        Assert.Throws<ArgumentException>(() => Resources.LoadText(path));
    }

    [Theory]
    [InlineData("https://example.org/game", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("rm -rf /", false)]
    [InlineData("", false)]
    public void OpenURL_AcceptsOnlyWebAddresses(string url, bool accepted)
    {
        Assert.Equal(accepted, Application.IsWebAddress(url));
    }
}
