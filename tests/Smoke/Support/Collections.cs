namespace Shatterfist.Tests;

/// <summary>
/// Tests that touch the global world, time or the one raylib window inside this process run one at a time.
/// </summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection { }
