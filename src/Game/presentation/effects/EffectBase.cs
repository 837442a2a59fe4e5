using System.Collections;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// A short-lived effect spawned by prefab path: scales its particle systems once, restarts on "Spawn", and goes back
/// to its pool (or is destroyed) when its life runs out.
/// </summary>
public class EffectBase : MonoBehaviour
{
    public ParticleSystem? _particle;
    public float _scale = 1;
    public float _lifeTime = 2;
    public float _lifeTimeMax = 2;
    public bool _isSpawn;
    bool _isScaled;

    public static GameObject? SpawnEffect(string path, Vector3 position, bool isSpawn)
    {
        var prefab = Resources.Load<Prefab>(path);
        if (prefab == null) return null;
        GameObject go;
        if (isSpawn)
        {
            var pool = PoolRegistry.For(path);
            if (pool == null) return null;
            go = pool.Get();
        }
        else go = World.Instantiate(prefab);
        go.transform.Position = position;
        go.transform.LocalScale = Vector3.One;
        var fx = go.GetComponent<EffectBase>();
        if (fx != null) fx._isSpawn = isSpawn;
        go.SendMessage("Spawn");
        return go;
    }

    /// <summary>Spawns after <paramref name="delay"/> seconds (a routine on the given runner).</summary>
    public static IEnumerator SpawnEffectDelay(string path, Vector3 position, float delay, bool isSpawn)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        SpawnEffect(path, position, isSpawn);
    }

    protected override void Start()
    {
        if (_isScaled) return;
        _isScaled = true;
        foreach (var p in Particles) p.Scale *= _scale;
    }

    public virtual void Spawn()
    {
        _lifeTime = _lifeTimeMax;
        transform.LocalScale = Vector3.One;
        foreach (var p in Particles) p.Play();
    }

    /// <summary>The effect's particle systems, found once: a pooled effect plays the same ones at every spawn.</summary>
    ParticleSystem[] Particles => _particles ??= GetComponentsInChildren<ParticleSystem>(true);
    ParticleSystem[]? _particles;

    protected override void Update()
    {
        _lifeTime -= Time.DeltaTime;
        if (_lifeTime > 0) return;
        if (_isSpawn) PoolRegistry.For(gameObject.PrefabPath ?? "")?.Release(gameObject);
        else Destroy(gameObject);
    }
}
