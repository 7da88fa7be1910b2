namespace Veloria.Game.Services;

/// <summary>Direction of a resource event: currency earned (source) or spent (sink).</summary>
public enum ResourceFlowType
{
    Source = 0,
    Sink = 1,
}
