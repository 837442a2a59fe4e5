using System.Collections;

namespace Shatterfist.Engine;

/// <summary>The engine's name for a plain scripted component; game code derives from it.</summary>
public abstract class MonoBehaviour : Behaviour { }
