namespace RedCarpet.Engine.Tests;

/// <summary>The engine's state is static, so every test that runs frames shares one serial collection.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string NAME = "Engine";
}
