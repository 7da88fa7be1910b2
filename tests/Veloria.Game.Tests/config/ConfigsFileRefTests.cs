/*
 * Covers entries whose payload is a path, with the record itself stored in a separate file under
 * ContentRoot. Each test works in a temporary tree with one good record inside the content folder
 * and one outside it, told apart by their hp of 6 and 99. LoadRef builds a bundle with a single
 * reference, and the path is checked and the file read only when the entry is accessed through Get
 * or At.
 */
using System.Text;
using Veloria.Game.Config;

namespace Veloria.Game.Tests.Config;

/// <summary>A file-reference entry names a file with bytes read from the bundle: it must stay in the content folder.</summary>
[Collection(ConfigCollection.NAME)]
public sealed class ConfigsFileRefTests : IDisposable
{
    private const uint HEALTH_CLASS = 7263856;

    private readonly string _root;
    private readonly string _content;

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own tree; the random
    /// name keeps parallel runs apart.
    /// </summary>
    public ConfigsFileRefTests()
    {
        _root = Path.Combine(Path.GetTempPath(), "veloria-fileref-" + Guid.NewGuid().ToString("N"));
        _content = Path.Combine(_root, "content");
        Directory.CreateDirectory(Path.Combine(_content, "records"));
        File.WriteAllBytes(Path.Combine(_content, "records", "health.bin"), Health(6));
        // A record outside the content folder that a hostile path would try to reach.
        File.WriteAllBytes(Path.Combine(_root, "secret.bin"), Health(99));
    }

    /// <summary>
    /// The recursive delete removes symbolic links themselves without following them, which matters
    /// because one test links a folder back to the root.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static byte[] Health(float hp) => Mp.Arr(Mp.U(0), Mp.S("@health"), Mp.F(hp), Mp.F(1));

    /// <summary>
    /// Format 2 marks the payload as a UTF-8 path. Id 5 is the number that shows up in the error
    /// texts.
    /// </summary>
    private Configs LoadRef(string path)
    {
        var entry = new HandEntry(2, 5, 0, HEALTH_CLASS, Encoding.UTF8.GetBytes(path));
        var configs = new Configs { ContentRoot = _content };
        configs.Load(HandBundle.Stream(HandBundle.Build(entry)));
        return configs;
    }

    /// <summary>
    /// Backslashes count as separators on every platform, and a "." segment is harmless.
    /// </summary>
    [Theory]
    [InlineData("records/health.bin")]
    [InlineData("records\\health.bin")]
    [InlineData("./records/health.bin")]
    public void FileRef_ReadsTheRecordFromAFileInTheContentFolder(string path)
    {
        Assert.Equal(6f, LoadRef(path).Get<ConfHealth>(5).hp);
    }

    /// <summary>
    /// The form of the path decides first: any ".." segment, leading slash, drive prefix or URL
    /// scheme is refused on all platforms, whether or not the target exists. The blank path is a
    /// space because an entry of size 0 is already rejected while loading. A missing file and a
    /// folder pass these checks and fail at reading.
    /// </summary>
    [Theory]
    [InlineData("../secret.bin", "\"..\"")]
    [InlineData("records/../../secret.bin", "\"..\"")]
    [InlineData("..\\secret.bin", "\"..\"")]
    [InlineData("/etc/passwd", "absolute path")]
    [InlineData("\\secret.bin", "absolute path")]
    [InlineData("C:\\secret.bin", "absolute path")]
    [InlineData("C:secret.bin", "absolute path")]
    [InlineData("file:///etc/passwd", "absolute path")]
    [InlineData(" ", "empty path")]
    [InlineData("records/missing.bin", "cannot read")]
    [InlineData("records", "cannot read")]
    public void FileRef_IsRefused_WhenThePathCouldLeaveTheContentFolder(string path, string reason)
    {
        var configs = LoadRef(path);

        var e = Assert.Throws<ConfigException>(() => configs.At(0));

        Assert.StartsWith("Bad config file reference 5: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void FileRef_IsRefused_ForAFullPathToTheContentFolderItself()
    {
        // The file exists and lies inside the folder, yet a full path is refused for its form
        // alone.
        var configs = LoadRef(Path.Combine(_content, "records", "health.bin"));

        var e = Assert.Throws<ConfigException>(() => configs.At(0));

        Assert.Contains("absolute path", e.Message);
    }

    [Fact]
    public void FileRef_IsRefused_WhenALinkInsideTheFolderPointsOutOfIt()
    {
        if (OperatingSystem.IsWindows())
            return; // creating links needs extra rights there
        // One link is the last segment and the other a folder in the middle of the path. Neither
        // path contains "..", so only resolving the links reveals where they lead.
        File.CreateSymbolicLink(Path.Combine(_content, "records", "escape.bin"), Path.Combine(_root, "secret.bin"));
        Directory.CreateSymbolicLink(Path.Combine(_content, "up"), _root);

        var viaFile = Assert.Throws<ConfigException>(() => LoadRef("records/escape.bin").At(0));
        var viaFolder = Assert.Throws<ConfigException>(() => LoadRef("up/secret.bin").At(0));

        Assert.Contains("links outside the content folder", viaFile.Message);
        Assert.Contains("links outside the content folder", viaFolder.Message);
    }

    [Fact]
    public void FileRef_FollowsALinkThatStaysInsideTheFolder()
    {
        if (OperatingSystem.IsWindows())
            return;
        // Links are not forbidden as such; what counts is whether the resolved target is still
        // under the content folder.
        File.CreateSymbolicLink(Path.Combine(_content, "alias.bin"), Path.Combine(_content, "records", "health.bin"));

        Assert.Equal(6f, LoadRef("alias.bin").Get<ConfHealth>(5).hp);
    }

    [Fact]
    public void FileRef_IsRefused_WhenThePathIsNotUtf8()
    {
        // The bytes 0xFF and 0xFE cannot occur in valid UTF-8, so decoding has to be strict
        // instead of putting in replacement characters.
        var entry = new HandEntry(2, 5, 0, HEALTH_CLASS, new byte[] { 0xFF, 0xFE, 0x41 });
        var configs = new Configs { ContentRoot = _content };
        configs.Load(HandBundle.Stream(HandBundle.Build(entry)));

        Assert.StartsWith("Bad config file reference 5: ", Assert.Throws<ConfigException>(() => configs.At(0)).Message);
    }
}
