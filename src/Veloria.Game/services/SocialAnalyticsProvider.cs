namespace Veloria.Game.Services;

/// <summary>Starts the social service with its defaults.</summary>
public sealed class SocialAnalyticsProvider : IAnalyticsProvider
{
    public void Initialize() => SocialAnalytics.Init();
}
