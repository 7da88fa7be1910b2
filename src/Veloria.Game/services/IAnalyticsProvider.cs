namespace Veloria.Game.Services;

/// <summary>One outside reporting service started by <see cref="AnalyticsManager.Initialize"/>.</summary>
public interface IAnalyticsProvider
{
    void Initialize();
}
