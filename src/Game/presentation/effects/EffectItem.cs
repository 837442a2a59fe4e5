/*
 * Drives a dropped item through flight, a wait on the floor and a fade, reusing the flight code of
 * EffectCoin. Update runs Fly first, then acts on the _timeDrop it leaves; _isFadeEnable stays
 * false until the wait ends, which holds Fly back from fading and releasing the item.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>A dropped relic or potion: flies like a coin, sparkles once landed, is picked up after 8 s and fades.</summary>
public sealed class EffectItem : EffectCoin
{
    public const string ItemPath = "Prefabs/Effect/Item";
    public int _idRelic;
    public GameObject? _objEffect;
    public ParticleSystem? _particle;
    public float _timePickUp = 8;
    bool _isPicked;

    public override void OnTakenFromPool()
    {
        base.OnTakenFromPool();
        // A reused item comes back with fading on and _isPicked set from its last pickup, so both
        // must be cleared here.
        _timePickUp = 8; _isFadeEnable = false; _isPicked = false;
        _objEffect?.SetActive(false);
    }

    protected override void Update()
    {
        Fly(Time.DeltaTime);
        // Zero still counts as flight: a last weak bounce sets _timeDrop to 0, and the next Fly
        // takes it below.
        if (_timeDrop >= 0 || _isPicked) return;
        if (_objEffect != null && !_objEffect.ActiveSelf) { _objEffect.SetActive(true); _particle?.Play(); }
        _timePickUp -= Time.DeltaTime;
        if (_timePickUp > 0) return;
        _isPicked = true;
        SoundManager.Instance?.Play(SOUND_ID.SFX_RELIC_PICKUP);
        // From the next frame Fly counts _timeFade down from 1, then releases the item.
        _isFadeEnable = true;
    }

    public static GameObject BuildItemPrefab()
    {
        var go = Build<EffectItem>("Item", CoinArt.Chest);
        var item = go.GetComponent<EffectItem>()!;
        var sparkle = new GameObject("Sparkle"); sparkle.transform.SetParent(go.transform, false);
        sparkle.transform.LocalPosition = new Vector3(0, 0.4f, 0);
        var ps = sparkle.AddComponent<ParticleSystem>();
        ps.Loop = true; ps.Burst = 0; ps.Rate = 12; ps.Duration = 1; ps.SpawnRadius = 0.4f; ps.SpeedMin = 0.3f; ps.SpeedMax = 1; ps.Gravity = new Vector3(0, 0.5f, 0);
        ps.SizeMin = 0.1f; ps.SizeMax = 0.22f; ps.StartColor = ArtKit.Hex("FFF6A8"); ps.EndColor = new Color(1, 0.8f, 0.3f, 0); ps.SpinMax = 5;
        ps.Material = new Material("UnlitTransparent", "sparkle") { MainTexture = CoinArt.SparkleTexture, RenderQueue = 3100 };
        ps.PrepareBuffers();
        sparkle.SetActive(false);
        item._objEffect = sparkle; item._particle = ps;
        item._isFadeEnable = false;
        return go;
    }
}
