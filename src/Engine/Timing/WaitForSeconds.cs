using System.Collections;

namespace Shatterfist.Engine;

/// <summary>Resume after a number of seconds of (scaled) game time.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}
