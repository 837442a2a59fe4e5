using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Gold already in the wallet whose coins are still on their way to the gold counter: the counter holds it back and
/// ticks it in as each coin lands, so the number grows with the coins the player sees arriving.
/// </summary>
public static class UIGoldInFlight
{
    static double _held;
    static UIGoldInFlight() { StaticState.Register(() => _held = 0); }

    public static double Held => _held;

    public static void Hold(double i_gold) { if (i_gold > 0) _held += i_gold; }

    /// <summary>A coin's share arrived (or will never arrive): the counter may show it.</summary>
    public static void Release(double i_gold)
    {
        if (i_gold <= 0) return;
        _held = Math.Max(0, _held - i_gold);
        if (_held < 1e-9) _held = 0;
    }

    public static void Clear() => _held = 0;
}
