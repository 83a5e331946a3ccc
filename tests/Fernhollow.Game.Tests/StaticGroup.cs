namespace Fernhollow.Game.Tests;

/// <summary>Tests that touch process-wide state (tag store, caches, analytics sink, resources) run one at a time.</summary>
[CollectionDefinition("Static", DisableParallelization = true)]
public sealed class StaticGroup
{
}
