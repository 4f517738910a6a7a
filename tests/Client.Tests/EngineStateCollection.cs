namespace Client.Tests;

/// <summary>
/// Tests of the network layer and the core that still touch process-wide client state run one at a time; the
/// collection goes once that state is per host too.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStateCollection
{
    public const string Name = "engine state";
}
