using System.Collections;

namespace Shatterfist.Engine;

/// <summary>Base of every wait a routine can yield.</summary>
public abstract class YieldInstruction { }
