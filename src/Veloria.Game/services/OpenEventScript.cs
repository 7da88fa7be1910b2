using Veloria.Engine.Core;

namespace Veloria.Game.Services;

/// <summary>Tracks the attribution service's app-open event on its first frame; its object is kept across scene loads.</summary>
public sealed class OpenEventScript : Component
{
    protected override void Start()
    {
        Attribution.TrackEvent(AttributionEventTokens.APP_OPEN);
        EngineRuntime.Current.Scenes.KeepAlive(Node);
    }
}
