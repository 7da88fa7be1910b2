namespace Veloria.Game.Services;

/// <summary>What the ad-mediation SDK reports about one advert: its unit, network, placement and revenue.</summary>
public sealed class AdInfo
{
    public AdInfo(string adUnitIdentifier, string adFormat, string networkName, double revenue, string placement = "")
    {
        AdUnitIdentifier = adUnitIdentifier;
        AdFormat = adFormat;
        NetworkName = networkName;
        Revenue = revenue;
        Placement = placement;
    }

    public string AdUnitIdentifier { get; }

    /// <summary>"BANNER", "INTER" or "REWARDED".</summary>
    public string AdFormat { get; }

    /// <summary>The ad network that served the advert.</summary>
    public string NetworkName { get; }

    /// <summary>Revenue of the impression in US dollars.</summary>
    public double Revenue { get; }

    public string Placement { get; }
}
