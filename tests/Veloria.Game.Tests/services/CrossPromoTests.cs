/*
 * Checks cross-promotion from the downloaded list to the video panel: which entries are accepted,
 * which are offered, what reaches the disk and when the panel shows. Most tests build a list from
 * JSON with Entry and List, hand it to a ConfigController with UseList and ask for the next entry.
 * The download tests instead point the settings at a LocalServer and step the scene until
 * DownloadFinished. The panel tests place a clip file by hand, so they need no server. The place
 * in the rotation is kept in PlayerPrefs, and the ffmpeg path is static, so it is put back after
 * each test.
 */
using System.Text;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Storage;
using Veloria.Engine.Video;
using Veloria.Game.Services;
using Veloria.Game.Ui;
using Veloria.Tests.Shared;

namespace Veloria.Game.Tests.Services;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because of the static state they change.
/// </summary>
[Collection("Engine")]
public sealed class CrossPromoTests : IDisposable
{
    private const string APP = "com.veloria.racing";
    private readonly ServiceScene _scene = new();
    private readonly string _folder;

    public CrossPromoTests()
    {
        // Field initializers run before this body, so the scene already exists when the folder is
        // read.
        _folder = ConfigController.ClipsFolder;
        VideoPlayer.FfmpegPath = "ffmpeg";
    }

    public void Dispose()
    {
        // One test points this static path at a program that does not exist, which must not carry
        // over to later tests.
        VideoPlayer.FfmpegPath = "ffmpeg";
        EngineConsole.ResetSink();
        _scene.Dispose();
    }

    private ConfigController Controller()
    {
        var node = new Node("CrossPromo");
        var c = node.AddComponent<ConfigController>();
        _scene.Runtime.Scenes.ActiveScene.Add(node);
        return c;
    }

    private static string Entry(string id, string clip = "https://cdn.example/c.mp4", string s = "https://store.example/", string m = "", string region = "") =>
        $"{{\"id\":{System.Text.Json.JsonSerializer.Serialize(id)},\"name\":\"{id} game\",\"v\":\"{clip}\",\"s\":\"{s}{id}\",\"m\":\"{m}\",\"region\":\"{region}\"}}";

    /// <summary>
    /// Entries are joined as raw JSON, so a test can also pass something that is not an object,
    /// such as "42".
    /// </summary>
    private VideoAds List(params string[] entries) => VideoAds.Parse("{\"ads\":[" + string.Join(",", entries) + "]}", _folder);

    [Theory]
    [InlineData("com.example.game", true)]
    [InlineData("Sky_Jump-2", true)]
    // Separators and climbing out of the folder.
    [InlineData("../../x", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("..", false)]
    [InlineData("a..b", false)]
    // Hidden files, drive letters, spaces, an empty name.
    [InlineData(".profile", false)]
    [InlineData("C:evil", false)]
    [InlineData("two words", false)]
    [InlineData("", false)]
    public void Ids_BecomeFileNamesOnlyWhenPlain(string id, bool safe)
    {
        Assert.Equal(safe, VideoAds.IsSafeId(id));
        // The letters are all allowed, so only the length can be the reason for refusal.
        Assert.False(VideoAds.IsSafeId(new string('a', VideoAds.MAX_ID_LENGTH + 1)));
    }

    [Fact]
    public void Parse_KeepsOnlyEntriesThatAreSafe_AndOnlyWebAddresses()
    {
        // Two of the six entries survive. An unsafe id, a clip that is not on the web, a bare
        // number and an id that is not text each drop the whole entry, while a bad store address
        // is only blanked.
        var ads = List(
            Entry("good.one"),
            Entry("../../x"),
            Entry("local.file", clip: "file:///etc/passwd"),
            Entry("script.store", s: "javascript:alert(1)//"),
            "42",
            "{\"id\":7,\"v\":\"https://cdn.example/c.mp4\"}");

        Assert.Equal(new[] { "good.one", "script.store" }, ads.Ads.Select(a => a.Id));
        // The file name is the id plus ".mp4", which is why an id has to be plain.
        Assert.Equal(Path.Combine(_folder, "good.one.mp4"), ads.Ads[0].Path);
        Assert.Equal("", ads.Ads[1].S);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ads\": \"many\"}")]
    [InlineData("{\"other\": []}")]
    public void Parse_RefusesWhatIsNotAList(string text)
    {
        // Either exception type is accepted, including derived ones, which Assert.Throws would not
        // allow. If nothing is thrown, e is null and the check below fails.
        var e = Record.Exception(() => VideoAds.Parse(text, _folder));
        Assert.True(e is FormatException or System.Text.Json.JsonException, e?.GetType().Name);
    }

    [Fact]
    public void Rotation_WithThreeEntriesAndNoState_GivesBThenCThenAThenB()
    {
        var c = Controller();
        c.UseList(List(Entry("a.game"), Entry("b.game"), Entry("c.game")));

        var shown = Enumerable.Range(0, 4).Select(_ => c.GetRandomData()!.Id).ToArray();

        Assert.Equal(new[] { "b.game", "c.game", "a.game", "b.game" }, shown);
        // The saved state is the id, an underscore and the count of earlier entries with the same
        // id, here none.
        Assert.Equal("b.game_0", PlayerPrefs.GetString(ConfigController.LAST_SHOWED_AD_KEY));
    }

    [Fact]
    public void Rotation_FromAnIdNoLongerListed_StartsAgainAtTheFirstEntry()
    {
        var c = Controller();
        c.UseList(List(Entry("a.game"), Entry("b.game"), Entry("c.game")));
        // The saved id is not in the list, so there is no place to go on from.
        PlayerPrefs.SetString(ConfigController.LAST_SHOWED_AD_KEY, "x.gone_2");

        Assert.Equal("a.game", c.GetRandomData()!.Id);
        Assert.Equal("b.game", c.GetRandomData()!.Id);
    }

    [Fact]
    public void Rotation_CountsRepeatedIds_AndIdsWithUnderscores()
    {
        var c = Controller();
        c.UseList(List(Entry("my_game"), Entry("other"), Entry("my_game")));

        // Pairs each id with the state saved by that same call. The list holds my_game twice, so
        // the number tells the places apart: my_game_1 is the third entry and is followed by the
        // first, my_game_0 is the first and is followed by "other". The id has an underscore of
        // its own, so only the last one separates the number.
        var shown = Enumerable.Range(0, 4).Select(_ => c.GetRandomData()!.Id + "@" + PlayerPrefs.GetString(ConfigController.LAST_SHOWED_AD_KEY)).ToArray();

        Assert.Equal(new[] { "other@other_0", "my_game@my_game_1", "my_game@my_game_0", "other@other_0" }, shown);
    }

    [Theory]
    // Only the game itself: nothing to show.
    [InlineData(APP, new[] { "racing" }, new string[0])]
    // China entries are left out of other builds, and only they are shown in a China build.
    [InlineData(APP, new[] { "a.game", "b.game.cn", "c.game|cn" }, new[] { "a.game" })]
    [InlineData(APP + ".cn", new[] { "a.game", "b.game.cn", "c.game|cn" }, new[] { "b.game.cn", "c.game" })]
    // An entry without a store page for this platform is left out.
    [InlineData(APP, new[] { "a.game", "nostore!" }, new[] { "a.game" })]
    public void AvailableAds_LeaveOutTheGameItself_OtherRegionsAndEntriesWithoutAStore(string app, string[] ids, string[] expected)
    {
        var c = Controller();
        c.ApplicationIdentifier = app;
        // Short forms for the test data: a trailing "!" makes an entry without a usable store
        // address, and "c.game|cn" makes the entry c.game with the region "cn". In "b.game.cn" the
        // id itself marks the region.
        c.UseList(List(ids.Select(id => id.EndsWith('!') ? Entry(id.TrimEnd('!'), s: "") : id.Contains('|') ? Entry(id.Split('|')[0], region: id.Split('|')[1]) : Entry(id)).ToArray()));

        Assert.Equal(expected, c.AvailableAds().Select(a => a.Id));
        if (expected.Length == 0)
            Assert.Null(c.GetRandomData());
    }

    [SkippableFact]
    public void Download_FromAHostileServer_WritesOnlyTheGoodClip_InsideTheDataDirectory()
    {
        // The clip is made with ffmpeg, so the test is skipped where that is not installed.
        Skip.IfNot(SystemTools.Has("ffmpeg", out string why), why);
        using var server = new LocalServer();
        byte[] clip = SystemTools.MakeClip(_scene.DataDirectory);
        server.Bytes("/good.mp4", clip, "video/mp4");
        // 2,097,152 bytes against the cap of 524,288 set below.
        server.Bytes("/huge.mp4", new byte[2 * 1024 * 1024]);
        server.Redirect("/to-file.mp4", "file:///etc/passwd");
        server.Redirect("/to-ftp.mp4", "ftp://127.0.0.1/x.mp4");
        server.Text("/list.json", "{\"ads\":[" + string.Join(",",
            Entry("good.game", server.Url("/good.mp4")),
            Entry("../../x", server.Url("/good.mp4")),
            Entry("huge.game", server.Url("/huge.mp4")),
            Entry("file.game", server.Url("/to-file.mp4")),
            Entry("ftp.game", server.Url("/to-ftp.mp4")),
            Entry("missing.game", server.Url("/nothing.mp4"))) + "]}");
        _scene.Settings.CrossPromoUrl = server.Url("/list.json");
        _scene.Settings.CrossPromoMaxClipBytes = 512 * 1024;
        var c = Controller();

        c.EnsureDownload();
        Assert.True(_scene.StepUntil(() => c.DownloadFinished, 30), "the download never ended");

        // The folder must hold nothing else, so a part of a refused clip left behind would fail
        // here too.
        Assert.Equal(new[] { "good.game.mp4" }, Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Equal(clip, File.ReadAllBytes(Path.Combine(_folder, "good.game.mp4")));
        Assert.Equal(new[] { ConfigController.CLIPS_FOLDER }, Directory.GetDirectories(_scene.DataDirectory).Select(Path.GetFileName));
        // From the clips folder, "../../x.mp4" would land right beside the data directory.
        Assert.False(File.Exists(Path.Combine(_scene.DataDirectory, "..", "x.mp4")));
        // Entries are counted from zero, so this is the second one in the list.
        Assert.True(_scene.Logged("Cross-promotion: entry 1 has an id that cannot be a file name; skipped"));
        Assert.True(_scene.Logged("the clip of 'huge.game' was not downloaded"));
        Assert.True(_scene.Logged("the clip of 'file.game' was not downloaded"));
        Assert.True(_scene.Logged("the clip of 'ftp.game' was not downloaded"));
        // Two entries name this clip, but the one with the unsafe id is refused before anything is
        // requested for it.
        Assert.Equal(1, server.Asked.Count(p => p == "/good.mp4"));
    }

    [Theory]
    // A body that is not JSON: logged and ignored.
    [InlineData("garbage", "Getting video ads error")]
    // A list longer than the cap is not read at all.
    [InlineData("huge", "Ads request error")]
    // A redirect to another scheme is not followed.
    [InlineData("redirect", "Ads request error")]
    // No server there.
    [InlineData("missing", "Ads request error")]
    public void ABadList_IsLoggedAndIgnored_AndNothingIsWritten(string what, string logged)
    {
        using var server = new LocalServer();
        server.Bytes("/garbage", Encoding.UTF8.GetBytes("\u0001\u00ff{{{ not a list"));
        // Valid JSON of well over 500,000 bytes against a cap of 65,536, so only its size can be
        // the reason for refusal.
        server.Text("/huge", "{\"ads\":[" + string.Join(",", Enumerable.Repeat(Entry("a.game"), 5000)) + "]}");
        server.Redirect("/redirect", "file:///etc/passwd");
        _scene.Settings.CrossPromoUrl = server.Url("/" + what);
        _scene.Settings.CrossPromoMaxListBytes = 64 * 1024;
        var c = Controller();

        c.EnsureDownload();
        // The download also counts as finished when it fails; otherwise this wait would run out.
        Assert.True(_scene.StepUntil(() => c.DownloadFinished, 30), "the download never ended");

        Assert.True(_scene.Logged(logged));
        Assert.Null(c.VideoAds);
        Assert.Null(c.GetRandomData());
        // Not even the folder is created when there is no usable list.
        Assert.False(Directory.Exists(_folder));
    }

    private (Window Window, CrossPromoVideoSlot Slot) WindowWithSlot()
    {
        var root = Veloria.Game.Ui.WindowStyle.WindowRoot<ConfirmationWindow>("W", out var window, animated: false);
        _scene.Runtime.Scenes.ActiveScene.Add(root);
        var slot = CrossPromoVideoSlot.AttachTo(window)!;
        return (window, slot);
    }

    [SkippableFact]
    public void Panel_AppearsOnceItsClipIsDecoded_AndItsTapOpensTheStorePage()
    {
        Skip.IfNot(SystemTools.Has("ffmpeg", out string why), why);
        var c = Controller();
        c.UseList(List(Entry("a.game"), Entry("b.game")));
        Directory.CreateDirectory(_folder);
        // With no saved state the rotation starts at the second entry, so b.game is the one that
        // needs a clip. The name matches the path that Parse gives the entry.
        File.WriteAllBytes(Path.Combine(_folder, "b.game.mp4"), SystemTools.MakeClip(_scene.DataDirectory));
        var (_, slot) = WindowWithSlot();
        var view = slot.videoWindowView!;

        slot.ShowVideo();
        // ShowVideo only starts the work; the panel stays hidden until there is a picture to show.
        Assert.False(view.IsShown);
        Assert.True(_scene.StepUntil(() => view.IsShown, 30), "the panel never appeared");
        _scene.Run(0.5f);

        var player = view._videoPlayer!;
        Assert.True(player.FrameCount > 10);
        Assert.Contains(player.TargetTexture.Pixels, b => b > 40);
        Assert.Equal("b.game", view.Id);
        view._button!.Press();
        // Without a screen the address is logged and no browser is opened, which lets the test
        // read it.
        Assert.True(_scene.Logged("(headless) would open https://store.example/b.game"));

        slot.HideVideo();
        Assert.False(view.IsShown);
    }

    [Fact]
    public void Panel_WithoutFfmpeg_NeverAppears_AndSaysSoOnce()
    {
        VideoPlayer.FfmpegPath = "/nonexistent/veloria-ffmpeg";
        var c = Controller();
        c.UseList(List(Entry("a.game"), Entry("b.game")));
        Directory.CreateDirectory(_folder);
        // The content does not matter, since the program that would read it cannot be started.
        File.WriteAllBytes(Path.Combine(_folder, "b.game.mp4"), new byte[] { 1, 2, 3 });
        var (_, slot) = WindowWithSlot();

        slot.ShowVideo();
        _scene.Run(1f);
        slot.HideVideo();
        // A second round is needed to show that the message is not repeated.
        slot.ShowVideo();
        _scene.Run(1f);

        Assert.False(slot.videoWindowView!.IsShown);
        Assert.Single(_scene.Console, l => l.Text.Contains("cannot be started, so the video panel stays hidden"));
    }

    [SkippableFact]
    public void Panel_OfAClipThatIsNotAVideo_StaysHidden()
    {
        // A working ffmpeg is required, so that the failure comes from the clip and not from a
        // missing program.
        Skip.IfNot(SystemTools.Has("ffmpeg", out string why), why);
        var c = Controller();
        c.UseList(List(Entry("a.game"), Entry("b.game")));
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "b.game.mp4"), "<html>not found</html>");
        var (_, slot) = WindowWithSlot();

        slot.ShowVideo();
        // Waits for the message, because the panel is also hidden while a good clip is still being
        // decoded.
        Assert.True(_scene.StepUntil(() => _scene.Logged("the clip of 'b.game' cannot be played"), 30));

        Assert.False(slot.videoWindowView!.IsShown);
    }
}
