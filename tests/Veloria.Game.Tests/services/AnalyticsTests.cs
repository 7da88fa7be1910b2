/*
 * Exercises the static analytics services end to end and judges them by what they leave behind:
 * JSON lines in the log file, console messages and remote configuration values. Event tests call
 * AnalyticsManager or AttributionWrapper and read the log back through the ServiceScene. Remote
 * configuration tests put a file or an address in place, call MainAnalytics.Initialize and then
 * step the host, because values and update events arrive on a step and not inside Initialize. The
 * file cap and the HTTP transport are static, so a test that needs other values sets them before
 * the calls it checks.
 */
using System.Text.Json;
using Veloria.Engine.Net;
using Veloria.Game.Services;

namespace Veloria.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so each test works with its own
    /// scene.
    /// </summary>
    private readonly ServiceScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void GameEvents_AreWrittenOneJsonLineEach()
    {
        AnalyticsManager.ProgressionEvent(ProgressionStatus.Start, "world_01 - location_007");
        AnalyticsManager.ProgressionEvent(ProgressionStatus.Complete, "world_01 - location_007");
        AnalyticsManager.ResourceEvent(ResourceFlowType.Source, AnalyticsManager.CURRENCY_GOLD, 360, "reward", "video_ad");
        AnalyticsManager.ResourceEvent(ResourceFlowType.Sink, "gold", 1500, "shop", "104");
        AnalyticsManager.DesignEvent("UI:Opened:Map");
        AnalyticsManager.LogEvent("ret_d1");

        var lines = _s.Lines();
        // Two progression, two resource, one design and one plain event make six lines.
        Assert.Equal(6, lines.Count);
        Assert.All(lines, l => Assert.True(DateTimeOffset.TryParse(l.GetProperty("time").GetString(), out _)));

        var progression = _s.Lines("main", "progression");
        Assert.Equal(new[] { "start", "complete" }, progression.Select(l => l.GetProperty("status").GetString()));
        Assert.All(progression, l => Assert.Equal("world_01 - location_007", l.GetProperty("progression").GetString()));

        var resources = _s.Lines("main", "resource");
        Assert.Equal("source", resources[0].GetProperty("flow").GetString());
        Assert.Equal("gold", resources[0].GetProperty("currency").GetString());
        Assert.Equal(360, resources[0].GetProperty("amount").GetDouble());
        Assert.Equal("reward", resources[0].GetProperty("itemType").GetString());
        Assert.Equal("video_ad", resources[0].GetProperty("itemId").GetString());
        Assert.Equal("sink", resources[1].GetProperty("flow").GetString());

        Assert.Equal("UI:Opened:Map", _s.Lines("main", "design")[0].GetProperty("name").GetString());
        // Only the name given to LogEvent is listed, although the design event above was logged
        // with a name too.
        Assert.Equal(new[] { "ret_d1" }, _s.EventNames());
    }

    [Fact]
    public void TheReportsOfARaceDecided_AllocateOnlyTheirFileHandles()
    {
        // A warm-up: the first calls also pay for one-time work such as JIT compilation, which
        // would otherwise count against the limit below.
        AnalyticsManager.ProgressionEvent(ProgressionStatus.Start, "world_01 - location_007");
        AnalyticsManager.DesignEvent("UI:Opened:Map");
        // Counted before the measurement starts, because reading the log back allocates as well.
        int lines = _s.Lines().Count;

        // This counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        AnalyticsManager.ProgressionEvent(ProgressionStatus.Complete, "world_01 - location_007");
        AnalyticsManager.DesignEvent("UI:Opened:Map");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        int written = _s.Lines().Count - lines;
        // The limit grows with the lines really written: two lines may cost 256 bytes, three may
        // cost 384.
        Assert.True(written >= 2);
        // What a line costs is its file handle and the length asked of it (about 110 bytes); the line itself is put
        // together in kept buffers (it used to cost some 2.5 KB: a file stream, its buffer, the time's text, a closure).
        Assert.InRange(allocated, 0, 128 * written);
    }

    [Fact]
    public void EventParameters_KeepNumbersAndTexts()
    {
        AnalyticsManager.LogEvent("ad_impression_mediation", new Dictionary<string, object?>
        {
            ["ad_format"] = "fullscreen",
            ["value"] = 0.25,
            ["quote"] = "a \"quoted\"\nline",
        });

        var p = _s.Lines("event", "event")[0].GetProperty("params");
        Assert.Equal("fullscreen", p.GetProperty("ad_format").GetString());
        Assert.Equal(0.25, p.GetProperty("value").GetDouble());
        Assert.Equal("a \"quoted\"\nline", p.GetProperty("quote").GetString());
        // The line break inside "quote" has to be escaped in the file. Written raw, it would split
        // the event over two lines and break the rule of one JSON object per line.
        Assert.Single(File.ReadAllLines(Path.Combine(_s.DataDirectory, AnalyticsLog.FILE_NAME)));
    }

    [Fact]
    public void Log_IsRotatedAtItsSizeCap_KeepingOneEarlierFile()
    {
        var saved = AnalyticsLog.MaxFileBytes;
        // Each line takes more than 50 bytes, so 200 of them exceed 10,000 bytes, five times this
        // cap. The log must rotate more than once and replace the earlier file.
        AnalyticsLog.MaxFileBytes = 2000;
        try
        {
            var current = Path.Combine(_s.DataDirectory, AnalyticsLog.FILE_NAME);
            var old = Path.Combine(_s.DataDirectory, AnalyticsLog.OLD_FILE_NAME);
            for (int i = 0; i < 200; i++)
            {
                AnalyticsManager.DesignEvent("UI:Opened:Shop:" + i);
                // Checked after each event, so the cap must be applied before a line is added and
                // not after. The lower bound of 1 holds because the newest line is already in the
                // file, even right after a rotation.
                Assert.InRange(new FileInfo(current).Length, 1, AnalyticsLog.MaxFileBytes);
            }

            Assert.InRange(new FileInfo(old).Length, 1, AnalyticsLog.MaxFileBytes);
            // The newest line is in the current file, whole, and the old file ends on a whole line too.
            var lines = _s.Lines("main", "design");
            Assert.Equal("UI:Opened:Shop:199", lines[^1].GetProperty("name").GetString());
            // Parsing throws on a line that was cut in two, which fails the test.
            Assert.All(File.ReadAllLines(old), l => JsonDocument.Parse(l).Dispose());
            // The pattern would also catch a third generation of the log. The names are sorted
            // because the order of GetFiles is not guaranteed.
            Assert.Equal(new[] { AnalyticsLog.FILE_NAME, AnalyticsLog.OLD_FILE_NAME },
                Directory.GetFiles(_s.DataDirectory, "analytics*").Select(Path.GetFileName).Order().ToArray());
        }
        finally
        {
            // The cap is static, so without this later tests would run with 2000 bytes, also after
            // a failed assertion.
            AnalyticsLog.MaxFileBytes = saved;
        }
    }

    [Fact]
    public void UnwritableLog_IsReportedOnceAndNeverThrows()
    {
        // A folder where the file should be: every write fails.
        Directory.CreateDirectory(Path.Combine(_s.DataDirectory, AnalyticsLog.FILE_NAME));
        // The counter is static and may already include lines of other tests, so it is compared
        // with its earlier value and not with zero.
        var before = AnalyticsLog.LinesWritten;

        // Two events, since only a second failure can show that the report is not repeated.
        AnalyticsManager.LogEvent("session_str1");
        AnalyticsManager.DesignEvent("UI:Opened:Shop");

        Assert.Equal(before, AnalyticsLog.LinesWritten);
        Assert.Single(_s.Console, l => l.Text.Contains("Analytics: cannot write", StringComparison.Ordinal));
    }

    [Fact]
    public void RemoteConfig_FromTheDataDirectory_IsDeliveredAfterRegistration()
    {
        File.WriteAllText(Path.Combine(_s.DataDirectory, MainAnalytics.REMOTE_CONFIG_FILE),
            """{ "InterState": "0", "NetState": false, "CrossPromo": true, "ABTestNet": 1, "ConAppVer": "2.40.0" }""");
        var updates = 0;
        MainAnalytics.Initialize();
        // Registered after the start, as the start-up does: the delivery must still reach it.
        MainAnalytics.OnRemoteConfigsUpdatedEvent += () => updates++;
        Assert.False(MainAnalytics.IsRemoteConfigsReady());

        // One step is enough to deliver the file.
        _s.Host.Step();

        Assert.True(MainAnalytics.IsRemoteConfigsReady());
        Assert.Equal(1, updates);
        // Each fallback differs from the expected value, so a lost key cannot pass unnoticed.
        // Values of every kind come back as text: false as "0", true and the number 1 as "1".
        Assert.Equal("0", MainAnalytics.GetRemoteConfigsValueAsString("InterState", "1"));
        Assert.Equal("0", MainAnalytics.GetRemoteConfigsValueAsString("NetState", "1"));
        Assert.Equal("1", MainAnalytics.GetRemoteConfigsValueAsString("CrossPromo", "0"));
        Assert.Equal("1", MainAnalytics.GetRemoteConfigsValueAsString("ABTestNet", "-1"));
        Assert.Equal("9999", MainAnalytics.GetRemoteConfigsValueAsString("IdfaPopStateMissing", "9999"));
        using var content = JsonDocument.Parse(MainAnalytics.GetRemoteConfigsContentAsString());
        Assert.Equal("2.40.0", content.RootElement.GetProperty("ConAppVer").GetString());
    }

    [Fact]
    public void RemoteConfig_HandlerAddedAfterTheDelivery_IsToldOnce()
    {
        File.WriteAllText(Path.Combine(_s.DataDirectory, MainAnalytics.REMOTE_CONFIG_FILE), """{ "CrossPromo": "1" }""");
        // The publisher bootstrap starts the service before the game object registers its handler.
        MainAnalytics.Initialize();
        _s.Host.Step();
        var seen = new List<string>();
        // Records the value and not just the call, which proves that the configuration can already
        // be read inside the handler.
        Action handler = () => seen.Add(MainAnalytics.GetRemoteConfigsValueAsString("CrossPromo", "0"));
        MainAnalytics.OnRemoteConfigsUpdatedEvent += handler;
        // Added after the delivery and removed before the next step, so its pending late call must
        // be dropped.
        Action removed = () => seen.Add("removed handler ran");
        MainAnalytics.OnRemoteConfigsUpdatedEvent += removed;
        MainAnalytics.OnRemoteConfigsUpdatedEvent -= removed;

        // Three steps and not one, so that a repeated call would show up in the list.
        _s.Host.Run(3);

        Assert.Equal(new[] { "1" }, seen);
    }

    [Theory]
    // No file: ready at once with nothing, so start-up does not wait for it.
    [InlineData(null)]
    // A damaged file: logged and ignored, the fallbacks stay.
    [InlineData("{ \"InterState\": ")]
    [InlineData("[1, 2, 3]")]
    public void RemoteConfig_MissingOrDamagedFile_BecomesReadyWithTheFallbacks(string? fileText)
    {
        if (fileText is not null)
            File.WriteAllText(Path.Combine(_s.DataDirectory, MainAnalytics.REMOTE_CONFIG_FILE), fileText);
        MainAnalytics.Initialize();
        _s.Host.Step();

        Assert.True(MainAnalytics.IsRemoteConfigsReady());
        Assert.Equal("1", MainAnalytics.GetRemoteConfigsValueAsString("InterState", "1"));
        Assert.Equal("{}", MainAnalytics.GetRemoteConfigsContentAsString());
        // A missing file is normal and must log nothing, while a damaged one must be mentioned.
        Assert.Equal(fileText is not null, _s.Logged("Remote configuration"));
    }

    [Fact]
    public void RemoteConfig_FromAnAddress_WinsOverTheFile()
    {
        File.WriteAllText(Path.Combine(_s.DataDirectory, MainAnalytics.REMOTE_CONFIG_FILE), """{ "InterState": "0", "ABTestInters": "1" }""");
        _s.Settings.RemoteConfigUrl = "https://config.example.test/veloria";
        // Answers at once with a finished task, so no request leaves the test.
        Http.Transport = (url, _, _) => Task.FromResult(new HttpResult
        {
            IsSuccess = true,
            StatusCode = 200,
            Bytes = System.Text.Encoding.UTF8.GetBytes("""{ "InterState": "1" }"""),
        });
        var updates = 0;
        MainAnalytics.Initialize();
        MainAnalytics.OnRemoteConfigsUpdatedEvent += () => updates++;

        // One update comes from the file and one from the address.
        Assert.True(_s.StepUntil(() => updates == 2));
        // The file and the fallback both say "0", so "1" can only come from the address.
        Assert.Equal("1", MainAnalytics.GetRemoteConfigsValueAsString("InterState", "0"));
        // The address does not name this key, so the file's value stays: the two sources are
        // merged key by key.
        Assert.Equal("1", MainAnalytics.GetRemoteConfigsValueAsString("ABTestInters", "-1"));
    }

    [Fact]
    public void RemoteConfig_AddressThatFails_NeverBecomesReady()
    {
        _s.Settings.RemoteConfigUrl = "https://config.example.test/veloria";
        var asked = false;
        Http.Transport = (_, _, _) =>
        {
            asked = true;
            return Task.FromResult(new HttpResult { IsNetworkError = true, Error = "offline" });
        };
        MainAnalytics.Initialize();

        // Waits for the logged failure first, because "not ready" is also the state before the
        // request has ended.
        Assert.True(_s.StepUntil(() => _s.Logged("Remote configuration: request failed")));
        Assert.True(asked);
        Assert.False(MainAnalytics.IsRemoteConfigsReady());
    }

    [Fact]
    public void Initialize_StartsTheProvidersInOrder()
    {
        AnalyticsManager.Initialize(GameGenre.Idle);

        Assert.Equal(GameGenre.Idle, AnalyticsManager.GameGenre);
        // The log keeps the order of writing, so its lines show the order in which the providers
        // were started.
        var order = _s.Lines().Select(l => l.GetProperty("sdk").GetString() + ":" + l.GetProperty("type").GetString()).ToList();
        Assert.Equal(new[] { "attribution:start", "main:initialize", "social:initialize" }, order);
        Assert.Equal(Veloria.Engine.Application.Version, MainAnalytics.Build);
    }

    [Fact]
    public void Attribution_TracksKnownNamesByToken_AndRefusesUnknownOnes()
    {
        Assert.True(AttributionWrapper.TrackEvent("ad_impressions_1"));
        Assert.False(AttributionWrapper.TrackEvent("ad_impressions_2"));

        // Single also proves that the refused event left no line.
        var tracked = Assert.Single(_s.Lines("attribution", "track"));
        Assert.Equal(AttributionEventTokens.other["ad_impressions_1"], tracked.GetProperty("token").GetString());
        Assert.Equal("ad_impressions_1", tracked.GetProperty("event").GetString());
        Assert.True(_s.Logged("no token for the event ad_impressions_2"));
    }
}
