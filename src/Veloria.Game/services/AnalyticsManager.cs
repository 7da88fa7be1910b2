using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;

namespace Veloria.Game.Services;

/// <summary>
/// The game's entry point to its reporting services: starts the providers, and sends the game's own events
/// (progression, resource and design events to the main service, named events to the event service). Every report
/// becomes one line of "analytics.jsonl" in the data directory (see <see cref="AnalyticsLog"/>).
/// </summary>
public static class AnalyticsManager
{
    /// <summary>The currency of the game's resource events.</summary>
    public const string CURRENCY_GOLD = "gold";

    private static readonly List<IAnalyticsProvider> _analyticsProviders = new()
    {
        new AttributionProvider(),
        new MainAnalyticsProvider(),
        new SocialAnalyticsProvider(),
    };

    /// <summary>The genre given to <see cref="Initialize"/>.</summary>
    public static GameGenre GameGenre
    {
        get => EngineRuntime.Current.State<Genre>().Value;
        private set => EngineRuntime.Current.State<Genre>().Value = value;
    }

    /// <summary>The providers, in the order they start.</summary>
    public static IReadOnlyList<IAnalyticsProvider> Providers => _analyticsProviders;

    /// <summary>Stores the genre and starts each provider in order; one that fails is logged and the rest still start.</summary>
    public static void Initialize(GameGenre gameGenre)
    {
        GameGenre = gameGenre;
        foreach (var provider in _analyticsProviders)
        {
            try
            {
                provider.Initialize();
            }
            catch (Exception e)
            {
                EngineConsole.Error("Analytics: " + provider.GetType().Name + " failed to start");
                EngineConsole.Exception(e);
            }
        }
    }

    /// <summary>A progression event (start, complete or fail) of a level, named by its location.</summary>
    public static void ProgressionEvent(ProgressionStatus status, string progression) =>
        MainAnalytics.NewProgressionEvent(status, progression);

    /// <summary>Currency earned (source) or spent (sink): amount, item type (placement) and item id (action).</summary>
    public static void ResourceEvent(ResourceFlowType flow, string currency, float amount, string itemType, string itemId) =>
        MainAnalytics.NewResourceEvent(flow, currency, amount, itemType, itemId);

    /// <summary>A design event such as "UI:Opened:Shop".</summary>
    public static void DesignEvent(string eventName) => MainAnalytics.NewDesignEvent(eventName);

    /// <summary>A named event of the event analytics service ("ret_d1", "session_str1", "level_achivement_5" …).</summary>
    public static void LogEvent(string eventName) => EventAnalytics.LogEvent(eventName);

    /// <summary>A named event with parameters.</summary>
    public static void LogEvent(string eventName, IEnumerable<KeyValuePair<string, object?>> parameters) =>
        EventAnalytics.LogEvent(eventName, parameters);

    // Per runtime: a new game has not started it yet.
    private sealed class Genre
    {
        public GameGenre Value;
    }
}
