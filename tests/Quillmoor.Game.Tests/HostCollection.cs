namespace Quillmoor.Game.Tests;

/// <summary>Tests that drive an engine host share its static facades, so they run one at a time.</summary>
[CollectionDefinition("Host", DisableParallelization = true)]
public sealed class HostCollection
{
}
