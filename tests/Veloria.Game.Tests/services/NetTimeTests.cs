/*
 * Exercises the network time and the connection check against a fake HTTP transport. A test first
 * installs the server's answer, then takes the service instance and gives it a fixed device clock,
 * and steps frames until the outcome shows. The corrected time is the device clock plus TimeDelta,
 * so the tests check both values. The request counter proves the cases where nothing may be asked.
 */
using System.Globalization;
using Veloria.Engine.Net;
using Veloria.Game.Services;

namespace Veloria.Game.Tests.Services;

public sealed class NetTimeTests : IDisposable
{
    private const string URL = "https://time.example.test/";

    private readonly ServiceScene _s = new();
    /// <summary>
    /// Raised with Interlocked because the transport may be called from a worker thread.
    /// </summary>
    private int _requests;

    public NetTimeTests()
    {
        // Set before a test touches the service; the empty-address test overwrites it.
        _s.Settings.NetTimeUrl = URL;
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// No conversion happens here, so the argument must already be UTC. The quoted GMT is literal
    /// text, and the invariant culture keeps the English day and month names on a machine with
    /// other regional settings.
    /// </summary>
    private static string Header(DateTime utc) => utc.ToString("ddd, dd MMM yyyy HH:mm:ss 'GMT'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Replaces the shared transport, so a second call in the middle of a test changes how the
    /// server behaves from then on. The delegate is evaluated again for each request.
    /// </summary>
    private void ServerAnswers(Func<HttpResult> answer) => Http.Transport = (url, _, _) =>
    {
        Interlocked.Increment(ref _requests);
        return Task.FromResult(answer());
    };

    private static HttpResult DateAnswer(DateTime utc) => new()
    {
        IsSuccess = true,
        StatusCode = 200,
        Headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["Date"] = Header(utc) },
    };

    private static HttpResult Offline() => new() { IsNetworkError = true, Error = "no route to host" };

    /// <summary>Creates the service with a device clock running <paramref name="offset"/> from the true time.</summary>
    private NetTime Create(TimeSpan offset, DateTime trueUtc)
    {
        var net = NetTime.Instance;
        // The clock stands still: each read gives the same moment, which allows exact comparisons
        // below.
        net.LocalClock = () => trueUtc.ToLocalTime() + offset;
        return net;
    }

    [Fact]
    public void DeviceClockOneDayAhead_IsCorrectedByTheServerDate()
    {
        var trueUtc = new DateTime(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc);
        ServerAnswers(() => DateAnswer(trueUtc));
        var net = Create(TimeSpan.FromDays(1), trueUtc);

        Assert.True(_s.StepUntil(() => net.IsAvailable.Value));

        Assert.Equal(trueUtc.ToLocalTime(), NetTime.Time);
        // The correction is true time minus device time: the device says 15 March 12:00, the
        // server 14 March 12:00, so the delta is minus one day.
        Assert.Equal(TimeSpan.FromDays(-1), net.TimeDelta);
    }

    [Fact]
    public void SetClock_StartsTheTimeThere_MovesWithTheFrames_AndNoServerCorrectsIt()
    {
        var trueUtc = new DateTime(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc);
        ServerAnswers(() => DateAnswer(trueUtc));
        var net = Create(TimeSpan.Zero, trueUtc);
        var set = new DateTime(2027, 1, 15, 9, 30, 0, DateTimeKind.Local);

        net.SetClock(set);
        _s.Run(2f);
        // Losing and regaining focus is what starts a new refresh; here it must leave the set
        // clock alone, although the server would answer with 2025.
        _s.Runtime.BroadcastFocus(false);
        _s.Runtime.BroadcastFocus(true);
        _s.Run(1f);

        Assert.True(net.ClockIsSet);
        // Two plus one simulated seconds have passed, 60 frames of 0.05 s. The tolerance of 0.2 s
        // allows for four frames of drift.
        Assert.Equal(set.AddSeconds(3), NetTime.Time, TimeSpan.FromSeconds(0.2));
        Assert.Equal(TimeSpan.Zero, net.TimeDelta);
    }

    [Fact]
    public void FailedRefresh_KeepsTheEarlierCorrection()
    {
        var trueUtc = new DateTime(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc);
        ServerAnswers(() => DateAnswer(trueUtc));
        var net = Create(TimeSpan.FromHours(5), trueUtc);
        Assert.True(_s.StepUntil(() => net.IsAvailable.Value));

        ServerAnswers(Offline);
        _s.Runtime.BroadcastFocus(false);
        _s.Runtime.BroadcastFocus(true);
        // Waits for the log line and not for IsAvailable, which is already false from the loss of
        // focus and would end the wait before the refresh has failed.
        Assert.True(_s.StepUntil(() => _s.Logged("Can't connect with google.")));

        Assert.False(net.IsAvailable.Value);
        // The device runs five hours ahead, so the old delta of minus five hours still gives the
        // true time while IsAvailable is false.
        Assert.Equal(TimeSpan.FromHours(-5), net.TimeDelta);
        Assert.Equal(trueUtc.ToLocalTime(), NetTime.Time);
    }

    [Theory]
    // No connection.
    [InlineData("offline")]
    // An answer without a date header.
    [InlineData("no header")]
    // A date header in another format.
    [InlineData("bad header")]
    public void FailedFirstRefresh_LeavesTheLocalClock(string failure)
    {
        ServerAnswers(() => failure switch
        {
            "offline" => Offline(),
            "no header" => new HttpResult { IsSuccess = true, StatusCode = 200 },
            _ => new HttpResult
            {
                IsSuccess = true,
                StatusCode = 200,
                Headers = new Dictionary<string, string> { ["date"] = "2025-03-14T12:00:00Z" },
            },
        });
        var local = new DateTime(2030, 1, 1, 8, 0, 0, DateTimeKind.Local);
        var net = NetTime.Instance;
        net.LocalClock = () => local;

        // A failed refresh never makes the time available, so the end of the refresh is the event
        // to wait for.
        Assert.True(_s.StepUntil(() => !net.IsRefreshing));

        Assert.True(_s.Logged("Can't connect with google."));
        Assert.False(net.IsAvailable.Value);
        Assert.Equal(local, NetTime.Time);
    }

    [Fact]
    public void LosingFocus_MakesTheTimeUnavailable_ButKeepsTheCorrection()
    {
        var trueUtc = new DateTime(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc);
        ServerAnswers(() => DateAnswer(trueUtc));
        var net = Create(TimeSpan.FromMinutes(-30), trueUtc);
        Assert.True(_s.StepUntil(() => net.IsAvailable.Value));
        var seen = new List<bool>();
        using var sub = net.IsAvailable.Subscribe(seen.Add);

        _s.Runtime.BroadcastFocus(false);

        // The first true is the current value, delivered on subscribing; the false comes from the
        // loss of focus.
        Assert.Equal(new[] { true, false }, seen);
        Assert.Equal(trueUtc.ToLocalTime(), NetTime.Time);
    }

    [Fact]
    public void EmptyAddress_AsksNothingAndKeepsTheLocalClock()
    {
        // Must come before the first use of NetTime.Instance, since the constructor has put a real
        // address in place.
        _s.Settings.NetTimeUrl = "";
        ServerAnswers(() => DateAnswer(DateTime.UtcNow));
        var local = new DateTime(2031, 6, 1, 9, 30, 0, DateTimeKind.Local);
        var net = NetTime.Instance;
        net.LocalClock = () => local;
        _s.Runtime.BroadcastFocus(true);
        _s.Host.Run(5);

        // Neither the creation nor the focus event has sent a request, and the last assertion
        // shows that this does not count as a failed connection.
        Assert.Equal(0, _requests);
        Assert.Equal(local, NetTime.Time);
        Assert.False(_s.Logged("Can't connect with google."));
    }

    /// <summary>
    /// Blanks around the header are tolerated, but a numeric zone or a missing weekday is refused
    /// even though the moment is the same. Null and empty text return false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("Fri, 14 Mar 2025 12:00:00 GMT", true)]
    [InlineData("  Fri, 14 Mar 2025 12:00:00 GMT ", true)]
    [InlineData("Fri, 14 Mar 2025 12:00:00 +0000", false)]
    [InlineData("14 Mar 2025 12:00:00 GMT", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void DateHeader_ParsesOnlyTheWebFormat(string? header, bool ok)
    {
        Assert.Equal(ok, NetTime.TryParseDate(header, out var local));
        // The parsed value is local time, so it is converted back to UTC to hold in whatever time
        // zone the test runs.
        if (ok)
            Assert.Equal(new DateTime(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc), local.ToUniversalTime());
    }

    [Theory]
    // An answer, even an HTTP error, means the network is there.
    [InlineData(200, false, true)]
    [InlineData(503, false, true)]
    // No answer at all.
    [InlineData(0, true, false)]
    public void ConnectionCheck_CountsAnyAnswerAsConnected(int status, bool networkError, bool connected)
    {
        _s.Settings.ConnectionCheckUrl = "https://probe.example.test/";
        // Status 503 gives neither success nor a network error, so this case shows that the
        // verdict does not depend on IsSuccess.
        ServerAnswers(() => new HttpResult { IsSuccess = status is >= 200 and < 300, IsNetworkError = networkError, StatusCode = status });
        bool? result = null;

        ConnectionCheck.Start(r => result = r);

        Assert.True(_s.StepUntil(() => result.HasValue));
        Assert.Equal(connected, result);
    }

    [Fact]
    public void ConnectionCheck_WithoutAnAddress_IsConnectedWithoutARequest()
    {
        _s.Settings.ConnectionCheckUrl = "";
        ServerAnswers(Offline);
        bool? result = null;

        ConnectionCheck.Start(r => result = r);

        // No frame is stepped before this, so the callback has run inside Start. The offline
        // transport would have given false had it been asked.
        Assert.True(result);
        Assert.Equal(0, _requests);
    }
}
