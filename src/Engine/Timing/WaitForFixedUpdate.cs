using System.Collections;

namespace Shatterfist.Engine;

/// <summary>Resume after the next fixed physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }
