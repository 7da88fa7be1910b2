namespace Veloria.Engine.Tests;

/// <summary>
/// Tests that still share something of the process run one at a time, after the others: allocation counts, the
/// process-wide loggers and their hooks, test hooks of the save writer. Every other class runs in parallel, each
/// with its own engine runtime.
/// </summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
