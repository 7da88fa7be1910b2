namespace Veloria.Engine.Tests;

/// <summary>Tests that use the process-wide current engine runtime run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
