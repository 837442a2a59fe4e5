"""Writes the shipped game data from balance.py and content_text.py.

Outputs (the committed files are what the game loads; re-run this after a change):
  assets/Tables/{ObjInfo,MissionInfo,BackInfo,MercInfo,RelicInfo,ArtifactInfo,AchieveInfo,StoryInfo,ClothInfo}.txt
  assets/Tables/SkillInfo.xml, assets/Story/*.xml, assets/Localization/{Names,Story}.tsv
Table files are written without a trailing line break (an empty last line would be read as a data row).
assets/Localization/Interface.tsv is edited by hand and not touched here.
"""
import argparse
import os
import random
from xml.sax.saxutils import escape

import balance as B
import content_text as C

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
ASSETS = os.path.join(ROOT, "assets")
TERMS = {}      # key -> (english, korean), Names.tsv
STORY_TERMS = {}


def term(key, en, ko, table=None):
    (TERMS if table is None else table)[key] = (en, ko)


def num(v):
    """Plain decimal text: integers without a point, no exponent."""
    if isinstance(v, int) or (isinstance(v, float) and v.is_integer() and abs(v) < 1e21):
        return str(int(v))
    s = repr(float(v))
    if "e" in s or "E" in s:
        s = f"{v:.15f}".rstrip("0").rstrip(".")
    return s


def write_table(name, header, rows):
    for r in rows:
        assert len(r) == len(header), (name, r)
        for cell in r:
            assert "\t" not in str(cell) and "\n" not in str(cell), (name, cell)
    text = "\n".join(["\t".join(header)] + ["\t".join(str(c) for c in r) for r in rows])
    with open(os.path.join(ASSETS, "Tables", name + ".txt"), "w", encoding="utf-8", newline="") as f:
        f.write(text)


# ---------------------------------------------------------------- objects
BOSS_ID_BASE = 100


def boss_id(k):
    return BOSS_ID_BASE + k


def gen_objects():
    rows = []
    force = {"STONE": 55, "DEFAULT": 60, "WOOD": 45, "METAL": 40, "PLASTIC": 50, "GLASS": 70}
    for i, (pref, mat, ypos, en, ko) in enumerate(C.ROCKS):
        rows.append([i, en, pref, num(ypos), "0.1", force[mat], mat])
        term(f"Object/OBJNAME_{i}", en, ko)
    for k in range(B.AREA_COUNT // B.BOSS_EVERY):
        pref, mat, en, ko = C.BOSSES[k % len(C.BOSSES)]
        ten, tko = C.BOSS_TITLES[(k // len(C.BOSSES)) % len(C.BOSS_TITLES)]
        rows.append([boss_id(k), ten + en, pref, "0", "0.1", force[mat] + 20, mat])
        term(f"Object/OBJNAME_{boss_id(k)}", ten + en, tko + ko)
    write_table("ObjInfo", ["_id,[int] object id: rocks 0-51, bosses from 100", "_name,readable name (the shown name is the term Object/OBJNAME_ + id)",
                            "_prefPath,model template under Prefabs/Obj/", "_localYPos,[float] model height in its holder",
                            "_breakScale,[float]", "_explosionForce,[float] shatter force", "_materialStr,MATERIALTYPE name"], rows)


# ---------------------------------------------------------------- areas and backgrounds
def theme_of(area):
    segment = area // B.BACK_EVERY
    return segment % len(C.THEMES), (segment // len(C.THEMES)) % 2


def gen_backs():
    rows = [[0, "Back_Meadow", "0B8CFF", "0", "0", "1", "1"]]   # background of an area without its own row
    for variant in range(2):
        for t, th in enumerate(C.THEMES):
            rows.append([1 + t + variant * len(C.THEMES), "Back_" + th[0], th[5 + variant], "0", "0", "1", "1"])
    write_table("BackInfo", ["_id", "_backSprite", "_backcolor", "_tx", "_ty", "_width", "_height"], rows)
    return rows


def rocks_of(materials):
    return [i for i, r in enumerate(C.ROCKS) if r[1] in materials]


def gen_missions():
    rnd = random.Random(7)
    rows = []
    for a in range(B.AREA_COUNT):
        t, variant = theme_of(a)
        key, place_en, place_ko, info_en, info_ko, _, _, floor, mats = C.THEMES[t]
        cycle = a // (B.BACK_EVERY * len(C.THEMES))
        number = a % B.BACK_EVERY + 1 + cycle * B.BACK_EVERY
        boss = B.is_boss_area(a)
        k = a // B.BOSS_EVERY
        if boss:
            bname_en, bname_ko = TERMS[f"Object/OBJNAME_{boss_id(k)}"]
            name_en, name_ko = f"{place_en}: {bname_en}", f"{place_ko}: {bname_ko}"
        else:
            name_en, name_ko = f"{place_en} {number}", f"{place_ko} {number}"
        term(f"Mission/MISSIONNAME_{a}", name_en, name_ko)
        term(f"Mission/MISSIONINFO_{a}", info_en, info_ko)
        row_in_map, col = divmod(a, 10)
        col = col if row_in_map % 2 == 0 else 9 - col          # serpentine: left to right, then back
        x = 60 * (col - 4.5)
        y = 130 * row_in_map + rnd.randint(-20, 20)
        enemies = ",".join(str(i) for i in rocks_of(mats))
        boss_area = (k * B.BOSS_EVERY) + B.BOSS_EVERY - 1
        rows.append([a, name_en, num(x), num(y), a + 1, a + 1, boss_area + 1,
                     num(B.boss_rate(k)) if boss else "1", 1 if boss else B.rocks_in_area(a), info_en, enemies,
                     boss_id(k) if boss else -1, t + variant * len(C.THEMES), floor])
    write_table("MissionInfo", ["_id,[int] area number 0,1,2... without gaps", "_name,map name (the shown name is the term Mission/MISSIONNAME_ + id)",
                                "_xPos,[float] map pin x", "_yPos,[float] map pin y", "_minLevel,[int]", "_maxLevel,[int]", "_bossLevel,[int]",
                                "_bossRate,[float] boss health multiplier", "_enemyMax,[int] rocks to clear", "_info",
                                "EnemyList,object ids separated by commas", "_idBoss,[int] boss object id or -1",
                                "_idBack,[int] background row is this + 1", "_floorMaterial,under Image/Floor/Material/"], rows)


# ---------------------------------------------------------------- mercenaries
def gen_mercs():
    rows = []
    for i, (mid, en, ko, limit) in enumerate(B.MERCS):
        info_en, info_ko = C.MERC_INFO[mid]
        term(f"Mercenary/MERCNAME_{mid - 1}", en, ko)
        term(f"Mercenary/MERCINFO_{mid - 1}", info_en, info_ko)
        rows.append([mid, en, info_en, limit, num(B.merc_price_slope(i)), num(B.PRICE_EXP), num(B.merc_damage_slope(i)), "1",
                     "0", "0", f"Image/Merc/Merc_{mid:02d}", "", "", mid])
    write_table("MercInfo", ["_id", "_name", "_info", "_levelLimit", "_priceSlope", "_priceExp", "_damageSlope", "_damageExp",
                             "_priceAdd", "_damageAdd", "_iconPath", "_skillList", "_skillLevel", "_openStory"], rows)


# ---------------------------------------------------------------- skills
def gen_skills():
    out = ['<?xml version="1.0"?>', "<skill>"]
    for s in B.SKILLS:
        en, ko, info_en, info_ko = C.SKILL_TEXT[s["id"]]
        term(f"Skill/SKILLNAME_{s['id']}", en, ko)
        term(f"Skill/SKILLINFO_{s['id']}", info_en, info_ko)
        inf = s["infinity"] or dict(vslope=0, vexp=0, vadd=0, pslope=0, pexp=0, padd=0)
        fields = [
            ("skilltype", s["type"]), ("revivetype", s["revive_type"]), ("name", en), ("info", info_en), ("trigger", ""),
            ("unit", s["unit"]), ("unitrate", num(s["unitrate"])), ("unitchange", s["unitchange"]),
            ("iconpath", f"Image/Skill/Skill_{s['id']:03d}"), ("buyenable", "True" if s["buy"] else "False"),
            ("revive", "True" if s["revive"] else "False"), ("cooltime", num(s["cool"])), ("activetime", num(s["active"])),
            ("cointype", s["coin"]), ("activelevel", s["active_level"]), ("levelinfinity", "True" if s["infinity"] else "False"),
            ("levelvalueslope", num(inf["vslope"])), ("levelvalueexp", num(inf["vexp"])), ("levelvalueadd", num(inf["vadd"])),
            ("levelpriceslope", num(inf["pslope"])), ("levelpriceexp", num(inf["pexp"])), ("levelpriceadd", num(inf["padd"])),
            ("levelenchant", s["enchant"]), ("maxlevel", len(s["rows"])),
        ]
        out.append(f'\t<skillinfo id="{s["id"]}">')
        for name, value in fields:
            out.append(f"\t\t<{name}>{escape(str(value))}</{name}>")
        out.append("\t\t<skilleffect>")
        out.append(f"\t\t\t<count>{len(s['effects'])}</count>")
        for j, eff in enumerate(s["effects"]):
            out.append(f"\t\t\t<type{j}>{eff}</type{j}>")
        out.append("\t\t</skilleffect>")
        for lv, (price, values) in enumerate(s["rows"]):
            out.append(f'\t\t<skilllevel level="{lv}">')
            out.append(f"\t\t\t<price>{num(price)}</price>")
            for j, v in enumerate(values):
                out.append(f"\t\t\t<effect{j}>{num(v)}</effect{j}>")
            out.append("\t\t</skilllevel>")
        out.append("\t</skillinfo>")
    out.append("</skill>")
    with open(os.path.join(ASSETS, "Tables", "SkillInfo.xml"), "w", encoding="utf-8", newline="") as f:
        f.write("\n".join(out) + "\n")


# ---------------------------------------------------------------- relics and artifacts
RELIC_VALUES = {  # value per copy by grade
    "ADDPOW": [2, 5, 15, 50, 200, 1000], "GOLDRATE": [1, 2, 3, 5, 8, 12], "EXPRATE": [1, 2, 3, 5, 8, 12],
    "CRIRATE": [1, 2, 3, 4, 5, 6], "ADDATKSPEED": [1, 2, 3, 5, 8, 10], "MERCUP_RATE": [5, 10, 15, 20, 30, 50],
}
GRADES = ["NORMAL", "MAGIC", "RARE", "EPIC", "UNIQUE", "LEGEND"]
RELIC_MAX = [20, 15, 12, 10, 8, 5]


def gen_relics():
    rows = []
    rid = 0
    for g, grade in enumerate(GRADES):
        for rtype, target, en, ko in C.RELICS[grade]:
            term(f"Relic/RELICNAME_{rid}", en, ko)
            rows.append([rid, en, f"Image/Relic/Relic_{rid:02d}", RELIC_MAX[g], 1, 0, 0, grade, "True", rtype, target, RELIC_VALUES[rtype][g]])
            rid += 1
    write_table("RelicInfo", ["_id,[int]", "_name", "_iconPath", "_levelMax,[int] highest count", "_randNum,[int]", "_level,[int]", "_exp,[int]",
                              "_gradeStr,GRADE name", "_isActiveStr,True or False", "_typeStr_0,relic TYPE name", "_idStr_0,target skill or mercenary id",
                              "_valueStr_0,value per copy"], rows)


def gen_artifacts():
    rows = []

    def merc_artifacts(first, last, aid):
        for i, (mid, _, _, _) in enumerate(B.MERCS[first:last], start=first):
            key, en, ko = C.ARTIFACT_KEYS[mid]
            term(f"ARTIFACT/ARTIFACTNAME_{key}", en, ko)
            for tag, shown_level, mode, value, factor in B.ARTIFACT_TIERS:
                price = float(f"{B.merc_price(i, shown_level - 1) * factor:.3g}")
                rows.append([aid, key, tag, f"{en} {tag}", "True", mid, mid, f"Image/Artifact/Artifact_{aid:02d}",
                             "MERC_LEVEL", shown_level, "MERC", mode, num(value), num(price)])
                aid += 1
        return aid

    # Saved artifacts are keyed by id: the first company's artifacts and the Iron Fist ones keep the ids they
    # shipped with, and the artifacts of later mercenaries come after them.
    aid = merc_artifacts(0, B.FIRST_COMPANY, 0)
    key, en, ko = C.ARTIFACT_FIST
    term(f"ARTIFACT/ARTIFACTNAME_{key}", en, ko)
    iron = B.SKILLS[0]
    for tag, shown_level, target in (("I", 25, 3), ("II", 50, 6), ("III", 100, 9), ("IV", 150, 12)):
        price = float(f"{B.skill_price(iron, shown_level - 1) * 10:.3g}")
        rows.append([aid, key, tag, f"{en} {tag}", "True", target, iron["id"], f"Image/Artifact/Artifact_{aid:02d}",
                     "SKILL_LEVEL", shown_level, "MERC", "MUL", "1.5", num(price)])
        aid += 1
    merc_artifacts(B.FIRST_COMPANY, len(B.MERCS), aid)
    write_table("ArtifactInfo", ["_id,[int]", "_name,name key of ARTIFACT/ARTIFACTNAME_", "_nameTag", "_desc", "_isEnable,[bool]",
                                 "_idTarget,[int] mercenary improved", "_idActiveTarget,[int] mercenary or skill whose level unlocks it", "_iconPath",
                                 "activeTypeStr,AT_ACTIVETYPE", "activeValueStr,unlock level as shown (1 = first)", "targetTypeStr,AT_TARGETTYPE",
                                 "upgradeTypeStr,AT_UPGRADETYPE", "upgrdeValueStr,amount", "priceStr,gold"], rows)


# ---------------------------------------------------------------- achievements
def gen_achievements():
    rows = []
    for i, (atype, values, rtype, rewards, en, ko) in enumerate(C.ACHIEVE):
        assert len(values) == len(rewards) <= 10
        term(f"Achieve/ACHIEVE_{atype}", en, ko)
        rows.append([i, f"Image/Achieve/Achieve_{atype}", atype, " ".join(num(v) for v in values), rtype, ",".join(str(r) for r in rewards)])
    write_table("AchieveInfo", ["_id,[int]", "_iconPath", "_achieveTypeStr,ACHIEVETYPE name", "_valueStr,tier thresholds separated by single spaces",
                                "_rewardTypeStr,REWARDTYPE name", "_rewardValueStr,tier rewards separated by commas"], rows)


# ---------------------------------------------------------------- stories
def story_doc(story_id, lines, merc_id=None):
    out = ["<?xml version=\"1.0\" encoding=\"utf-8\"?>", "<story>"]
    for n, (speaker, en, ko) in enumerate(lines):
        key = f"Story/S{story_id:03d}_{n}"
        term(key, en, ko, STORY_TERMS)
        if speaker == "MERC":
            name, spr = f"Mercenary/MERCNAME_{merc_id - 1}", f"Image/Story/Merc_{merc_id:02d}"
        else:
            name, spr = f"Story/NAME_{speaker}", C.SPEAKERS[speaker][2]
        out.append(f"\t<line>\n\t\t<name>{name}</name>\n\t\t<dialog>{key}</dialog>\n\t\t<sprPath>{spr}</sprPath>\n\t</line>")
    out.append("</story>")
    os.makedirs(os.path.join(ASSETS, "Story"), exist_ok=True)
    with open(os.path.join(ASSETS, "Story", f"Story_{story_id:03d}.xml"), "w", encoding="utf-8", newline="") as f:
        f.write("\n".join(out) + "\n")
    return f"Story/Story_{story_id:03d}"


def gen_stories():
    for key, (en, ko, _) in C.SPEAKERS.items():
        term(f"Story/NAME_{key}", en, ko, STORY_TERMS)
    rows = []
    for mid, lines in C.MERC_STORIES.items():
        rows.append([mid, f"Mercenary {mid}", story_doc(mid, lines, mid), "True"])
    for sid, lines in C.LEVEL_STORIES.items():
        rows.append([sid, f"Level story {sid}", story_doc(sid, lines), "True"])
    write_table("StoryInfo", [f"_id,[int] 1-{len(B.MERCS)} first hire of that mercenary, 50-56 character levels 2,3,4,5,6,7,10", "_name", "_filePath", "_isEnable,[bool]"], rows)


# ---------------------------------------------------------------- costumes
def gen_clothes():
    rows = []
    for cid, pref, part, price, equips, collect, en, ko, info_en, info_ko in C.CLOTHES:
        term(f"Cloth/CLOTHNAME_{cid:03d}", en, ko)
        term(f"Cloth/CLOTHINFO_{cid:03d}", info_en, info_ko)
        equips = (equips + [("NONE", 0)] * 3)[:3]
        cells = []
        for t, v in equips:
            cells += [t, num(v)]
        rows.append([cid, en, f"Prefabs/Cloth/{pref}", f"Image/Cloth/Icon_{cid:03d}", info_en, "True", num(price), part, "CRYSTAL"] + cells + [collect[0], num(collect[1])])
    write_table("ClothInfo", ["_id,[int] bodies 0-99, hairs 100-199, accessories 200-", "_name,fallback name", "_prefPath,costume template",
                              "_iconPath", "_info", "_isOpen,[bool] listed in the cloth room", "priceStr,price", "partTypeStr,PARTTYPE",
                              "coinTypeStr,COINTYPE", "equipTypeStr1,CLOTHTYPE", "equipValueStr1,%", "equipTypeStr2,CLOTHTYPE", "equipValueStr2,%",
                              "equipTypeStr3,CLOTHTYPE", "equipValueStr3,%", "collectTypeStr,CLOTHTYPE", "collectValueStr,%"], rows)


def write_terms(name, terms):
    lines = ["Key\tEnglish\tKorean"] + [f"{k}\t{en}\t{ko}".replace("\n", "\\n") for k, (en, ko) in terms.items()]
    os.makedirs(os.path.join(ASSETS, "Localization"), exist_ok=True)
    with open(os.path.join(ASSETS, "Localization", name + ".tsv"), "w", encoding="utf-8", newline="") as f:
        f.write("\n".join(lines) + "\n")


def main():
    global ASSETS
    parser = argparse.ArgumentParser(description="Writes the shipped game data.")
    parser.add_argument("--out", help="write into this folder instead of assets/ (the data test compares the two)")
    args = parser.parse_args()
    if args.out:
        ASSETS = os.path.abspath(args.out)
    os.makedirs(os.path.join(ASSETS, "Tables"), exist_ok=True)
    gen_objects()
    gen_backs()
    gen_missions()
    gen_mercs()
    gen_skills()
    gen_relics()
    gen_artifacts()
    gen_achievements()
    gen_stories()
    gen_clothes()
    write_terms("Names", TERMS)
    write_terms("Story", STORY_TERMS)
    print(f"wrote tables, {len(TERMS)} name terms and {len(STORY_TERMS)} story terms under {ASSETS}")


if __name__ == "__main__":
    main()
