using Veloria.Engine;

namespace Veloria.Game.Services;

/// <summary>Starts the main analytics service with the application's version and the advert revenue feed.</summary>
public sealed class MainAnalyticsProvider : IAnalyticsProvider
{
    public void Initialize()
    {
        MainAnalytics.SetBuildAllPlatforms(Application.Version);
        MainAnalytics.Initialize();
        MainAnalytics.SubscribeMaxImpressions();
    }
}
