using System.Runtime.CompilerServices;
using System.Text.Json;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Net;

namespace Veloria.Game.Services;

/// <summary>
/// The main analytics service on the desktop: progression, resource, design and store events written to
/// <see cref="AnalyticsLog"/> (sdk "main"), the advert-revenue feed, and remote configuration. Remote values come
/// from "remote-config.json" in the data directory (a flat JSON object; strings as they are, numbers as their text,
/// true/false as "1"/"0") and, when <see cref="ServiceSettings.RemoteConfigUrl"/> is set, from that address (its
/// values win). The configuration becomes ready, and <see cref="OnRemoteConfigsUpdatedEvent"/> is raised on the
/// main thread, a frame after <see cref="Initialize"/> for the file, and when the address answers; with neither a
/// file nor an address it becomes ready empty. A malformed file or a failed request is logged and changes nothing.
/// State belongs to the current engine runtime.
/// </summary>
public static class MainAnalytics
{
    /// <summary>The remote configuration file in the data directory.</summary>
    public const string REMOTE_CONFIG_FILE = "remote-config.json";

    private static readonly ConditionalWeakTable<EngineRuntime, State> _byRuntime = new();

    private static State S => _byRuntime.GetValue(EngineRuntime.Current, static _ => new State());

    /// <summary>
    /// Raised on the main thread whenever the remote configuration has been (re)delivered. A handler added after a
    /// delivery is told once on the next frame, so a late subscriber still applies the configuration.
    /// </summary>
    public static event Action OnRemoteConfigsUpdatedEvent
    {
        add
        {
            var s = S;
            s.Updated += value;
            if (s.Ready && value is not null)
            {
                EngineRuntime.Current.Post(() =>
                {
                    if (s.Updated?.GetInvocationList().Contains(value) == true)
                        Invoke(value);
                });
            }
        }
        remove => S.Updated -= value;
    }

    public static bool IsInitialized => S.Initialized;

    /// <summary>The build version reported with the events.</summary>
    public static string Build => S.Build;

    /// <summary>Sets the build version reported with the events.</summary>
    public static void SetBuildAllPlatforms(string build) => S.Build = build ?? "";

    /// <summary>Starts the service and the remote configuration delivery. A second call does nothing.</summary>
    public static void Initialize()
    {
        var s = S;
        if (s.Initialized)
            return;
        s.Initialized = true;
        AnalyticsLog.Write("main", "initialize", w => w.WriteString("build", s.Build));

        var runtime = EngineRuntime.Current;
        var fromFile = ReadRemoteFile(runtime.DataDirectory);
        var url = ServiceSettings.Current.RemoteConfigUrl;
        if (fromFile is not null || string.IsNullOrEmpty(url))
        {
            runtime.Post(() =>
            {
                if (fromFile is not null)
                    Merge(s, fromFile);
                Deliver(s);
            });
        }
        if (!string.IsNullOrEmpty(url))
        {
            Http.Get(url, ServiceSettings.Current.RequestTimeoutSeconds, result =>
            {
                if (result.IsNetworkError || !result.IsSuccess)
                {
                    EngineConsole.Warning($"Remote configuration: request failed ({result.Error})");
                    return;
                }
                var values = Parse(result.Text, url);
                if (values is null)
                    return;
                Merge(s, values);
                Deliver(s);
            });
        }
    }

    /// <summary>Subscribes the service to the advert SDK's revenue reports (each impression becomes a line).</summary>
    public static void SubscribeMaxImpressions()
    {
        var s = S;
        if (s.ImpressionsSubscribed)
            return;
        s.ImpressionsSubscribed = true;
        var sdk = AdMediationWrapper.instance.Sdk;
        sdk.OnInterstitialRevenuePaid += (_, info) => WriteImpression(info);
        sdk.OnRewardedAdRevenuePaid += (_, info) => WriteImpression(info);
        sdk.OnBannerRevenuePaid += (_, info) => WriteImpression(info);
    }

    public static bool IsRemoteConfigsReady() => S.Ready;

    /// <summary>The remote value of <paramref name="key"/> as text, or <paramref name="defaultValue"/>.</summary>
    public static string GetRemoteConfigsValueAsString(string key, string defaultValue = "") =>
        S.Values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>The whole remote configuration as a JSON object text ("{}" when empty).</summary>
    public static string GetRemoteConfigsContentAsString()
    {
        var values = S.Values;
        return JsonSerializer.Serialize(values);
    }

    public static void NewProgressionEvent(ProgressionStatus status, string progression01) =>
        AnalyticsLog.Write("main", "progression", (status, progression01), static (w, e) =>
        {
            w.WriteString("status", StatusText(e.status));
            w.WriteString("progression", e.progression01);
        });

    public static void NewResourceEvent(ResourceFlowType flow, string currency, float amount, string itemType, string itemId) =>
        AnalyticsLog.Write("main", "resource", w =>
        {
            w.WriteString("flow", flow == ResourceFlowType.Source ? "source" : "sink");
            w.WriteString("currency", currency);
            AnalyticsLog.WriteValue(w, "amount", amount);
            w.WriteString("itemType", itemType);
            w.WriteString("itemId", itemId);
        });

    public static void NewDesignEvent(string eventName) =>
        AnalyticsLog.Write("main", "design", eventName, static (w, name) => w.WriteString("name", name));

    public static void NewDesignEvent(string eventName, float value) =>
        AnalyticsLog.Write("main", "design", w =>
        {
            w.WriteString("name", eventName);
            AnalyticsLog.WriteValue(w, "value", value);
        });

    /// <summary>A store purchase (amount in the currency's smallest unit).</summary>
    public static void NewBusinessEventGooglePlay(string currency, int amount, string itemType, string itemId, string cartType, string receipt, string signature) =>
        AnalyticsLog.Write("main", "business", w =>
        {
            w.WriteString("currency", currency);
            w.WriteNumber("amount", amount);
            w.WriteString("itemType", itemType);
            w.WriteString("itemId", itemId);
            w.WriteString("cartType", cartType);
            w.WriteBoolean("hasReceipt", !string.IsNullOrEmpty(receipt));
        });

    private static void WriteImpression(AdInfo info) =>
        AnalyticsLog.Write("main", "ad_impression", w =>
        {
            w.WriteString("adUnit", info.AdUnitIdentifier);
            w.WriteString("format", info.AdFormat);
            w.WriteString("network", info.NetworkName);
            w.WriteString("placement", info.Placement);
            w.WriteNumber("revenue", info.Revenue);
        });

    private static string StatusText(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        _ => "fail",
    };

    private static void Deliver(State s)
    {
        s.Ready = true;
        var handlers = s.Updated;
        if (handlers is null)
            return;
        foreach (Action h in handlers.GetInvocationList())
            Invoke(h);
    }

    private static void Invoke(Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
        }
    }

    private static void Merge(State s, Dictionary<string, string> values)
    {
        foreach (var (k, v) in values)
            s.Values[k] = v;
    }

    private static Dictionary<string, string>? ReadRemoteFile(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, REMOTE_CONFIG_FILE);
        string text;
        try
        {
            if (!File.Exists(path))
                return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Warning($"Remote configuration: cannot read {path}: {e.Message}");
            return null;
        }
        return Parse(text, path);
    }

    /// <summary>A flat JSON object as key → text, or null (logged) when it is not one.</summary>
    internal static Dictionary<string, string>? Parse(string text, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                EngineConsole.Warning($"Remote configuration: {source} is not a JSON object; ignored");
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString() ?? ""; break;
                    case JsonValueKind.Number: values[p.Name] = p.Value.GetRawText(); break;
                    case JsonValueKind.True: values[p.Name] = "1"; break;
                    case JsonValueKind.False: values[p.Name] = "0"; break;
                    default:
                        EngineConsole.Warning($"Remote configuration: '{p.Name}' in {source} is not a text, number or boolean; ignored");
                        break;
                }
            }
            return values;
        }
        catch (JsonException e)
        {
            EngineConsole.Warning($"Remote configuration: {source} is not valid JSON ({e.Message}); ignored");
            return null;
        }
    }

    private sealed class State
    {
        public bool Initialized;
        public bool Ready;
        public bool ImpressionsSubscribed;
        public string Build = "";
        public readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);
        public Action? Updated;
    }
}
