using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;

namespace Veloria.Game.Services;

/// <summary>
/// The attribution service on the desktop: tracked events by token, optionally with revenue, written to
/// <see cref="AnalyticsLog"/> (sdk "attribution"). Each line also names the event when the token tables know it.
/// </summary>
public static class Attribution
{
    public static bool IsStarted
    {
        get => EngineRuntime.Current.State<Started>().Value;
        private set => EngineRuntime.Current.State<Started>().Value = value;
    }

    /// <summary>Starts tracking with the account's app token.</summary>
    public static void Start(string appToken, string environment, bool suppressLogs, bool preinstallTracking)
    {
        IsStarted = true;
        if (!suppressLogs)
            EngineConsole.Info("Attribution started (" + environment + ")");
        AnalyticsLog.Write("attribution", "start", w =>
        {
            w.WriteString("appToken", appToken);
            w.WriteString("environment", environment);
            w.WriteBoolean("preinstallTracking", preinstallTracking);
        });
    }

    public static void TrackEvent(string token, double? revenue = null, string? currency = null, string? transactionId = null) =>
        AnalyticsLog.Write("attribution", "track", w =>
        {
            w.WriteString("token", token);
            if (AttributionEventTokens.TryGetName(token, out var name))
                w.WriteString("event", name);
            if (revenue is { } r)
            {
                w.WriteNumber("revenue", r);
                w.WriteString("currency", currency ?? "USD");
            }
            if (!string.IsNullOrEmpty(transactionId))
                w.WriteString("transactionId", transactionId);
        });

    // Per runtime: a new game has not started it yet.
    private sealed class Started
    {
        public bool Value;
    }
}
