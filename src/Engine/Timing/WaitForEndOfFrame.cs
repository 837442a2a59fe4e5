using System.Collections;

namespace Shatterfist.Engine;

/// <summary>Resume at the end of the current frame, after rendering. Share one instance.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }
