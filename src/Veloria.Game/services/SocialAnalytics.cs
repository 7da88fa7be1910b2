using Veloria.Engine.Core;

namespace Veloria.Game.Services;

/// <summary>The social service's app events on the desktop, written to <see cref="AnalyticsLog"/> (sdk "social").</summary>
public static class SocialAnalytics
{
    /// <summary>The standard app event of an unlocked achievement.</summary>
    public const string EVENT_NAME_UNLOCKED_ACHIEVEMENT = "fb_mobile_achievement_unlocked";

    public static bool IsInitialized
    {
        get => EngineRuntime.Current.State<Initialized>().Value;
        private set => EngineRuntime.Current.State<Initialized>().Value = value;
    }

    /// <summary>Starts the service with its defaults.</summary>
    public static void Init()
    {
        IsInitialized = true;
        AnalyticsLog.Write("social", "initialize");
    }

    public static void LogAppEvent(string name, float? valueToSum = null, IEnumerable<KeyValuePair<string, object?>>? parameters = null) =>
        AnalyticsLog.Write("social", "app_event", w =>
        {
            w.WriteString("name", name);
            if (valueToSum is { } v)
                AnalyticsLog.WriteValue(w, "valueToSum", v);
            AnalyticsLog.WriteParameters(w, "params", parameters);
        });

    // Per runtime: a new game has not started it yet.
    private sealed class Initialized
    {
        public bool Value;
    }
}
