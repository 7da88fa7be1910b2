using System.Runtime.CompilerServices;
using Veloria.Engine.Core;

namespace Veloria.Game.Services;

/// <summary>
/// The event analytics service on the desktop: named events, optionally with parameters, written to
/// <see cref="AnalyticsLog"/> (sdk "event"). Events are written whether or not the connection step has run, so
/// nothing is lost early in start-up.
/// </summary>
public static class EventAnalytics
{
    /// <summary>The standard parameter name of a currency.</summary>
    public const string PARAMETER_CURRENCY = "currency";

    /// <summary>The standard parameter name of a value.</summary>
    public const string PARAMETER_VALUE = "value";

    private static readonly ConditionalWeakTable<EngineRuntime, State> _byRuntime = new();

    private static State S => _byRuntime.GetValue(EngineRuntime.Current, static _ => new State());

    /// <summary>The connection step found the service available.</summary>
    public static bool IsConnected
    {
        get => S.Connected;
        internal set => S.Connected = value;
    }

    /// <summary>A connection step is running.</summary>
    public static bool IsConnecting
    {
        get => S.Connecting;
        internal set => S.Connecting = value;
    }

    /// <summary>
    /// The dependency check and fix: on the desktop the service is local, so it completes as available (on a
    /// worker, like the SDK; its result is read back on the main thread).
    /// </summary>
    public static Task<bool> CheckAndFixDependenciesAsync() => Task.Run(static () => true);

    public static void LogEvent(string name) =>
        AnalyticsLog.Write("event", "event", w => w.WriteString("name", name));

    public static void LogEvent(string name, IEnumerable<KeyValuePair<string, object?>> parameters) =>
        AnalyticsLog.Write("event", "event", w =>
        {
            w.WriteString("name", name);
            AnalyticsLog.WriteParameters(w, "params", parameters);
        });

    /// <summary>An event with one text parameter.</summary>
    public static void LogEvent(string name, string parameterName, string parameterValue) =>
        LogEvent(name, new[] { new KeyValuePair<string, object?>(parameterName, parameterValue) });

    private sealed class State
    {
        public bool Connected;
        public bool Connecting;
    }
}
