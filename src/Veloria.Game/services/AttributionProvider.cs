namespace Veloria.Game.Services;

/// <summary>Starts the attribution service.</summary>
public sealed class AttributionProvider : IAnalyticsProvider
{
    public void Initialize() => AttributionWrapper.Initialize();
}
