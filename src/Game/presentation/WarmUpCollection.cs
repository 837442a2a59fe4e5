using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// On the stage: once the battle's warm-ups are done (code compiled, portraits painted, a model of every rock kind
/// and the effects pooled, the fragments prepared), collects the young generations once, without compacting
/// (<see cref="MemoryUse.PromoteKept"/>). What the warm-ups made, some 13 MiB kept for the whole run, then becomes
/// old in place. Otherwise the first collection of the middle generation copied all of it into the old one in the
/// middle of play, a pause of 17–25 ms once a session in the window; this one costs 5–10 ms, in the battle's second
/// second. A run without a window has none of these warm-ups, and collects nothing here. Then it switches itself off.
/// </summary>
public sealed class WarmUpCollection : MonoBehaviour
{
    protected override void Update()
    {
        if (Application.IsHeadless) { Enabled = false; return; }
        if (!WarmUpsDone()) return;
        Enabled = false;
        MemoryUse.PromoteKept("the battle's warm-ups");
    }

    bool WarmUpsDone()
    {
        if (CodeWarmUp.Running is not { IsCompleted: true }) return false;
        if (GetComponent<PortraitWarmUp>() is { } portraits && (portraits.Enabled || portraits.Painting is { IsCompleted: false })) return false;
        if (GetComponent<RockWarmUp>() is { Enabled: true }) return false;
        if (GetComponent<EffectWarmUp>() is { IsDone: false }) return false;
        var fragments = TriangleManager.Instance;
        return fragments == null || !fragments._prepareAhead || fragments.Pool is not { } pool || pool.CountAll >= TriangleManager.PreparedFragments;
    }
}
