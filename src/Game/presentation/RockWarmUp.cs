using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// On the stage: as soon as the object table is loaded, has every rock kind's geometry built on a worker thread, so
/// the first meeting with a kind in the battle does not stall its frame. Once that is done, it puts one model of
/// each kind into the rock pool, one a frame, so a kind's first spawn takes a kept model instead of making one, and
/// has the backend build the drawable copy of its geometry ahead as well.
/// Then it switches itself off.
/// </summary>
public sealed class RockWarmUp : MonoBehaviour
{
    /// <summary>The worker's build, once started.</summary>
    public Task? Building { get; private set; }
    ObjInfo[]? _kinds;
    int _prepared;

    /// <summary>Rock kinds whose model waits in the pool (or was prepared for it).</summary>
    public int ModelsPrepared => _prepared;

    protected override void Update()
    {
        if (Building == null)
        {
            var table = ObjInfoManager.Instance;
            if (table == null || table.Count == 0) return;
            _kinds = table.Values.Where(i => !string.IsNullOrEmpty(i._prefPath)).DistinctBy(i => i._prefPath).ToArray();
            Building = RockArt.WarmUp(_kinds.Select(i => i._prefPath));
            return;
        }
        if (!Building.IsCompleted) return;
        var pool = GameManager.Instance?.RockManager?._pool;
        if (pool == null) return;
        if (_kinds == null || _prepared >= _kinds.Length) { Enabled = false; return; }
        // The model's shared geometry gets its drawable copy now too, not in the frame that first shows the kind.
        if (pool.Prepare(_kinds[_prepared++].ModelPath)?.GetComponent<MeshFilter>()?.Mesh is { } mesh) MeshWarmUp.Request(mesh);
    }
}
