namespace RedCarpet.Framework.Tests;

/// <summary>Tests that touch the engine's process-wide state (scenes, time, statics, the log sink) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
