using System.Diagnostics.CodeAnalysis;

namespace Veloria.Game.Services;

/// <summary>
/// The attribution account's event tokens by event name (account values of the deployment), in three tables:
/// play time, advert milestones, cross promotion; plus the token of the app-open event.
/// </summary>
public static class AttributionEventTokens
{
    /// <summary>Token of the app-open event.</summary>
    public const string APP_OPEN = "pd2q2h";

    /// <summary>Play-time milestones.</summary>
    public static readonly IReadOnlyDictionary<string, string> playtime = new Dictionary<string, string>
    {
        ["playtime_5"] = "pqtnns",
        ["playtime_10"] = "k3pf65",
        ["playtime_20"] = "2um9wb",
        ["playtime_40"] = "9oijfn",
        ["playtime_80"] = "17v635",
        ["playtime_150"] = "nr6ygn",
        ["playtime_250"] = "lmnfzv",
        ["playtime_400"] = "b2cqv2",
    };

    /// <summary>Advert revenue, eCPM and impression milestones.</summary>
    public static readonly IReadOnlyDictionary<string, string> other = new Dictionary<string, string>
    {
        ["ad_revenue_05_usd"] = "1ckjw5",
        ["ad_revenue_1_usd"] = "2l8siy",
        ["ad_revenue_2_usd"] = "edwnmv",
        ["ad_revenue_4_usd"] = "hclwbs",
        ["ad_revenue_6_usd"] = "35zf8y",
        ["ad_revenue_7_usd"] = "9s9kel",
        ["ad_revenue_10_usd"] = "3bsalj",
        ["ad_revenue_15_usd"] = "67gc7h",
        ["ecpm_5_usd"] = "90tr87",
        ["ecpm_15_usd"] = "0gfiw5",
        ["ecpm_25_usd"] = "0e807d",
        ["ecpm_35_usd"] = "1cdvh5",
        ["ecpm_45_usd"] = "qfm3gg",
        ["ecpm_65_usd"] = "g8fxno",
        ["ecpm_85_usd"] = "oms591",
        ["ecpm_100_usd"] = "m2g0xz",
        ["ad_impressions_1"] = "j48yi0",
        ["ad_impressions_5"] = "cyo6dl",
        ["ad_impressions_10"] = "dz3zl6",
        ["ad_impressions_20"] = "liuc08",
        ["ad_impressions_25"] = "ynhmzi",
        ["ad_impressions_45"] = "4vypvb",
        ["ad_impressions_100"] = "89e06q",
        ["ad_impressions_200"] = "l22auu",
        ["ad_impressions_500"] = "clt8cu",
    };

    /// <summary>Cross-promotion events.</summary>
    public static readonly IReadOnlyDictionary<string, string> crossPromotion = new Dictionary<string, string>
    {
        ["cross_1"] = "2eqb5r",
    };

    /// <summary>The token of <paramref name="eventName"/> from any of the tables.</summary>
    public static bool TryGetToken(string eventName, [NotNullWhen(true)] out string? token) =>
        playtime.TryGetValue(eventName, out token) || other.TryGetValue(eventName, out token)
        || crossPromotion.TryGetValue(eventName, out token);

    /// <summary>The event name of <paramref name="token"/>, when a table holds it.</summary>
    public static bool TryGetName(string token, [NotNullWhen(true)] out string? eventName)
    {
        foreach (var table in new[] { playtime, other, crossPromotion })
        {
            foreach (var (name, t) in table)
            {
                if (t == token)
                {
                    eventName = name;
                    return true;
                }
            }
        }
        eventName = token == APP_OPEN ? "app_open" : null;
        return eventName is not null;
    }
}
