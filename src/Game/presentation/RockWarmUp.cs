using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// On the stage: as soon as the object table is loaded, has every rock kind's geometry built on a worker thread, so
/// the first meeting with a kind in the battle does not stall its frame. Then it switches itself off.
/// </summary>
public sealed class RockWarmUp : MonoBehaviour
{
    /// <summary>The worker's build, once started.</summary>
    public Task? Building { get; private set; }

    protected override void Update()
    {
        var table = ObjInfoManager.Instance;
        if (table == null || table.Count == 0) return;
        Building = RockArt.WarmUp(table.Values.Select(i => i._prefPath).ToArray());
        Enabled = false;
    }
}
