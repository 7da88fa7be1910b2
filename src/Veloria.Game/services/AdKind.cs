namespace Veloria.Game.Services;

/// <summary>The three kinds of advert the house-ad provider serves.</summary>
public enum AdKind
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}
