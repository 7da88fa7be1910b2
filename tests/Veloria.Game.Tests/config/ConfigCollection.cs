namespace Veloria.Game.Tests.Config;

/// <summary>
/// The bundle reader shares main-thread scratch buffers and the game log, so its tests run alone.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ConfigCollection
{
    public const string NAME = "Config";
}
