namespace Shatterfist;

/// <summary>Rewards of a tapped insect; the last five are named but never given.</summary>
public enum BUGREWARD
{
    CRYSTAL = 1, GOLD = 2, GOLD_7 = 3, GOLD_77 = 4, GOLD_777 = 5,
    GOLDRATE = 10, BUGSTORM = 11, BUFDMG_DPS = 20, BUFDMG_HIT = 21, BUFDMG_MERC = 22,
}
