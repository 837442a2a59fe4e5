using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Battle;

/// <summary>
/// A headless battle on small fixture tables: a fresh data folder, durable preferences, an unknown battery, the
/// game's registrations, and the "Game10" scene loaded. Areas: 0 and 1 regular (3 rocks), 2 a boss (rate 2),
/// 3 and 4 regular (10 rocks), 5 a boss (rate 10), 6 regular and last.
/// </summary>
public sealed class BattleWorld : IDisposable
{
    public GameHost Host { get; private set; }
    public readonly string DataFolder;
    public readonly string AssetFolder;
    readonly string _oldAssetRoot;
    public float Battery = -1;

    public const string MissionTable =
        "_id,[int]\t_name\t_bossRate,[float]\t_enemyMax,[int]\tEnemyList\t_idBoss,[int]\t_idBack,[int]\t_floorMaterial\n" +
        "0\tMeadow\t10\t3\t0,1\t-1\t0\tGrass\n" +
        "1\tHill\t10\t3\t1,2\t-1\t0\tGrass\n" +
        "2\tGate\t2\t1\t1\t100\t0\tGrass\n" +
        "3\tCave\t10\t10\t2\t-1\t1\tStone\n" +
        "4\tDeep\t10\t10\t2\t-1\t1\tStone\n" +
        "5\tLair\t10\t1\t2\t101\t1\tStone\n" +
        "6\tPeak\t10\t10\t3\t-1\t1\tSnow";

    static string ObjTable()
    {
        var lines = new List<string> { "_id,[int]\t_prefPath\t_localYPos,[float]\t_explosionForce,[float]\t_materialStr" };
        string[] materials = { "DEFAULT", "STONE", "WOOD", "METAL", "PLASTIC", "GLASS" };
        for (int i = 0; i < 52; i++) lines.Add($"{i}\tRock_Fixture\t0.5\t50\t{materials[i % 6]}");
        lines.Add("100\tRock_Fixture\t1\t80\tSTONE");
        lines.Add("101\tRock_Fixture\t1\t80\tMETAL");
        return string.Join("\n", lines);
    }

    public const string MercTable =
        "_id\t_name\t_info\t_levelLimit\t_priceSlope\t_priceExp\t_damageSlope\t_damageExp\t_priceAdd\t_damageAdd\t_iconPath\t_skillList\t_skillLevel\t_openStory\n" +
        "1\tBruno\tA\t1\t10\t1.1\t5\t1\t0\t0\tIcon/Merc1\t\t\t60\n" +
        "2\tCleo\tB\t5\t100\t1.12\t30\t1\t0\t0\tIcon/Merc2\t\t\t61";

    public const string BackTable =
        "_id\t_backSprite\t_backcolor\t_tx\t_ty\t_width\t_height\n" +
        "0\tBack_None\t0B8CFF\t0\t0\t1\t1\n" +
        "1\tBack_Meadow\t5AB4FF\t0\t0\t1\t1\n" +
        "2\tBack_Cave\t203040\t0\t0\t1\t1";

    public const string RelicTable =
        "_id,[int]\t_name\t_levelMax,[int]\t_gradeStr\t_isActiveStr\t_typeStr_0\t_idStr_0\t_valueStr_0\n" +
        "1\tFang\t5\tNORMAL\tTrue\tCRIRATE\t0\t2\n" +
        "2\tFeather\t5\tMAGIC\tTrue\tADDATKSPEED\t0\t5\n" +
        "3\tBadge\t5\tRARE\tTrue\tMERCUP_RATE\t1\t10\n" +
        "4\tCoin\t3\tEPIC\tTrue\tGOLDRATE\t0\t20\n" +
        "5\tFist\t3\tUNIQUE\tTrue\tADDPOW\t0\t4\n" +
        "6\tCrown\t1\tLEGEND\tTrue\tEXPRATE\t0\t50";

    public const string ArtifactTable =
        "_id,[int]\t_name\t_nameTag\t_isEnable,[bool]\t_idTarget,[int]\t_idActiveTarget,[int]\tactiveTypeStr\tactiveValueStr\ttargetTypeStr\tupgradeTypeStr\tupgrdeValueStr\tpriceStr\n" +
        "0\tSWORD\tI\tTrue\t1\t1\tMERC_LEVEL\t10\tMERC\tADD\t0.5\t1000\n" +
        "1\tSHIELD\tI\tTrue\t1\t1\tMERC_LEVEL\t1\tMERC\tMUL\t2\t500\n" +
        "2\tBOOK\tI\tFalse\t1\t1\tMERC_LEVEL\t1\tMERC\tADD\t1\t10\n" +
        "3\tSCROLL\tI\tTrue\t1\t1\tSKILL_LEVEL\t1\tSKILL\tADD\t1\t10";

    public const string AchieveTable =
        "_id,[int]\t_iconPath\t_achieveTypeStr\t_valueStr\t_rewardTypeStr\t_rewardValueStr\n" +
        "0\tIcon/A0\tCRUSH_COUNT\t100 1000 10000\tRUBY\t5,10,20\n" +
        "1\tIcon/A1\tLEVEL_UP\t5 10\tGOLD\t100,1000\n" +
        "2\tIcon/A2\tTOTAL_DAMAGE\t1 2\tGOLD\t1,2\n" +
        "3\tIcon/A3\tTOUCH_COUNT\t10 100\tGOLD\t7,70";

    public const string StoryTable = "_id,[int]\t_name\t_filePath\t_isEnable,[bool]\n50\tLv2\tStory/None\tTrue";

    public const string ClothTable =
        "_id,[int]\t_name\t_isOpen,[bool]\tpriceStr\tpartTypeStr\tcoinTypeStr\tequipTypeStr1\tequipValueStr1\tequipTypeStr2\tequipValueStr2\tequipTypeStr3\tequipValueStr3\tcollectTypeStr\tcollectValueStr\n" +
        "0\tBody\tTrue\t0\tBODY\tCRYSTAL\tNONE\t\tNONE\t\tNONE\t\tNONE\t\n" +
        "100\tHair\tTrue\t0\tHAIR\tCRYSTAL\tNONE\t\tNONE\t\tNONE\t\tNONE\t";

    /// <summary>Skills: 1 power (DEFAULT enchant, capped 40 rows), 2 auto-attack active (10 s, cool-down 60 s),
    /// 3 buff-time active (ADD_BUFTIME 15), 4 and 5 ADD_EXP 3 and 5, 6 NOTCONNECT_GOLD 580, 7 REDUCE_ENEMY 2,
    /// 8 capped at 5 rows, 9 a revive skill priced in rebirth coins.</summary>
    public static string SkillDocument()
    {
        string Rows(int n, Func<int, string> row) => string.Concat(Enumerable.Range(0, n).Select(row));
        string Skill(int id, string type, string extra, int maxLevel, string effects, Func<int, string> row, string enchant = "0", string coin = "GOLD") =>
            $"<skillinfo id=\"{id}\"><skilltype>{type}</skilltype><name>S{id}</name><buyenable>True</buyenable><cointype>{coin}</cointype>" +
            $"<levelenchant>{enchant}</levelenchant><maxlevel>{maxLevel}</maxlevel>{extra}{effects}{Rows(maxLevel, row)}</skillinfo>";
        return "<?xml version=\"1.0\"?><skill>" +
            Skill(1, "STATUP", "", 40, "<skilleffect><count>1</count><type0>1</type0></skilleffect>",
                i => $"<skilllevel><price>{10 * (i + 1)}</price><effect0>0.5</effect0></skilllevel>", enchant: "1") +
            Skill(2, "ACTIVE", "<activetime>10</activetime><cooltime>60</cooltime>", 3, "<skilleffect><count>2</count><type0>10</type0><type1>11</type1></skilleffect>",
                i => $"<skilllevel><price>5</price><effect0>1</effect0><effect1>0.5</effect1></skilllevel>") +
            Skill(3, "ACTIVE", "<activetime>10</activetime><cooltime>20</cooltime>", 2, "<skilleffect><count>1</count><type0>13</type0></skilleffect>",
                i => "<skilllevel><price>5</price><effect0>15</effect0></skilllevel>") +
            Skill(4, "UTILITY", "", 2, "<skilleffect><count>1</count><type0>15</type0></skilleffect>", i => "<skilllevel><price>1</price><effect0>3</effect0></skilllevel>") +
            Skill(5, "UTILITY", "", 2, "<skilleffect><count>1</count><type0>15</type0></skilleffect>", i => "<skilllevel><price>1</price><effect0>5</effect0></skilllevel>") +
            Skill(6, "UTILITY", "", 2, "<skilleffect><count>1</count><type0>18</type0></skilleffect>", i => "<skilllevel><price>1</price><effect0>580</effect0></skilllevel>") +
            Skill(7, "UTILITY", "", 2, "<skilleffect><count>1</count><type0>19</type0></skilleffect>", i => "<skilllevel><price>1</price><effect0>2</effect0></skilllevel>") +
            Skill(8, "STATUP", "", 5, "<skilleffect><count>1</count><type0>3</type0></skilleffect>", i => "<skilllevel><price>1</price><effect0>1</effect0></skilllevel>") +
            Skill(9, "STATUP", "<revive>True</revive><revivetype>POWER</revivetype>", 3, "<skilleffect><count>1</count><type0>1</type0></skilleffect>",
                i => "<skilllevel><price>2</price><effect0>1</effect0></skilllevel>", coin: "REVIVE") +
            "</skill>";
    }

    /// <summary>Whether the scenes carry the interface (its HUD reacts to the battle: banners restart the boss timer, the next-area button moves on by itself).</summary>
    readonly bool _withInterface;

    /// <summary>Whether the scene carries the stage (cameras, painted art); the rules run the same without it.</summary>
    readonly bool _withStage;

    /// <summary>Whether the developer aids (console, cheats) are on, as with "--dev".</summary>
    readonly bool _devTools;

    public BattleWorld(int seed = 7, bool load = true, bool withInterface = false, bool withStage = false, bool devTools = false)
    {
        _devTools = devTools;
        _withInterface = withInterface;
        _withStage = withStage || withInterface;
        DataFolder = Path.Combine(Path.GetTempPath(), "sf-battle-" + Guid.NewGuid().ToString("N"));
        AssetFolder = Path.Combine(DataFolder, "assets");
        Directory.CreateDirectory(Path.Combine(AssetFolder, "Tables"));
        _oldAssetRoot = Resources.AssetRoot;
        foreach (var name in new[] { "GameConfig.txt", "Tables/SoundInfo.txt" })
        {
            var src = Path.Combine(_oldAssetRoot, name);
            if (File.Exists(src)) File.Copy(src, Path.Combine(AssetFolder, name));
        }
        Write("MissionInfo", MissionTable);
        Write("ObjInfo", ObjTable());
        Write("MercInfo", MercTable);
        Write("BackInfo", BackTable);
        Write("RelicInfo", RelicTable);
        Write("ArtifactInfo", ArtifactTable);
        Write("AchieveInfo", AchieveTable);
        Write("StoryInfo", StoryTable);
        Write("ClothInfo", ClothTable);
        File.WriteAllText(Path.Combine(AssetFolder, "Tables", "SkillInfo.xml"), SkillDocument());
        CopyShippedTerms();
        Host = Start(seed);
        if (load) LoadBattle();
    }

    void Write(string table, string text) => File.WriteAllText(Path.Combine(AssetFolder, "Tables", table + ".txt"), text);

    GameHost Start(int seed)
    {
        var host = GameHost.Headless(seed);
        Resources.AssetRoot = AssetFolder;
        Resources.ClearCache();
        Application.PersistentDataPath = DataFolder;
        Application.BatteryLevelSource = () => Battery;
        SqlitePreferenceStore.Install();
        Log.Memory.Clear();
        GameBoot.Configure(new GameBootOptions(Host: host, DevTools: _devTools));
        if (!_withStage) SceneComposer.AddPart("Game10", 0, "stage", () => { });
        if (!_withInterface) SceneComposer.AddPart("Game10", 20, "ui", () => { });
        Resources.RegisterPrefab("Prefabs\\Obj\\Rock_Fixture", () => new GameObject("Rock_Fixture"));
        Resources.RegisterPrefab(GameManager.CoinPrefabPath, () => new GameObject("Coin"));
        BattleView.TextCreated += t => Texts.Add(t);
        return host;
    }

    /// <summary>Floating texts the battle asked for in this run.</summary>
    public readonly List<string> Texts = new();

    public GameManager Game => GameManager.Instance!;
    public RockManager Rocks => Game.RockManager!;
    public CharMain Player => Game.Player!;
    public UserData User => UserData.Instance!;
    public PlayData Play => PlayData.Instance!;
    public MissionManager Missions => MissionManager.Instance!;
    public MissionInfoManager MissionTableManager => MissionInfoManager.Instance!;

    /// <summary>Loads the battle scene and lets the controller run its start steps.</summary>
    public void LoadBattle()
    {
        Host.LoadFirstScene("Game10");
        Host.StepFrames(2);
    }

    /// <summary>Starts play and waits for the first rock.</summary>
    public void StartPlay()
    {
        Game.StartGame();
        Host.StepSeconds(0.6f);
    }

    public void Step(float seconds, float dt = 1f / 60f) => Host.StepSeconds(seconds, dt);

    /// <summary>Ends this run (quit listeners flush) and starts the next on the same data folder, battle loaded.</summary>
    public void Restart(int seed = 8, bool load = true)
    {
        Host.Shutdown();
        SaveStore.CloseAll();
        Host = Start(seed);
        if (load) LoadBattle();
    }

    /// <summary>Empties the current rock by strikes (as many taps as it takes), waiting out recovery between taps.</summary>
    public void BreakCurrentRock(float maxSeconds = 60)
    {
        var rock = Rocks.GetRock();
        double t = 0;
        while (rock != null && !rock.IsDie && t < maxSeconds)
        {
            Game.Attack();
            Host.Step(1 / 60f);
            t += 1 / 60f;
        }
        Step(0.5f);
    }

    /// <summary>Shown texts in the shipped languages (the fixture folder has no terms of its own): screens that format terms.</summary>
    public void UseShippedTerms()
    {
        CopyShippedTerms();
        Resources.ClearCache();
        LocalizationManager.CurrentLanguage = LocalizationManager.English;
        LocalizationManager.Load();
    }

    /// <summary>The shipped term tables beside the fixture's own tables: shown texts read as a player reads them.</summary>
    void CopyShippedTerms()
    {
        var from = Path.Combine(_oldAssetRoot, LocalizationManager.Folder);
        var to = Path.Combine(AssetFolder, LocalizationManager.Folder);
        if (!Directory.Exists(from)) return;
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*.tsv")) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), true);
    }

    /// <summary>Sets the character's level (experience 0) without a level-up event.</summary>
    public void SetLevel(int level) => User.CharData.SetLevelDirect(level, 0);

    /// <summary>Goes to an area through the areas before it (as the map does) and lets its first target appear.</summary>
    public void GoToArea(int area)
    {
        Missions.CurMission = area - 1;
        Game.GotoNextArea();
        Step(0.1f);
    }

    /// <summary>Moves to the boss area and waits until the boss has landed.</summary>
    public Rock BossLanded(int bossArea)
    {
        GoToArea(bossArea);
        Step(Rock.FallTimeWithoutAnimation + 0.2f);
        return Rocks.GetRock()!;
    }

    public void Dispose()
    {
        Host.Shutdown();
        SaveStore.CloseAll();
        PlayerPrefs.Use(new MemoryPreferenceStore());
        Resources.AssetRoot = _oldAssetRoot;
        Resources.ClearCache();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
