namespace Client.Tests;

/// <summary>Tests that touch process-wide state (stored settings, the language, the engine host) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStateCollection
{
    public const string Name = "engine state";
}
