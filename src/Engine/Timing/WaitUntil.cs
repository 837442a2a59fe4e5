using System.Collections;

namespace Shatterfist.Engine;

/// <summary>Resume on the first frame the condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public Func<bool> Condition { get; }
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}
