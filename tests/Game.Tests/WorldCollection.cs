namespace Shatterfist.Tests;

/// <summary>Tests that touch the global world, singletons, time or preferences run one at a time.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection { }
