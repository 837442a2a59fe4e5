namespace Shatterfist;

/// <summary>Kind of skill; the skill menu shows one kind per tab.</summary>
public enum SKILLTYPE { NONE = 0, STATUP = 1, ONATTACK = 2, ACTIVE = 3, UTILITY = 4 }

/// <summary>The rebirth-screen page on which a revive skill is offered.</summary>
public enum REVIVETYPE { NONE = 0, RELIC = 1, BUG = 2, POWER = 3, MERC = 4, TIME = 5, MISSION = 6 }

/// <summary>Level multiplier applied to every effect value.</summary>
public enum SKILLENCHANT { NONE = 0, DEFAULT = 1, HIT = 2 }

/// <summary>What one effect of a skill does. The document writes these as numbers.</summary>
public enum SKILLEFFTYPE
{
    NONE = 0, ADD_DAMAGE = 1, ADD_ATKSPEED = 2, ADD_CRIRATE = 3, ADD_CRIDAMAGE = 4, ADD_GOLDRATE = 5, ADD_EXPRATE = 6,
    DBlATK_RATE = 7, KICKATK_RATE = 8, BUTTATK_RATE = 9, BUF_AUTOATK = 10, BUF_ADD_DMGRATE = 11, BUF_ADD_CRIRATE = 12,
    ADD_BUFTIME = 13, ADD_GEMBOX_RATE = 14, ADD_EXP = 15, BUF_ADD_GOLDRATE = 16, ADD_DAMAGE_BYMERC = 17,
    NOTCONNECT_GOLD = 18, REDUCE_ENEMY = 19, REDUCE_MERCPRICE = 20, ADD_BUMBLEBEE_RATE = 21, ADD_LADYBUG_RATE = 22,
    ONHIT_GOLD = 23, ADD_DROPITEM_NUM = 24, ADD_DROPITEM_RATE = 25, ADD_REVIVE_POWERRATE = 26, RELIC_START = 27,
    ADD_DMGRATE = 28, MERC_START = 29, ADD_NONCONNECT_TIME = 30, ADD_NONCONNECT_GOLDRATE = 31, DEL_RAGECOLL_TIME = 32,
    ADD_RAGETIME = 33,
}
