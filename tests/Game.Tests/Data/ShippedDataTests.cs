/*
 * Runs the game's loaders over the shipped data and then cross-checks ids, terms and value ranges
 * between the tables. Check and NeedTerm add to _problems instead of failing, and AssertNoProblems
 * fails once with the list, so one run shows many mistakes. Table gives the raw reader of a table,
 * which At uses to turn a record's id back into a row number for the report. One test asks whether
 * everything loads; the other loads the data again and examines its content through the static
 * manager instances.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Data;

/// <summary>
/// Loads every shipped table and document through the game's own readers and checks that they hold together.
/// Each problem names the file, the row and the column, so a broken edit of the data says where it is.
/// </summary>
[Collection("World")]
public class ShippedDataTests : IDisposable
{
    readonly GameHost _host = GameHost.Headless();
    /// <summary>
    /// Filled by Check and NeedTerm and read by AssertNoProblems, which a test must therefore call
    /// last.
    /// </summary>
    readonly List<string> _problems = new();
    /// <summary>
    /// Keyed by the short table name; saves parsing a table again for each reported row.
    /// </summary>
    readonly Dictionary<string, TableReader> _tables = new();

    public void Dispose() => _host.Dispose();

    static readonly string[] TableNames = { "ObjInfo", "ClothInfo", "MissionInfo", "RelicInfo", "ArtifactInfo", "AchieveInfo", "StoryInfo", "MercInfo", "BackInfo" };

    /// <summary>Term keys that the screens look up by name.</summary>
    static readonly string[] InterfaceTerms =
    {
        "TEXT_ALERT", "TEXT_INFO", "TEXT_SKILL", "TEXT_MERC", "TEXT_SHOP", "TEXT_COSTUME", "TEXT_REVIVE", "TEXT_BOSS", "TEXT_GOLD",
        "TEXT_RUBY", "TEXT_BUY", "TEXT_PURCHASED", "TEXT_EQUIPPED", "TEXT_EQUIPENABLE", "TEXT_LEVELLIMIT", "TEXT_RELICLEVEL",
        "TEXT_VIEWENABLE", "TEXT_NEXTADS", "TEXT_VERSION", "TEXT_QUITGAME", "TEXT_NOTCONNECT_GOLD_INFO", "TEXT_DEBRISEFFECT",
        "TEXT_OFF", "TEXT_LOW", "TEXT_MIDDLE", "TEXT_HIGH", "TEXT_AUTOATTACK", "TEXT_DAMAGE", "TEXT_CRITICAL", "TEXT_EARNGOLD",
        "TEXT_ARTIFACT_MERCPOWER_ADD", "TEXT_ARTIFACT_MERCPOWER_MUL", "CLOTHTYPE_HITPOWER", "CLOTHTYPE_MERCPOWER",
        "Alert/TEXT_ALERT", "Alert/TEXT_ALERT_READY", "Alert/TEXT_ALERT_NLEVEL_OPEN", "Alert/TEXT_ALERT_NOTENOUGH_GOLD",
        "Alert/TEXT_ALERT_NOTENOUGH_RUBY", "Alert/TEXT_ALERT_NOTCOMPLETE_MOVIE", "Alert/TEXT_ALERT_LOGINFAIL",
        "Alert/TEXT_ALERT_LACKOF_REVIVECOIN", "Alert/TEXT_ALERT_BUYSUCCESS", "Alert/TEXT_ALERT_MAXLEVEL", "Alert/TEXT_ALERT_NEEDLEVEL",
        "Alert/TEXT_ALERT_POWERUP", "Alert/TEXT_ALERT_SPEEDUP", "Alert/TEXT_ALERT_GOLDRATEUP", "Alert/TEXT_ALERT_REMOVE_CURSE",
        "Alert/TEXT_ALERT_RAGEFULL", "Alert/TEXT_ALERT_GIVE_RUBY", "Alert/TEXT_ALERT_GIVE_GOLD", "Alert/TEXT_ALERT_GIVE_EXP",
        "Alert/TEXT_ALERT_EXCHANGE",
    };

    /// <summary>Page keys of the rebirth screen, in page order.</summary>
    static readonly string[] RevivePages = { "RELIC", "BUG", "POWER", "MERC", "TIME", "MISSION" };

    /// <summary>
    /// Parses a table on first use and keeps it. A missing table fails the test at once, since
    /// nothing could be read from it. The name given to the reader carries .txt, so reports point
    /// at the actual file.
    /// </summary>
    TableReader Table(string name)
    {
        if (!_tables.TryGetValue(name, out var t))
        {
            var asset = Resources.Load<TextAsset>("Tables/" + name);
            Assert.True(asset != null, $"Tables/{name} is missing");
            _tables[name] = t = TableReader.Parse(asset!.Text, "Tables/" + name + ".txt");
        }
        return t;
    }

    /// <summary>Where a record sits: "Tables/X.txt, row N, column C".</summary>
    string At(string table, int id, string column)
    {
        var t = Table(table);
        // Row 0 is the header, so the search begins at 1, and the id is compared as text. If no
        // cell has exactly that text, the report falls back to the id.
        for (int row = 1; row < t.RowCount; row++)
            if (t.Get("_id", row) == id.ToString(System.Globalization.CultureInfo.InvariantCulture)) return $"{t.Name}, row {row}, column {column}";
        return $"{t.Name}, id {id}, column {column}";
    }

    /// <summary>
    /// The place comes as a delegate because finding it can mean searching a table, and that is
    /// needed only for a failure.
    /// </summary>
    void Check(bool ok, Func<string> where, string what)
    {
        if (!ok) _problems.Add(where() + ": " + what);
    }

    /// <summary>
    /// A missing key is reported once and ends there; otherwise each language could add a line of
    /// its own for the same mistake.
    /// </summary>
    void NeedTerm(string key, Func<string> where)
    {
        if (!LocalizationManager.HasTerm(key)) { _problems.Add(where() + $": term '{key}' is missing"); return; }
        foreach (var lang in LocalizationManager.Languages)
            Check(LocalizationManager.GetTranslation(key, lang) != null, where, $"term '{key}' has no {lang} text");
    }

    void AssertNoProblems()
    {
        // The count is the full one, but only the first 60 are printed.
        Assert.True(_problems.Count == 0, _problems.Count + " data problems:\n" + string.Join("\n", _problems.Take(60)));
    }

    [Fact]
    public void Every_table_and_document_loads_without_an_error()
    {
        // Emptied so that the error count below covers just the loads made here.
        Log.Memory.Clear();
        var go = DataRegistration.BuildInfoManager();
        Assert.True(ObjInfoManager.Instance!.IsInit && ClothInfoManager.Instance!.IsInit && MissionInfoManager.Instance!.IsInit
            && RelicInfoManager.Instance!.IsInit && ArtifactInfoManager.Instance!.IsInit && AchieveInfoManager.Instance!.IsInit
            && StoryInfoManager.Instance!.IsInit, "a table manager did not initialise:\n" + ErrorLines());
        var sheets = new SheetAssetLoader();
        sheets.LoadAll();
        var skills = new Dictionary<int, SkillInfo>();
        Assert.True(SkillInfoLoader.LoadSkillInfo(SkillInfoManager.Path, skills, true), ErrorLines());
        // The result of the sheet loading is not looked at above, so a failed sheet shows up
        // through this count.
        Assert.Equal(0, Log.Memory.Snapshot().Count(e => e.Level >= LogLevel.Error));
        Assert.Empty(LocalizationManager.Problems);
        foreach (var name in TableNames)
            Check(!Table(name).EndsWithLineBreak, () => $"Tables/{name}.txt", "ends with a line break, which the reader takes for an empty last row");
        AssertNoProblems();
        World.Destroy(go);
    }

    static string ErrorLines() => string.Join("\n", Log.Memory.Snapshot().Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));

    [Fact]
    public void Shipped_content_is_complete_and_every_reference_resolves()
    {
        DataRegistration.BuildInfoManager();
        var sheets = new SheetAssetLoader();
        sheets.LoadAll();
        var skills = new Dictionary<int, SkillInfo>();
        SkillInfoLoader.LoadSkillInfo(SkillInfoManager.Path, skills, true);
        var objs = ObjInfoManager.Instance!;
        var missions = MissionInfoManager.Instance!;

        // Rocks 0-51 exist (the spawner draws any of them) and every row names a model and a material.
        for (int id = 0; id <= 51; id++) Check(objs.Get(id) != null, () => "Tables/ObjInfo.txt", $"rock id {id} is missing");
        // Ids above 51 are left out of the count, so a material found only there does not help.
        Check(objs.Values.Where(o => o.ID <= 51).Select(o => o._materialType).Distinct().Count() == 6, () => "Tables/ObjInfo.txt", "rocks 0-51 do not use all six materials");
        foreach (var o in objs.Values)
        {
            Check(o._prefPath.Length > 0, () => At("ObjInfo", o.ID, "_prefPath"), "no model prefab");
            NeedTerm("Object/OBJNAME_" + o.ID, () => At("ObjInfo", o.ID, "_id"));
            // The sound names are put together from the material, for instance SFX_STONE_CRUSH, so
            // a new material in the table needs three sound ids.
            foreach (var kind in new[] { "_HITNORM", "_HITCRI", "_CRUSH" })
                Check(Enum.TryParse<SOUND_ID>("SFX_" + o._materialType + kind, out _), () => At("ObjInfo", o.ID, "_materialStr"), $"no sound SFX_{o._materialType}{kind}");
        }

        // The generated models read the prefab name; their kind must agree with the table's material (sounds).
        foreach (var o in objs.Values)
            Check(RockArt.MaterialOf(RockArt.KindOf(o._prefPath)) == o._materialType, () => At("ObjInfo", o.ID, "_prefPath"),
                $"'{o._prefPath}' builds a {RockArt.KindOf(o._prefPath)} model, which is {RockArt.MaterialOf(RockArt.KindOf(o._prefPath))}, not {o._materialType}");

        // Areas: 0, 1, 2 … without gaps, at least 300, a boss every fifth area, gently rising boss rates.
        Check(missions.Count >= 300, () => "Tables/MissionInfo.txt", $"only {missions.Count} areas");
        // The id that the next row must have. It is set from the row just read, so one gap gives
        // one report and not one for each row after it.
        int expected = 0;
        // Null until the first boss, which has no earlier rate to be compared with.
        float? lastRate = null;
        foreach (var m in missions.Values)
        {
            var id = m.ID;
            Check(id == expected, () => At("MissionInfo", id, "_id"), $"area ids must run without gaps (expected {expected})");
            expected = id + 1;
            // The length is tested too, because All is true for an empty array.
            Check(m._idEnemy.Length > 0 && m._idEnemy.All(e => objs.Get(e) != null), () => At("MissionInfo", id, "EnemyList"), "names an object that ObjInfo lacks");
            Check(m.IsBoss == (id % 5 == 4), () => At("MissionInfo", id, "_idBoss"), "boss areas are every fifth area (4, 9, 14 …)");
            if (m.IsBoss)
            {
                Check(objs.Get(m._idBoss) != null, () => At("MissionInfo", id, "_idBoss"), $"boss {m._idBoss} is not in ObjInfo");
                // From one boss to the next the rate may stay or rise by at most 1: after 12, 13
                // passes, while 11 and 13.5 are reported.
                Check(lastRate == null || (m._bossRate >= lastRate && m._bossRate - lastRate <= 1f), () => At("MissionInfo", id, "_bossRate"), "boss rates should rise gently");
                lastRate = m._bossRate;
            }
            else Check(m._enemyMax > 0, () => At("MissionInfo", id, "_enemyMax"), "a regular area needs rocks");
            // _idBack counts from 0 and BackInfo ids from 1, so background 0 of an area means the
            // row with id 1.
            Check(sheets.GetBack(m._idBack + 1) != null, () => At("MissionInfo", id, "_idBack"), $"background row {m._idBack + 1} is not in BackInfo");
            Check(m._floorMaterial.Length > 0, () => At("MissionInfo", id, "_floorMaterial"), "no floor material");
            NeedTerm("Mission/MISSIONNAME_" + id, () => At("MissionInfo", id, "_name"));
        }
        Check(missions.Values.Select(m => m._idBack).Distinct().Count() >= 10, () => "Tables/MissionInfo.txt", "backgrounds hardly change");

        // Mercenaries, their terms and stories.
        var stories = StoryInfoManager.Instance!;
        Check(sheets.MercList.Count >= 12, () => "Tables/MercInfo.txt", "fewer than 12 mercenaries");
        double lastPrice = 0;
        foreach (var merc in sheets.MercList)
        {
            NeedTerm(merc.NameTerm, () => At("MercInfo", merc.id, "_id"));
            NeedTerm(merc.InfoTerm, () => At("MercInfo", merc.id, "_id"));
            Check(stories.Get(merc.openStory) != null, () => At("MercInfo", merc.id, "_openStory"), $"story {merc.openStory} is not in StoryInfo");
            // The order is that of the file: each _priceSlope has to be above the one in the row
            // before. The report names that column even when _priceExp or _damageSlope is the
            // cause.
            Check(merc.priceSlope > lastPrice && merc.priceExp > 1 && merc.damageSlope > 0, () => At("MercInfo", merc.id, "_priceSlope"), "prices must rise from one mercenary to the next");
            lastPrice = merc.priceSlope;
        }

        // Stories: the level stories and every document with its terms.
        foreach (var id in StoryInfoManager.LevelStoryIds) Check(stories.Get(id) != null, () => "Tables/StoryInfo.txt", $"level story {id} is missing");
        foreach (var story in stories.Values)
        {
            var asset = Resources.Load<TextAsset>(story._filePath);
            Check(asset != null, () => At("StoryInfo", story.ID, "_filePath"), $"document '{story._filePath}' is missing");
            // The missing document is already noted, and the next steps need its text.
            if (asset == null) continue;
            var doc = System.Xml.Linq.XDocument.Parse(asset.Text);
            int line = 0;
            foreach (var l in doc.Root!.Elements())
            {
                // Keeps this element's number, counted from 0. The lambdas run after line has
                // moved on and would otherwise name the next one.
                var n = line++;
                foreach (var child in new[] { "name", "dialog" })
                    NeedTerm(l.Element(child)?.Value ?? "", () => $"{story._filePath}, line {n}, element {child}");
                Check((l.Element("sprPath")?.Value ?? "").StartsWith("Image/Story/"), () => $"{story._filePath}, line {n}, element sprPath", "portrait path");
            }
            // The game's own parser must find lines as well, since the loop above reads the XML
            // directly.
            Check(StoryDocument.Parse(asset.Text, story._filePath).Count > 0, () => story._filePath, "no lines");
        }

        // Skills: all four tabs, all six revive pages, effects that do something, terms.
        foreach (var tab in new[] { SKILLTYPE.STATUP, SKILLTYPE.ONATTACK, SKILLTYPE.ACTIVE, SKILLTYPE.UTILITY })
            Check(skills.Values.Any(s => s._type == tab && !s._isRevive && s._isBuyEnable), () => "Tables/SkillInfo.xml", $"no skill on the {tab} tab");
        for (int p = 0; p < RevivePages.Length; p++)
        {
            // Page values start at 1: index 0, RELIC, is (REVIVETYPE)1. The order of RevivePages
            // therefore has to follow the enum.
            var page = (REVIVETYPE)(p + 1);
            Check(skills.Values.Any(s => s._isRevive && s._reviveType == page), () => "Tables/SkillInfo.xml", $"no revive skill on page {page}");
            NeedTerm("TEXT_" + RevivePages[p], () => "Localization/Interface.tsv");
            NeedTerm("TEXT_RTDESC_" + RevivePages[p], () => "Localization/Interface.tsv");
        }
        foreach (var s in skills.Values)
        {
            // One delegate serves all checks of this skill; the document is XML without table
            // rows, so the skill id gives the place.
            var where = (Func<string>)(() => $"Tables/SkillInfo.xml, skill {s._id}");
            NeedTerm("Skill/SKILLNAME_" + s._id, where);
            NeedTerm("Skill/SKILLINFO_" + s._id, where);
            // Effect types are tested as a range of the enum, above NONE and up to REDUCE_ENEMY. A
            // type placed after REDUCE_ENEMY is reported until this limit moves.
            Check(s._level._listType.All(t => t is > SKILLEFFTYPE.NONE and <= SKILLEFFTYPE.REDUCE_ENEMY), where, "uses an effect type that does nothing");
            Check(!s._isRevive || s._coinType == COINTYPE.REVIVE, where, "a revive skill is priced in rebirth coins");
            Check(s._isRevive == (s._reviveType != REVIVETYPE.NONE), where, "revive flag and revive page disagree");
            // Reads as an implication: a skill that is not ACTIVE passes whatever its times are,
            // and an ACTIVE one needs both above zero.
            Check(s._type != SKILLTYPE.ACTIVE || (s._activeTime > 0 && s._coolTime > 0), where, "an active skill needs an active time and a cool-down");
            Check(s._level._isInfinity || s._level.MaxLevel > 0, where, "a capped skill needs level rows");
            // Starts at 1 because each price is compared with that of the level below. Equal
            // prices pass, and with fewer than two levels there is nothing to compare.
            for (int l = 1; l < s._level.MaxLevel; l++)
                Check(s.GetPrice(l) >= s.GetPrice(l - 1), where, $"price of level {l} falls");
        }
        Check(skills.Values.Any(s => s._level._isInfinity) && skills.Values.Any(s => !s._level._isInfinity), () => "Tables/SkillInfo.xml", "needs capped and uncapped skills");
        Check(skills.Values.Select(s => s._coinType).Distinct().Count() == 3, () => "Tables/SkillInfo.xml", "prices should use gold, crystals and rebirth coins");

        // Relics and artifacts point at things that exist.
        var relics = RelicInfoManager.Instance!;
        Check(relics.Count >= 30 && relics.Values.Select(r => r._grade).Distinct().Count() == 6, () => "Tables/RelicInfo.txt", "at least 30 relics over the six grades");
        foreach (var r in relics.Values)
        {
            NeedTerm("Relic/RELICNAME_" + r.ID, () => At("RelicInfo", r.ID, "_name"));
            foreach (var buf in r._listBuf)
            {
                // _idTarget is a mercenary or a skill id depending on the effect type; for other
                // types it is not checked.
                if (buf._type == RelicInfo.TYPE.MERCUP_RATE) Check(sheets.GetMerc(buf._idTarget) != null, () => At("RelicInfo", r.ID, "_idStr_0"), $"mercenary {buf._idTarget} does not exist");
                if (buf._type == RelicInfo.TYPE.SKILLUP_RATE) Check(skills.ContainsKey(buf._idTarget), () => At("RelicInfo", r.ID, "_idStr_0"), $"skill {buf._idTarget} does not exist");
                Check(buf._value > 0, () => At("RelicInfo", r.ID, "_valueStr_0"), "value must be positive");
            }
        }
        var artifacts = ArtifactInfoManager.Instance!;
        Check(artifacts.Count >= 30, () => "Tables/ArtifactInfo.txt", "at least 30 artifacts");
        foreach (var a in artifacts.Values)
        {
            NeedTerm(a.NameTerm, () => At("ArtifactInfo", a.ID, "_name"));
            // Artifacts carry two ids: _idTarget goes with the target type and _idActiveTarget
            // with the unlock type. Each is looked up only when its type says which table it
            // points into.
            if (a._targetType == AT_TARGETTYPE.MERC) Check(sheets.GetMerc(a._idTarget) != null, () => At("ArtifactInfo", a.ID, "_idTarget"), $"mercenary {a._idTarget} does not exist");
            if (a._activeType == AT_ACTIVETYPE.MERC_LEVEL) Check(sheets.GetMerc(a._idActiveTarget) != null, () => At("ArtifactInfo", a.ID, "_idActiveTarget"), $"mercenary {a._idActiveTarget} does not exist");
            if (a._activeType == AT_ACTIVETYPE.SKILL_LEVEL) Check(skills.ContainsKey(a._idActiveTarget), () => At("ArtifactInfo", a.ID, "_idActiveTarget"), $"skill {a._idActiveTarget} does not exist");
            Check(a._activeType != AT_ACTIVETYPE.NONE && a._upgradeType != AT_UPGRADETYPE.NONE && a._price > 0, () => At("ArtifactInfo", a.ID, "activeTypeStr"), "an artifact needs an unlock, a mode and a price");
        }
        Check(artifacts.Values.Any(a => a._activeType == AT_ACTIVETYPE.SKILL_LEVEL) && artifacts.Values.Any(a => a._activeType == AT_ACTIVETYPE.MERC_LEVEL),
            () => "Tables/ArtifactInfo.txt", "artifacts should unlock on both mercenary and skill levels");

        // Achievements: one per fed type, tiers line up.
        var achieves = AchieveInfoManager.Instance!;
        // These three types need no achievement; each remaining value of the enum needs at least
        // one row. A new enum value is therefore reported until the table covers it.
        var fed = Enum.GetValues<ACHIEVETYPE>().Except(new[] { ACHIEVETYPE.NONE, ACHIEVETYPE.TOTAL_RUBY, ACHIEVETYPE.TOTAL_DAMAGE });
        foreach (var type in fed) Check(achieves.Values.Any(a => a._achieveType == type), () => "Tables/AchieveInfo.txt", $"no achievement of type {type}");
        foreach (var a in achieves.Values)
        {
            NeedTerm(a.NameTerm, () => At("AchieveInfo", a.ID, "_achieveTypeStr"));
            // Each threshold has its own reward, so both lists need the same length: 10 100 1000
            // goes with three rewards.
            Check(a._achieveValue.Length == a._rewardValue.Length && a._achieveValue.Length is > 0 and <= 10, () => At("AchieveInfo", a.ID, "_rewardValueStr"), "one reward per tier, at most ten tiers");
            // Pairs each threshold with the next: 10, 100, 1000 gives (10, 100) and (100, 1000). A
            // single tier has no pairs and passes.
            Check(a._achieveValue.Zip(a._achieveValue.Skip(1)).All(p => p.Second > p.First), () => At("AchieveInfo", a.ID, "_valueStr"), "thresholds must rise");
            Check(a._rewardValue.All(v => v > 0) && a._rewardType != REWARDTYPE.NONE, () => At("AchieveInfo", a.ID, "_rewardValueStr"), "every tier pays something");
        }

        // Costumes: the two starting ones, the three slots, names.
        var cloth = ClothInfoManager.Instance!;
        // With ?. an absent costume gives null, which equals no part type, so it is reported here
        // and does not throw.
        Check(cloth.Get(0)?._partType == PARTTYPE.BODY && cloth.Get(100)?._partType == PARTTYPE.HAIR, () => "Tables/ClothInfo.txt", "costume 0 must be a body and 100 a hair");
        foreach (var part in new[] { PARTTYPE.BODY, PARTTYPE.HAIR, PARTTYPE.ACCESSORY })
            Check(cloth.Values.Count(c => c._partType == part && c._isOpen) >= 3, () => "Tables/ClothInfo.txt", $"too few {part} costumes");
        foreach (var c in cloth.Values)
        {
            NeedTerm("Cloth/CLOTHNAME_" + c.TermId, () => At("ClothInfo", c.ID, "_id"));
            NeedTerm("Cloth/CLOTHINFO_" + c.TermId, () => At("ClothInfo", c.ID, "_id"));
            Check(c._prefPath.Length > 0, () => At("ClothInfo", c.ID, "_prefPath"), "no costume prefab");
        }

        // Sounds: every sound id has a row with a clip path.
        var sounds = SoundTable.Load("Tables/SoundInfo");
        Check(sounds != null, () => "Tables/SoundInfo.txt", "does not load");
        // Each enum value is the _id of its row. If the table did not load, sounds is null and
        // each id is reported as well.
        foreach (var id in Enum.GetValues<SOUND_ID>().Where(v => v != SOUND_ID.NONE))
        {
            var row = sounds?.FirstOrDefault(r => r._id == (int)id);
            Check(row != null && row._resPath.Length > 0, () => "Tables/SoundInfo.txt", $"no row with a clip for {id} ({(int)id})");
        }

        // Costume prefabs: the generator reads slot and style from the name; no two costumes of a slot look alike.
        foreach (var c in cloth.Values)
        {
            // Takes the part after the last slash. Without a slash LastIndexOf gives -1, so the
            // range starts at 0 and keeps the whole path.
            var name = c._prefPath[(c._prefPath.LastIndexOf('/') + 1)..];
            Check(CostumeArt.PartOf(name) == c._partType, () => At("ClothInfo", c.ID, "_prefPath"), $"'{name}' builds a {CostumeArt.PartOf(name)} part");
        }
        foreach (var group in cloth.Values.GroupBy(c => c._partType))
        {
            // The slot's number of styles goes into StyleOf with the name, so changing that number
            // can alter which costumes count as alike.
            int styles = group.Key switch { PARTTYPE.HAIR => CostumeArt.HairStyles, PARTTYPE.ACCESSORY => CostumeArt.AccessoryStyles, _ => CostumeArt.BodyStyles };
            // The groups left here are already the failures, hence Check(false). A group of three
            // or more gives one report, naming its last and first costume.
            foreach (var same in group.GroupBy(c => CostumeArt.StyleOf(c._prefPath[(c._prefPath.LastIndexOf('/') + 1)..], styles)).Where(g => g.Count() > 1))
                Check(false, () => At("ClothInfo", same.Last().ID, "_prefPath"), $"looks like costume {same.First().ID} (style {same.Key})");
        }

        // Screens' own terms.
        foreach (var key in InterfaceTerms) NeedTerm(key, () => "Localization/Interface.tsv");
        // NeedTerm covered the keys that were looked up; this goes over all terms, so a missing
        // translation of a looked-up key can be listed twice.
        foreach (var key in LocalizationManager.Terms)
            foreach (var lang in LocalizationManager.Languages)
                Check(LocalizationManager.GetTranslation(key, lang) != null, () => "Localization", $"term '{key}' has no {lang} text");
        AssertNoProblems();
    }
}
