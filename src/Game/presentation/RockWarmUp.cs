using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// On the stage: once the tables are loaded, has every rock kind's geometry built on a worker thread, so the first
/// meeting with a kind in the battle does not stall its frame.
/// </summary>
public sealed class RockWarmUp : MonoBehaviour
{
    protected override void Start()
    {
        var table = ObjInfoManager.Instance;
        if (table == null) return;
        RockArt.WarmUp(table.Values.Select(i => i._prefPath).ToArray());
    }
}
