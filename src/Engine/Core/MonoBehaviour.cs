using System.Collections;

namespace Shatterfist.Engine;

/// <summary>
/// A scripted component: every game, test and bench script derives from it, while the engine's own components
/// (renderers, audio, interface) derive from <see cref="Behaviour"/> directly.
/// </summary>
public abstract class MonoBehaviour : Behaviour { }
