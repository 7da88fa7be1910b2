using System.Runtime.CompilerServices;
using System.Text.Json;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;

namespace Veloria.Game.Services;

/// <summary>
/// The deployment settings of the game's services on the desktop: the house-ad provider's behaviour and timings,
/// and the addresses of network time, the connection check and remote configuration. An empty address switches
/// that feature off (network time keeps the local clock, the connection check reports connected). One set per
/// engine runtime, starting from the defaults; <see cref="Load"/> overlays the optional "services.json" of the
/// data directory and the QA command line overlays the ad mode. Main thread only.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>Optional settings file in the data directory.</summary>
    public const string FILE_NAME = "services.json";

    private static readonly ConditionalWeakTable<EngineRuntime, ServiceSettings> _byRuntime = new();

    /// <summary>The settings of the current engine runtime.</summary>
    public static ServiceSettings Current => _byRuntime.GetValue(EngineRuntime.Current, static _ => new ServiceSettings());

    public HouseAdMode AdMode { get; set; } = HouseAdMode.Normal;

    /// <summary>Real seconds an advert takes to load (in <see cref="HouseAdMode.Normal"/> and for failures).</summary>
    public float AdLoadSeconds { get; set; } = 1.5f;

    /// <summary>Chance 0..1 that a load fails in <see cref="HouseAdMode.Normal"/>.</summary>
    public float AdLoadFailChance { get; set; } = 0.15f;

    /// <summary>Real seconds the SDK takes to report itself initialised.</summary>
    public float AdInitSeconds { get; set; } = 0.25f;

    /// <summary>Seconds a rewarded card counts down before it pays out.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>Seconds an interstitial card runs before it can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 3f;

    /// <summary>Seconds a finished card waits for the close button before closing itself (0 = wait for the player).</summary>
    public float AdAutoCloseSeconds { get; set; } = 3f;

    /// <summary>Revenue in US dollars reported for one rewarded impression.</summary>
    public double RewardedRevenue { get; set; } = 0.012;

    /// <summary>Revenue in US dollars reported for one interstitial impression.</summary>
    public double InterstitialRevenue { get; set; } = 0.006;

    /// <summary>Address asked for its "date" header by network time; empty = local clock only.</summary>
    public string NetTimeUrl { get; set; } = "";

    /// <summary>Address probed by the main window's connection check; empty = always connected.</summary>
    public string ConnectionCheckUrl { get; set; } = "";

    /// <summary>Address of a JSON object of remote configuration values; empty = only the local file.</summary>
    public string RemoteConfigUrl { get; set; } = "";

    /// <summary>The publisher's privacy-policy page (the information window's first link).</summary>
    public string PrivacyUrl { get; set; } = "https://veloria.games/privacy";

    /// <summary>The publisher's terms-of-use page (the information window's second link).</summary>
    public string TermsUrl { get; set; } = "https://veloria.games/terms";

    /// <summary>The game's page where players rate it (the review card's button); empty = no review card.</summary>
    public string ReviewUrl { get; set; } = "https://veloria.games/review";

    /// <summary>Address of the cross-promotion list (JSON); empty = no cross-promotion.</summary>
    public string CrossPromoUrl { get; set; } = "";

    /// <summary>Largest cross-promotion list read, in bytes; a longer answer is refused.</summary>
    public int CrossPromoMaxListBytes { get; set; } = 256 * 1024;

    /// <summary>Largest cross-promotion clip downloaded, in bytes; a longer answer is refused.</summary>
    public int CrossPromoMaxClipBytes { get; set; } = 16 * 1024 * 1024;

    /// <summary>Seconds before a service request counts as failed.</summary>
    public float RequestTimeoutSeconds { get; set; } = 10f;

    /// <summary>
    /// Reads "services.json" from the data directory when present; unknown or malformed entries are logged and
    /// skipped, so a damaged file never stops the game.
    /// </summary>
    public void Load()
    {
        var path = Path.Combine(EngineRuntime.Current.DataDirectory, FILE_NAME);
        try
        {
            if (!File.Exists(path))
                return;
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                EngineConsole.Warning($"{FILE_NAME}: expected a JSON object; using the defaults");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
                Apply(p);
        }
        catch (Exception e)
        {
            EngineConsole.Warning($"{FILE_NAME} could not be read ({e.Message}); using the defaults");
        }
    }

    /// <summary>Applies the QA command line's "--ads on|off|fail"; null or empty leaves the setting.</summary>
    public void ApplyLaunchOptions(GameLaunchOptions options)
    {
        if (string.IsNullOrEmpty(options.AdsMode))
            return;
        if (TryParseAdMode(options.AdsMode, out var mode))
            AdMode = mode;
        else
            EngineConsole.Warning($"Unknown ads mode '{options.AdsMode}' (expected on, off or fail)");
    }

    /// <summary>"on", "off", "fail" (the command line's words) or "normal".</summary>
    public static bool TryParseAdMode(string? text, out HouseAdMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "on": mode = HouseAdMode.AlwaysReady; return true;
            case "off": mode = HouseAdMode.NeverReady; return true;
            case "fail": mode = HouseAdMode.AlwaysFail; return true;
            case "normal": mode = HouseAdMode.Normal; return true;
            default: mode = HouseAdMode.Normal; return false;
        }
    }

    private void Apply(JsonProperty p)
    {
        try
        {
            switch (p.Name)
            {
                case "ads":
                    if (TryParseAdMode(p.Value.GetString(), out var mode))
                        AdMode = mode;
                    else
                        EngineConsole.Warning($"{FILE_NAME}: unknown ads mode '{p.Value}'");
                    break;
                case "adLoadSeconds": AdLoadSeconds = Math.Max(0f, p.Value.GetSingle()); break;
                case "adLoadFailChance": AdLoadFailChance = Math.Clamp(p.Value.GetSingle(), 0f, 1f); break;
                case "adInitSeconds": AdInitSeconds = Math.Max(0f, p.Value.GetSingle()); break;
                case "rewardedSeconds": RewardedSeconds = Math.Max(0f, p.Value.GetSingle()); break;
                case "interstitialSeconds": InterstitialSeconds = Math.Max(0f, p.Value.GetSingle()); break;
                case "adAutoCloseSeconds": AdAutoCloseSeconds = Math.Max(0f, p.Value.GetSingle()); break;
                case "rewardedRevenue": RewardedRevenue = Math.Max(0, p.Value.GetDouble()); break;
                case "interstitialRevenue": InterstitialRevenue = Math.Max(0, p.Value.GetDouble()); break;
                case "netTimeUrl": NetTimeUrl = p.Value.GetString() ?? ""; break;
                case "connectionCheckUrl": ConnectionCheckUrl = p.Value.GetString() ?? ""; break;
                case "remoteConfigUrl": RemoteConfigUrl = p.Value.GetString() ?? ""; break;
                case "privacyUrl": PrivacyUrl = p.Value.GetString() ?? ""; break;
                case "termsUrl": TermsUrl = p.Value.GetString() ?? ""; break;
                case "reviewUrl": ReviewUrl = p.Value.GetString() ?? ""; break;
                case "crossPromoUrl": CrossPromoUrl = p.Value.GetString() ?? ""; break;
                case "crossPromoMaxListBytes": CrossPromoMaxListBytes = Math.Max(1, p.Value.GetInt32()); break;
                case "crossPromoMaxClipBytes": CrossPromoMaxClipBytes = Math.Max(1, p.Value.GetInt32()); break;
                case "requestTimeoutSeconds": RequestTimeoutSeconds = Math.Max(0.1f, p.Value.GetSingle()); break;
                default: EngineConsole.Warning($"{FILE_NAME}: unknown setting '{p.Name}'"); break;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            EngineConsole.Warning($"{FILE_NAME}: '{p.Name}' has the wrong kind of value; kept {p.Name} as it was");
        }
    }
}
