using System.Collections;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;

namespace Veloria.Game.Services;

/// <summary>
/// Connects the event analytics service when created: waits while another connection attempt runs, reports at
/// once when already connected, otherwise runs the dependency check (off the main thread) and records whether the
/// service is available. One instance per engine runtime, kept across scene loads.
/// </summary>
public sealed class EventAnalyticsProvider : Component
{
    private static EventAnalyticsProvider? _instance;
    private static EngineRuntime? _owner;

    /// <summary>Raised on the main thread with the connection result.</summary>
    public event Action<bool>? OnConnected;

    public static EventAnalyticsProvider? instance =>
        _instance is not null && _owner == EngineRuntime.CurrentOrNull && IsAlive(_instance) ? _instance : null;

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            Destroy(Node);
            return;
        }
        _instance = this;
        _owner = EngineRuntime.Current;
        EngineRuntime.Current.Scenes.KeepAlive(Node);
        StartRoutine(Connect());
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
            _instance = null;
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
