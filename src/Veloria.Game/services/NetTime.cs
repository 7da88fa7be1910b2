using System.Globalization;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Net;
using Veloria.Game.Util;

namespace Veloria.Game.Services;

/// <summary>
/// "Now" corrected by a web server's clock: the difference between the server's "date" header and the device's
/// clock is kept and added to the local time. It refreshes when created and whenever the application gains focus;
/// losing focus marks the time unavailable at once but keeps the correction. The address is
/// <see cref="ServiceSettings.NetTimeUrl"/>; with an empty address or a failed request <see cref="Time"/> stays the
/// local clock plus the last correction (none on a fresh run). The correction is written on the main thread only
/// and is not kept between runs. One lazily created instance per engine runtime.
/// </summary>
public sealed class NetTime : Component
{
    /// <summary>The format of the "date" header.</summary>
    public const string DATE_FORMAT = "ddd, dd MMM yyyy HH:mm:ss 'GMT'";

    private TimeSpan _timeDelta;

    /// <summary>The device's clock (local time); replaceable to test a device whose clock is off.</summary>
    public Func<DateTime> LocalClock { get; set; } = static () => DateTime.Now;

    /// <summary>The instance of the current runtime (created on first use).</summary>
    public static NetTime Instance => LazySingleton<NetTime>.Instance;

    /// <summary>The local current time plus the last correction.</summary>
    public static DateTime Time
    {
        get
        {
            var i = Instance;
            return i.LocalClock() + i._timeDelta;
        }
    }

    /// <summary>A server time has been obtained since the application last gained focus.</summary>
    public ObservableValue<bool> IsAvailable { get; } = new(false);

    /// <summary>Server time minus local time, from the last successful refresh.</summary>
    public TimeSpan TimeDelta => _timeDelta;

    /// <summary>A refresh is waiting for its answer.</summary>
    public bool IsRefreshing { get; private set; }

    /// <summary>The clock was set for this run (<see cref="SetClock"/>): no server corrects it.</summary>
    public bool ClockIsSet { get; private set; }

    /// <summary>
    /// Sets the game's clock for the rest of the run: it reads <paramref name="now"/> at this call and then moves on
    /// with the engine's unscaled time (real time in a window, the simulated frames headless). No server
    /// correction applies to it. Used by the QA command line to put a run on a chosen day.
    /// </summary>
    public void SetClock(DateTime now)
    {
        double start = Veloria.Engine.Time.UnscaledTime;
        LocalClock = () => now.AddSeconds(Veloria.Engine.Time.UnscaledTime - start);
        _timeDelta = TimeSpan.Zero;
        ClockIsSet = true;
        IsRefreshing = false;
    }

    public IObservable<bool> IsAvailableAsObservable() => IsAvailable;

    /// <summary>
    /// The server's current time (local time). The request runs off the main thread; the task completes on the main
    /// thread at the start of a later frame. It fails for an empty address, no connection, a missing header or a
    /// header that does not parse.
    /// </summary>
    public static Task<DateTime> GetTimeAsync()
    {
        var tcs = new TaskCompletionSource<DateTime>();
        var url = ServiceSettings.Current.NetTimeUrl;
        if (string.IsNullOrEmpty(url))
        {
            tcs.SetException(new InvalidOperationException("No network time address is set"));
            return tcs.Task;
        }
        Http.Get(url, ServiceSettings.Current.RequestTimeoutSeconds, result =>
        {
            if (result.IsNetworkError)
            {
                tcs.SetException(new IOException(result.Error));
                return;
            }
            var header = result.GetHeader("date");
            if (TryParseDate(header, out var time))
                tcs.SetResult(time);
            else
                tcs.SetException(new FormatException($"Bad or missing date header: '{header}'"));
        });
        return tcs.Task;
    }

    /// <summary>Parses a "date" header (universal time) into local time.</summary>
    public static bool TryParseDate(string? header, out DateTime local)
    {
        if (header is not null && DateTime.TryParseExact(header.Trim(), DATE_FORMAT, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal, out var parsed))
        {
            local = parsed.ToLocalTime();
            return true;
        }
        local = default;
        return false;
    }

    /// <summary>Starts a refresh; its result is applied on the main thread when it arrives.</summary>
    public void CacheTimeAsync()
    {
        if (ClockIsSet || string.IsNullOrEmpty(ServiceSettings.Current.NetTimeUrl))
            return; // a set clock, or switched off: the local clock (plus any earlier correction) is all there is
        IsRefreshing = true;
        GetTimeAsync().ContinueWith(Apply, TaskContinuationOptions.ExecuteSynchronously);
    }

    protected override void Awake() => CacheTimeAsync();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
            CacheTimeAsync();
        else
            IsAvailable.Value = false;
    }

    private void Apply(Task<DateTime> task)
    {
        // The task completes inside the request's main-thread callback, so this runs on the main thread.
        IsRefreshing = false;
        if (ClockIsSet)
            return; // set after the request left: the set clock wins
        if (task.IsCompletedSuccessfully)
        {
            _timeDelta = task.Result - LocalClock();
            IsAvailable.Value = true;
        }
        else
        {
            EngineConsole.Error("Can't connect with google.");
        }
    }
}
