/*
 * Tests in the "Static" collection never run in parallel with others.
 */
namespace Fernhollow.Desktop.Tests;

[CollectionDefinition("Static", DisableParallelization = true)]
public sealed class StaticGroup;
