namespace Shatterfist;

/// <summary>Stage framing of the game root.</summary>
public enum ROT_STATUS { CENTER_BACK = 0, LEFT_RIGHT = 1, RIGHT_LEFT = 2 }

/// <summary>The flying insects of the gem box.</summary>
public enum BUGTYPE { MOSQUITO = 0, BUMBLEBEE = 1, LADYBUG = 2, GADFLY = 3 }

/// <summary>Rewards of a tapped insect; the last five are named but never given.</summary>
public enum BUGREWARD
{
    CRYSTAL = 1, GOLD = 2, GOLD_7 = 3, GOLD_77 = 4, GOLD_777 = 5,
    GOLDRATE = 10, BUGSTORM = 11, BUFDMG_DPS = 20, BUFDMG_HIT = 21, BUFDMG_MERC = 22,
}
