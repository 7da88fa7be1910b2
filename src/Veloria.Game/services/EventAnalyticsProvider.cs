using System.Collections;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Game.Util;

namespace Veloria.Game.Services;

/// <summary>
/// Connects the event analytics service when created: waits while another connection attempt runs, reports at
/// once when already connected, otherwise runs the dependency check (off the main thread) and records whether the
/// service is available. One instance per engine runtime, kept across scene loads.
/// </summary>
public sealed class EventAnalyticsProvider : Component
{

    /// <summary>Raised on the main thread with the connection result.</summary>
    public event Action<bool>? OnConnected;

    public static EventAnalyticsProvider? instance => RuntimeSingleton<EventAnalyticsProvider>.Instance;

    protected override void Awake()
    {
        if (!RuntimeSingleton<EventAnalyticsProvider>.Claim(this))
        {
            Destroy(Node);
            return;
        }
        EngineRuntime.Current.Scenes.KeepAlive(Node);
        StartRoutine(Connect());
    }

    protected override void OnDestroy()
    {
        RuntimeSingleton<EventAnalyticsProvider>.Release(this);
    }

    private IEnumerator Connect()
    {
        while (EventAnalytics.IsConnecting)
            yield return null;
        if (EventAnalytics.IsConnected)
        {
            OnConnected?.Invoke(true);
            yield break;
        }
        EventAnalytics.IsConnecting = true;
        var check = EventAnalytics.CheckAndFixDependenciesAsync();
        while (!check.IsCompleted)
            yield return null;
        EventAnalytics.IsConnecting = false;
        var connected = check.IsCompletedSuccessfully && check.Result;
        EventAnalytics.IsConnected = connected;
        if (!connected)
            EngineConsole.Warning("Event analytics: dependencies are not available");
        OnConnected?.Invoke(connected);
    }
}
