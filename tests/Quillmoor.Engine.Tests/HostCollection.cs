namespace Quillmoor.Engine.Tests;

/// <summary>Tests that create an engine host share static facades, so they run one at a time.</summary>
[CollectionDefinition("Host", DisableParallelization = true)]
public sealed class HostCollection { }
