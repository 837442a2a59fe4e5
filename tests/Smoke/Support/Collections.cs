namespace Shatterfist.Tests;

/// <summary>Tests that open a window inside the test process (raylib is one global window) run one at a time.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }
