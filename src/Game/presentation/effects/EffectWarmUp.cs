using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// On the stage: fills the pools of the battle's effects and coins, one object a frame, to as many as play shows at
/// once, so a strike, a level-up, a boss's landing or a shatter's coins take kept objects instead of building them in
/// their frame. Then it switches itself off.
/// </summary>
public sealed class EffectWarmUp : MonoBehaviour
{
    /// <summary>
    /// How many of each are alive at once at most: strikes come every 0.2 s at the fastest (rage), each with a spark,
    /// a hit and a slash that live 0.35 to 0.9 s; two level-ups can overlap; a shatter throws up to eight coins, which
    /// are about for up to three seconds, with shatters every half second at the most.
    /// </summary>
    public static readonly (string Path, int Count)[] Overlap =
    {
        (EffectArt.HitSpark, 3), (EffectArt.PunchHit, 4), (EffectArt.RockHit, 6), (EffectArt.PunchSlash, 3),
        (EffectArt.KickSlash, 4), (EffectArt.LevelUp, 2), (EffectArt.Victory, 1), (EffectArt.BossDown, 2),
        (EffectCoin.CoinPath, 48),
    };

    int _next;

    /// <summary>Every pool is filled.</summary>
    public bool IsDone => _next >= Overlap.Length;

    protected override void Update()
    {
        while (!IsDone)
        {
            var (path, count) = Overlap[_next];
            var pool = PoolRegistry.For(path);
            if (pool != null && pool.Prepare(count, 1) > 0) return;
            _next++;
        }
        Enabled = false;
    }
}
