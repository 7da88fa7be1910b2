using Veloria.Engine.Diagnostics;

namespace Veloria.Game.Services;

/// <summary>Starts the attribution service with the account's settings and tracks events by name.</summary>
public static class AttributionWrapper
{
    /// <summary>The attribution account's app token (a deployment value).</summary>
    public const string APP_TOKEN = "v3l0r1ar4c3s";

    public static void Initialize() => Attribution.Start(APP_TOKEN, "production", suppressLogs: true, preinstallTracking: true);

    /// <summary>Tracks the event of <paramref name="eventName"/>; a name without a token is logged and not tracked.</summary>
    public static bool TrackEvent(string eventName)
    {
        if (!AttributionEventTokens.TryGetToken(eventName, out var token))
        {
            EngineConsole.Warning("Attribution: no token for the event " + eventName);
            return false;
        }
        Attribution.TrackEvent(token);
        return true;
    }
}
