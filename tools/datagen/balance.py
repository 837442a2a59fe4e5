"""Balance numbers of Shatterfist: the mercenary roster, the skill curves and the area rhythm.

Everything the content generator (gen_data.py) writes comes from here. A tuning change is one edit followed by
`python3 tools/datagen/gen_data.py` (the data test fails until the shipped tables match) and a run of the balance
simulator, which plays the new tables through the game's own rules:
`dotnet run -c Release --project tools/BalanceSim -- --hours 10 --seeds 1,2,3`.
The rules themselves (rock health 10*1.55^a + 10, rock gold 10*1.45^a + 1, the level steps, the coin formula)
live in the game, not here.
"""

# ---- Areas ----
AREA_COUNT = 300
BOSS_EVERY = 5                   # areas 4, 9, 14 … are boss areas
ROCKS_PER_AREA = 10

ROCKS_PER_AREA_MAX = 30

def rocks_in_area(area):
    # Past area 60 each area asks one more rock, up to thirty from area 80 on. The first run's last stretch (areas
    # 70-90, where it waits for the rebirth button at level 20) is then made of long areas whose gold buys enough
    # between two bosses that it keeps climbing instead of farming one boss for half an hour; later runs, far
    # stronger there, walk through.
    return ROCKS_PER_AREA if area <= 60 else min(ROCKS_PER_AREA_MAX, ROCKS_PER_AREA + area - 60)
BACK_EVERY = 10                  # background and floor change every ten areas (two bosses)

def is_boss_area(area):
    return area % BOSS_EVERY == BOSS_EVERY - 1

def boss_rate(boss_index):       # health multiplier of the k-th boss (0-based), rising very gently
    # A boss is a 1.5x rock of its area (1.8x by area 299): it never stands much further off than the rocks before
    # it, so the slowdown of a run shows in the rocks and a boss costs at most a few minutes of farming.
    return round(1.5 + 0.005 * boss_index, 2)

# ---- Mercenaries: id, English name, Korean name, level limit, first price, damage per level ----
# Each one enters about six and a half areas after the previous: its price and its damage are eleven times the previous one's,
# so damage per gold keeps pace with gold (rock health still outgrows gold by 1.55/1.45 an area, which is the slow
# rise of the rocks' toughness within a run). Forty of them keep a new hire coming up to area ~245.
PRICE_EXP = 1.08                 # price growth per level
MERC_BASE_PRICE = 15.0
MERC_PRICE_RATIO = 11.0
MERC_BASE_DAMAGE = 1.0
MERC_DAMAGE_RATIO = 11.0

FIRST_COMPANY = 24               # the mercenaries whose artifacts come before the Iron Fist ones (saved ids stay put)

MERCS = [
    # id, name, korean, levelLimit
    (1, "Pebble Squire", "조약돌 견습기사", 1),
    (2, "Woodcutter Bo", "나무꾼 보", 2),
    (3, "Archer Lin", "궁수 린", 3),
    (4, "Monk Dara", "수도승 다라", 4),
    (5, "Smith Gorm", "대장장이 고름", 5),
    (6, "Ninja Kaze", "닌자 카제", 6),
    (7, "Witch Mirae", "마녀 미래", 7),
    (8, "Knight Aurel", "기사 아우렐", 8),
    (9, "Robo-7", "로보-7", 9),
    (10, "Dragon Tamer Yun", "드래곤 조련사 윤", 10),
    (11, "Storm Sage", "폭풍의 현자", 11),
    (12, "Giant Tor", "거인 토르", 12),
    (13, "Star Dancer", "별의 무희", 13),
    (14, "Shatter Queen", "파쇄의 여왕", 14),
    # The late company: they keep a new hire coming every few areas past area 80, where the first fourteen run out.
    (15, "Frost Warden", "서리 파수꾼", 15),
    (16, "Sand Golem", "모래 골렘", 16),
    (17, "Sky Pirate Rook", "하늘 해적 룩", 17),
    (18, "Lava Titan", "용암 거인", 18),
    (19, "Chrono Monk", "시간의 수도승", 19),
    (20, "Void Archer Sel", "공허의 궁수 셀", 20),
    (21, "Thunder Empress", "천둥의 여제", 21),
    (22, "Comet Rider", "혜성 기수", 22),
    (23, "Star Forger", "별의 대장장이", 23),
    (24, "World Breaker", "세계 파괴자", 24),
    # The far company: a new hire keeps coming past area 140, where the twenty-four before them run out, so the
    # later runs of a long game still find a mercenary every few areas on the way to area 250.
    (25, "Glacier Knight", "빙하 기사", 25),
    (26, "Dune Seer Amra", "사구의 예언자 암라", 26),
    (27, "Iron Colossus", "강철 거상", 27),
    (28, "Ember Fox", "불씨 여우", 28),
    (29, "Tide Caller Nami", "파도를 부르는 나미", 29),
    (30, "Rune Smith Odo", "룬 대장장이 오도", 30),
    (31, "Moon Blade Yua", "달의 검 유아", 31),
    (32, "Quake Drummer", "지진 고수", 32),
    (33, "Crystal Golem", "수정 골렘", 33),
    (34, "Phoenix Rider", "불사조 기수", 34),
    (35, "Gravity Monk", "중력의 수도승", 35),
    (36, "Nebula Witch", "성운의 마녀", 36),
    (37, "Titan Forge", "거인의 용광로", 37),
    (38, "Eclipse Archer", "일식의 궁수", 38),
    (39, "Aurora Empress", "오로라 여제", 39),
    (40, "Last Light", "마지막 빛", 40),
]

def sig3(v):                     # three significant digits keep the table readable
    return float(f"{v:.3g}")

def merc_price_slope(index):     # index 0-based
    return sig3(MERC_BASE_PRICE * MERC_PRICE_RATIO ** index)

def merc_damage_slope(index):
    return sig3(MERC_BASE_DAMAGE * MERC_DAMAGE_RATIO ** index)

def merc_price(index, level):    # price of going from `level` to level + 1 (level -1 = first hire)
    return merc_price_slope(index) * PRICE_EXP ** (level + 1)

# ---- Artifacts of every mercenary: name tag, shown level that unlocks it, mode, value, price as a multiple of
# that level's price.
ARTIFACT_TIERS = (("I", 10, "ADD", 0.5, 4), ("II", 50, "MUL", 2, 6))

# ---- Skill definitions (numbers only; the texts are in gen_data.py) ----
# Effect types (SKILLEFFTYPE numbers)
ADD_DAMAGE, ADD_ATKSPEED, ADD_CRIRATE, ADD_CRIDAMAGE, ADD_GOLDRATE, ADD_EXPRATE = 1, 2, 3, 4, 5, 6
DBLATK_RATE, KICKATK_RATE, BUTTATK_RATE, BUF_AUTOATK, BUF_ADD_DMGRATE, BUF_ADD_CRIRATE = 7, 8, 9, 10, 11, 12
ADD_BUFTIME, ADD_GEMBOX_RATE, ADD_EXP, BUF_ADD_GOLDRATE, ADD_DAMAGE_BYMERC, NOTCONNECT_GOLD, REDUCE_ENEMY = 13, 14, 15, 16, 17, 18, 19


def capped(levels, price0, growth, *value_fns, round_to=None):
    """Rows of a capped skill: price price0 * growth^i, and one value per effect from each value_fn(i)."""
    rows = []
    for i in range(levels):
        price = price0 * growth ** i
        price = float(round(price)) if price >= 10 else round(price, 2)
        rows.append((price, [round(fn(i), 4) for fn in value_fns]))
    return rows


# Commander's Oath (revive skill 131): share of the mercenaries' damage added to every strike.
OATH_BASE, OATH_STEP, OATH_LEVELS = 0.15, 0.10, 2000


def skill(id, type, effects, *, revive_type="NONE", coin="GOLD", active_level=0, rows=None, infinity=None,
          enchant=0, active=0.0, cool=0.0, unit="", unitrate=1.0, unitchange="n0", buy=True, revive=False):
    return dict(id=id, type=type, effects=effects, revive_type=revive_type, coin=coin, active_level=active_level,
                rows=rows or [], infinity=infinity, enchant=enchant, active=active, cool=cool, unit=unit,
                unitrate=unitrate, unitchange=unitchange, buy=buy, revive=revive)


SKILLS = [
    # Stat-up tab
    skill(1, "STATUP", [ADD_DAMAGE], infinity=dict(vslope=1, vexp=1, vadd=1, pslope=3, pexp=1.1, padd=0), enchant=2, unitchange="m"),
    skill(2, "STATUP", [ADD_ATKSPEED], active_level=2, rows=capped(10, 40, 3.0, lambda i: 0.1 * (i + 1)), unitchange="n1"),
    skill(3, "STATUP", [ADD_CRIRATE], active_level=4, rows=capped(20, 90, 2.1, lambda i: 1.0 * (i + 1)), unit="%"),
    skill(4, "STATUP", [ADD_CRIDAMAGE], active_level=6, rows=capped(20, 250, 2.15, lambda i: 0.1 * (i + 1)), unit="%", unitrate=100),
    skill(5, "STATUP", [ADD_DAMAGE_BYMERC], active_level=9, rows=capped(20, 4000, 2.3, lambda i: 0.005 * (i + 1)), unit="%", unitrate=100, unitchange="n1"),
    # On-attack tab
    skill(11, "ONATTACK", [DBLATK_RATE], active_level=3, rows=capped(20, 70, 2.1, lambda i: 1.0 * (i + 1)), unit="%"),
    skill(12, "ONATTACK", [KICKATK_RATE], active_level=5, rows=capped(20, 180, 2.2, lambda i: 0.75 * (i + 1)), unit="%", unitchange="n1"),
    skill(13, "ONATTACK", [BUTTATK_RATE], active_level=7, rows=capped(20, 500, 2.3, lambda i: 0.5 * (i + 1)), unit="%", unitchange="n1"),
    skill(14, "ONATTACK", [ADD_DAMAGE], active_level=10, infinity=dict(vslope=25, vexp=1, vadd=25, pslope=8000, pexp=1.13, padd=0), enchant=1, unitchange="m"),
    # Active tab: constant effect, the duration grows with the level
    skill(21, "ACTIVE", [BUF_AUTOATK, ADD_BUFTIME], active_level=3, active=10, cool=90,
          rows=capped(10, 150, 2.8, lambda i: 1, lambda i: 10 + i), unit="s"),
    skill(22, "ACTIVE", [BUF_ADD_DMGRATE, ADD_BUFTIME], active_level=6, active=15, cool=150,
          rows=capped(10, 900, 2.9, lambda i: 1.5, lambda i: 15 + i), unit="s"),
    skill(23, "ACTIVE", [BUF_ADD_CRIRATE, ADD_BUFTIME], active_level=8, active=15, cool=150,
          rows=capped(10, 2500, 3.0, lambda i: 30, lambda i: 15 + i), unit="s"),
    skill(24, "ACTIVE", [BUF_ADD_GOLDRATE, ADD_BUFTIME], active_level=11, active=20, cool=300,
          rows=capped(10, 15000, 3.1, lambda i: 2.0, lambda i: 20 + i), unit="s"),
    # Utility tab
    skill(31, "UTILITY", [ADD_GOLDRATE], active_level=2, rows=capped(25, 25, 2.0, lambda i: 0.1 * (i + 1)), unit="%", unitrate=100),
    skill(32, "UTILITY", [ADD_EXPRATE], active_level=3, rows=capped(20, 40, 2.2, lambda i: 0.17 * (i + 1)), unit="%", unitrate=100),
    skill(33, "UTILITY", [ADD_EXP], coin="CRYSTAL", active_level=5, rows=capped(5, 10, 2.0, lambda i: i + 1)),
    skill(34, "UTILITY", [NOTCONNECT_GOLD], active_level=4, rows=capped(5, 800, 5.0, lambda i: 60 * (i + 1)), unit="s"),
    skill(35, "UTILITY", [ADD_GEMBOX_RATE], coin="CRYSTAL", active_level=6, rows=capped(5, 20, 2.0, lambda i: 6 + i), unit="%", unitchange="n1"),
    skill(36, "UTILITY", [REDUCE_ENEMY], coin="CRYSTAL", active_level=12, rows=[(100.0, [1]), (300.0, [2])]),
    # Revive skills, bought with rebirth coins on the rebirth screen; a rebirth removes them again
    skill(101, "UTILITY", [ADD_GOLDRATE], revive_type="RELIC", coin="REVIVE", revive=True, active_level=1,
          rows=[(float(1 + i // 2), [0.1 * (i + 1)]) for i in range(10)], unit="%", unitrate=100),
    skill(102, "STATUP", [ADD_CRIRATE], revive_type="RELIC", coin="REVIVE", revive=True, active_level=5,
          rows=[(float(1 + i // 2), [1.5 * (i + 1)]) for i in range(10)], unit="%", unitchange="n1"),
    skill(111, "UTILITY", [ADD_GEMBOX_RATE], revive_type="BUG", coin="REVIVE", revive=True, active_level=1,
          rows=[(float(i + 1), [12 + 2 * i]) for i in range(5)], unit="%"),
    skill(112, "STATUP", [ADD_ATKSPEED], revive_type="BUG", coin="REVIVE", revive=True, active_level=8,
          rows=[(float(i + 1), [0.15 * (i + 1)]) for i in range(5)], unitchange="n2"),
    skill(121, "STATUP", [ADD_DAMAGE], revive_type="POWER", coin="REVIVE", revive=True,
          infinity=dict(vslope=5, vexp=1, vadd=5, pslope=1, pexp=1.25, padd=0), enchant=2, unitchange="m"),
    skill(122, "STATUP", [ADD_CRIDAMAGE], revive_type="POWER", coin="REVIVE", revive=True, active_level=6,
          rows=[(float(i + 1), [0.1 * (i + 1)]) for i in range(10)], unit="%", unitrate=100),
    # The coin sink: a long ladder whose price grows by a coin a level, so the coins put in buy levels (and a share of
    # mercenary damage) in proportion to their square root. Runs then compound at a steady pace. Coins kept unspent
    # would add 1 % each instead, which grows as fast as the coins themselves and runs away within a few rebirths.
    skill(131, "STATUP", [ADD_DAMAGE_BYMERC], revive_type="MERC", coin="REVIVE", revive=True, active_level=10,
          rows=[(float(1 + i), [round(OATH_BASE + OATH_STEP * i, 3)]) for i in range(OATH_LEVELS)], unit="%", unitrate=100),
    skill(141, "UTILITY", [NOTCONNECT_GOLD], revive_type="TIME", coin="REVIVE", revive=True, active_level=1,
          rows=[(float(i + 1), [360 + 60 * i]) for i in range(4)], unit="s"),
    skill(142, "STATUP", [ADD_ATKSPEED], revive_type="TIME", coin="REVIVE", revive=True, active_level=12,
          rows=[(float(i + 1), [0.1 * (i + 1)]) for i in range(5)], unitchange="n1"),
    skill(151, "UTILITY", [REDUCE_ENEMY], revive_type="MISSION", coin="REVIVE", revive=True, active_level=3,
          rows=[(1.0, [1]), (3.0, [2]), (6.0, [3])]),
    skill(152, "UTILITY", [ADD_EXPRATE], revive_type="MISSION", coin="REVIVE", revive=True, active_level=1,
          rows=[(float(1 + i // 2), [0.25 * (i + 1)]) for i in range(10)], unit="%", unitrate=100),
]


def skill_price(s, level):
    if level < 0:
        return 0.0
    inf = s["infinity"]
    if inf:
        return inf["pslope"] * inf["pexp"] ** level + inf["padd"]
    rows = s["rows"]
    return rows[min(level, len(rows) - 1)][0] if rows else 0.0
