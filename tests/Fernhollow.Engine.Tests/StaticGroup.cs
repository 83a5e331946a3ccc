namespace Fernhollow.Engine.Tests;

/// <summary>Tests that touch the engine's static state (the running engine, time, scenes, settings, the log) run one at a time.</summary>
[CollectionDefinition("Static", DisableParallelization = true)]
public sealed class StaticGroup
{
}
