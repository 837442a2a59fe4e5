using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// On the stage: fills the pools of the battle's effects and coins, one object a frame, to as many as play shows at
/// once, so a strike, a level-up, a boss's landing or a shatter's coins take kept objects instead of building them in
/// their frame. Coins wait unwoken: a coin draws its spin from the battle's random numbers when it is enabled, and a
/// coin made ahead must draw when it is first thrown, as one made then would, or a seeded battle would play out
/// differently. Then it switches itself off.
/// </summary>
public sealed class EffectWarmUp : MonoBehaviour
{
    /// <summary>
    /// How many of each are alive at once at most: strikes come every 0.2 s at the fastest (rage), each with a spark,
    /// a hit and a slash that live 0.35 to 0.9 s; two level-ups can overlap; a shatter throws up to eight coins, which
    /// are about for up to three seconds, with shatters every half second at the most.
    /// </summary>
    public static readonly (string Path, int Count, bool Unwoken)[] Overlap =
    {
        (EffectArt.HitSpark, 3, false), (EffectArt.PunchHit, 4, false), (EffectArt.RockHit, 6, false), (EffectArt.PunchSlash, 3, false),
        (EffectArt.KickSlash, 4, false), (EffectArt.LevelUp, 2, false), (EffectArt.Victory, 1, false), (EffectArt.BossDown, 2, false),
        (EffectCoin.CoinPath, 48, true),
    };

    int _next;

    /// <summary>Every pool is filled.</summary>
    public bool IsDone => _next >= Overlap.Length;

    protected override void Update()
    {
        while (!IsDone)
        {
            var (path, count, unwoken) = Overlap[_next];
            var pool = PoolRegistry.For(path);
            if (pool != null && (unwoken ? pool.PrepareUnwoken(count, 1) : pool.Prepare(count, 1)) > 0) return;
            _next++;
        }
        Enabled = false;
    }
}
