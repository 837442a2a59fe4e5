/*
 * Covers relics, artifacts and rebirth, three systems that meet in the mercenaries' rate fields
 * and in the user's currencies. Relic tests raise counts or roll drops, then read the effects
 * after a stat pass or the stored values after a restart. Artifact tests check unlocking, buying
 * and the order in which effects combine. The rebirth test fills many parts of the game with
 * progress and then checks which are reset and which survive. Relic, mercenary and artifact rows
 * are reached through static Instance properties, so a BattleWorld must be loaded first.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Battle;

/// <summary>
/// Tests of one xUnit collection don't run in parallel, which matters because they share the static
/// managers.
/// </summary>
[Collection("World")]
public class RelicArtifactRebirthTests
{
    /// <summary>
    /// Raises the count through AddCount, which also marks the relic as collected. Returns the
    /// manager's own row, so later changes to it affect the running game.
    /// </summary>
    static RelicInfo Relic(int id, int count)
    {
        var relic = RelicInfoManager.Instance!.Get(id)!;
        for (int i = 0; i < count; i++) relic.AddCount();
        return relic;
    }

    [Fact]
    public void Collected_relics_add_their_effects_and_describe_them()
    {
        using var w = new BattleWorld();
        w.UseShippedTerms();
        var fang = Relic(1, 3);     // CRIRATE 2 × 3
        var feather = Relic(2, 4);  // ADDATKSPEED 5 × 4
        var badge = Relic(3, 2);    // MERCUP_RATE 10 × 2 on mercenary 1
        // The active relics are brought up to date before the stat pass turns them into effects.
        // Attack speed ends as a fraction, 5 × 4 = 20 % = 0.2, and the mercenary rate as a factor,
        // 1 + 10 × 2 / 100 = 1.2.
        w.Game._relicManager!.CheckActiveRelic();
        w.Game.InitPowerEffect();
        Assert.Equal(6f, w.Player.Core._addStat._criRate, 5); // percentage points: the +6 % the text promises
        Assert.Equal(0.2f, w.Player.Core._addStat._atkSpeed, 5);
        Assert.Equal(1.2, MercManager.Instance!.Get(1)!._relicRate, 9);
        w.Game.InitPowerEffect();
        Assert.Equal(1.2, MercManager.Instance!.Get(1)!._relicRate, 9); // rebuilt from 1, not stacked
        Assert.Contains(">6</color></size> %", fang.GetInfoText());
        Assert.Contains(">0.2</color>", feather.GetInfoText());
        Assert.Contains("[" + SheetAssetLoader.Shared.GetMerc(1)!.DisplayName + "]", badge.GetInfoText());
    }

    [Fact]
    public void A_relic_at_its_cap_keeps_its_count_but_is_collected_and_an_uncollected_one_does_nothing()
    {
        using var w = new BattleWorld();
        var crown = RelicInfoManager.Instance!.Get(6)!; // cap 1
        // The fields are set directly to get a state with a count but no collected flag, the state
        // a relic has after a rebirth. SetEffect must then leave the experience rate at 1.
        crown._isCollected = false;
        crown._count = 1;
        crown.SetEffect(w.Player.Core);
        Assert.Equal(1f, w.Game._expRate);
        Assert.Equal(1, crown.AddCount());
        Assert.True(crown.IsCollected);
    }

    [Fact]
    public void Relic_counts_and_flags_are_saved_and_rebirth_clears_only_the_flags()
    {
        using var w = new BattleWorld();
        var fist = Relic(5, 2);
        fist.SaveData();
        // The flags are cleared after the save, and no further SaveData call follows. The restart
        // must still read a false flag, so clearing has to store it by itself, without touching
        // the count of 2.
        RelicManager.ClearAllRelic();
        w.Restart();
        var again = RelicInfoManager.Instance!.Get(5)!;
        Assert.Equal((2, false), (again.Count, again.IsCollected));
    }

    /// <summary>
    /// The first draw picks the kind: above 80 is a potion, 80 itself is still gold. The second
    /// picks the id: for potions below 30 gives 1 and 30 gives 0, while for gold 80 gives 0, 85
    /// gives 1 and 90.5 gives 2.
    /// </summary>
    [Theory]
    [InlineData(80f, 50f, DropItem.TYPE.GOLD, 0)]
    [InlineData(80.1f, 29.9f, DropItem.TYPE.POTION, 1)]
    [InlineData(81f, 30f, DropItem.TYPE.POTION, 0)]
    [InlineData(10f, 90.5f, DropItem.TYPE.GOLD, 2)]
    [InlineData(10f, 85f, DropItem.TYPE.GOLD, 1)]
    [InlineData(10f, 80f, DropItem.TYPE.GOLD, 0)]
    public void Drop_entries_by_their_two_draws(float a, float b, DropItem.TYPE type, int id)
    {
        using var w = new BattleWorld();
        var item = new DropItem();
        RelicManager.RollEntry(item, a, b);
        Assert.Equal((type, id), (item._type, item._id));
        // RollEntry pays out at once and doesn't merely describe the entry. The new world starts
        // without gold, so the balance equals the reward: twice the gold of a rock in area 0.
        if (type == DropItem.TYPE.GOLD && id == 0) Assert.Equal(2 * w.Rocks.GetGold(0), w.User.Gold);
        if (type == DropItem.TYPE.GOLD && id == 2) Assert.Equal(1, w.User.RebirthCoin);
        if (type == DropItem.TYPE.POTION && id == 0) Assert.True(w.User.PowerBUff!._time > 599);
    }

    [Fact]
    public void Over_many_seeded_drops_the_odds_match_and_relics_come_by_grade_weight()
    {
        using var w = new BattleWorld();
        var relics = w.Game._relicManager!;
        var counts = new Dictionary<(DropItem.TYPE, int), int>();
        int entries = 0, drops = 4000, two = 0, relicDrops = 0;
        for (int i = 0; i < drops; i++)
        {
            // Counts would otherwise reach their caps during 4000 drops, and relics would stop
            // dropping and spoil the measured share.
            foreach (var info in RelicInfoManager.Instance!.Values) info._count = 0; // keep every relic droppable
            Assert.True(relics.ItemDrop(true, 0, true));
            for (int k = 0; k < relics.NewDropCount; k++)
            {
                var item = relics.GetDropItem(k);
                // Relics are tallied apart, so the shares below are fractions of the potion and
                // gold entries alone.
                if (item._type == DropItem.TYPE.RELIC) { relicDrops++; continue; }
                counts[(item._type, item._id)] = counts.GetValueOrDefault((item._type, item._id)) + 1;
                entries++;
            }
            // Counts the drops that gave two entries besides any relic. NewDropCount and
            // NewRelicCount describe the latest drop only, so they must be read before the next
            // ItemDrop.
            if (relics.NewDropCount - relics.NewRelicCount == 2) two++;
        }
        // The expected shares follow from the two draws: potion 1 is 0.2 × 0.3 = 0.06, potion 0 is
        // 0.2 × 0.7 = 0.14, gold 2 and gold 1 are 0.8 × 0.1 = 0.08 each, and gold 0 is 0.8 × 0.8 =
        // 0.64. The ranges leave room for random spread.
        double Share(DropItem.TYPE t, int id) => counts.GetValueOrDefault((t, id)) / (double)entries;
        Assert.InRange(Share(DropItem.TYPE.POTION, 1), 0.045, 0.075);
        Assert.InRange(Share(DropItem.TYPE.POTION, 0), 0.12, 0.16);
        Assert.InRange(Share(DropItem.TYPE.GOLD, 2), 0.065, 0.095);
        Assert.InRange(Share(DropItem.TYPE.GOLD, 1), 0.065, 0.095);
        Assert.InRange(Share(DropItem.TYPE.GOLD, 0), 0.61, 0.67);
        Assert.InRange(two / (double)drops, 0.9 / 1.9 - 0.03, 0.9 / 1.9 + 0.03);
        Assert.InRange(relicDrops / (double)drops, 0.27, 0.33);
        Assert.False(relics.ItemDrop(false, 0, false));
    }

    /// <summary>
    /// 44.9 and 45 pin the first border, where the border value belongs to the higher grade. The
    /// top draw of 100 must still give a grade and not run off the end of the weights.
    /// </summary>
    [Theory]
    [InlineData(0f, GRADE.NORMAL)]
    [InlineData(44.9f, GRADE.NORMAL)]
    [InlineData(45f, GRADE.MAGIC)]
    [InlineData(73f, GRADE.RARE)]
    [InlineData(88f, GRADE.EPIC)]
    [InlineData(96f, GRADE.UNIQUE)]
    [InlineData(99.5f, GRADE.LEGEND)]
    [InlineData(100f, GRADE.LEGEND)]
    public void Relic_grades_by_their_weights(float draw, GRADE grade) => Assert.Equal(grade, RelicManager.PickGrade(draw));

    [Fact]
    public void A_dropped_relic_is_counted_saved_shown_in_the_list_and_counts_in_the_next_stat_pass()
    {
        using var w = new BattleWorld();
        var relics = w.Game._relicManager!;
        // A relic comes in roughly three of ten drops, so the limit of 200 only keeps a broken
        // drop from looping forever. The loop ends on the drop that brought the relic, whose
        // entries are then still readable.
        for (int i = 0; i < 200 && relics.NewRelicCount == 0; i++) relics.ItemDrop(true, 0, false);
        Assert.Equal(1, relics.NewRelicCount);
        // The relic is the last entry of its drop, behind the potions and gold.
        var entry = relics.GetDropItem(relics.NewDropCount - 1);
        Assert.Equal(DropItem.TYPE.RELIC, entry._type);
        var relic = RelicInfoManager.Instance!.Get(entry._id)!;
        Assert.True(relic.IsCollected && relic.Count >= 1);
        Assert.Contains(entry._id, relics.ActiveRelics);
        Assert.Equal(relic.Count, PlayerPrefs.GetInt("rc_cnt_" + entry._id, 0));
        Assert.True(w.User.CharData.RelicLevel >= 1);
    }

    [Fact]
    public void The_relic_board_hears_the_count_when_the_battle_starts_and_never_on_a_drop_in_the_middle_of_it()
    {
        var services = new Services.RecordingServices();
        using var w = new BattleWorld(load: false);
        // The recorder has to be in place before the battle loads, since loading is what sends the
        // relic count.
        LocalGameServices.Current = services;
        w.LoadBattle();
        string board = SocialManager.BoardId(SocialManager.BOARD_RELIC);
        Assert.DoesNotContain(services.Reports, r => r.board == board); // no relics yet: nothing to report
        var relics = w.Game._relicManager!;
        for (int i = 0; i < 200 && relics.NewRelicCount == 0; i++) relics.ItemDrop(true, 0, false);
        Assert.Equal(1, relics.NewRelicCount);
        w.Step(0.2f);
        Assert.DoesNotContain(services.Reports, r => r.board == board);

        w.Restart(load: false);
        // Set again for the restarted world before it loads. The recorder object is the same, so
        // its list spans both battles, and the single entry proves that the drop itself sent
        // nothing.
        LocalGameServices.Current = services;
        w.LoadBattle();
        Assert.Equal(new long[] { 1 }, services.Reports.Where(r => r.board == board).Select(r => r.score));
        Assert.Equal(1, w.User.CharData.RelicLevel);
    }

    [Fact]
    public void On_the_stage_a_dropped_relic_flies_out_as_an_item_carrying_its_id()
    {
        using var w = new BattleWorld(withStage: true);
        var relics = w.Game._relicManager!;
        for (int i = 0; i < 200 && relics.NewRelicCount == 0; i++) relics.ItemDrop(true, 0, false);
        int id = relics.GetDropItem(relics.NewDropCount - 1)._id;
        // Hidden items are left out, so only an item actually flying on the stage can match.
        var items = World.FindObjectsOfType<EffectItem>().Where(e => e.gameObject.ActiveInHierarchy).ToList();
        Assert.Contains(items, e => e._idRelic == id);
    }

    [Fact]
    public void A_full_collection_drops_no_more_relics()
    {
        using var w = new BattleWorld();
        foreach (var info in RelicInfoManager.Instance!.Values) info._count = info._levelMax;
        // With each count at its cap no relic is left to pick. The result is null and callers must
        // expect it.
        Assert.Null(RelicManager.PickRelic(GRADE.RARE));
    }

    [Fact]
    public void GetDropItem_clamps_its_index()
    {
        using var w = new BattleWorld();
        var relics = w.Game._relicManager!;
        relics.ItemDrop(true, 0, true);
        // An index below zero gives the first entry and one past the end gives the last, as the
        // same objects and not copies.
        Assert.Same(relics.GetDropItem(0), relics.GetDropItem(-3));
        Assert.Same(relics.GetDropItem(relics.NewDropCount - 1), relics.GetDropItem(99));
    }

    // ---- artifacts ----

    [Theory]
    [InlineData(false, 3.0)]
    [InlineData(true, 2.5)]
    public void Artifacts_apply_in_table_order_add_then_mul_or_mul_then_add(bool mulFirst, double rate)
    {
        using var w = new BattleWorld();
        var arts = ArtifactInfoManager.Instance!;
        var add = arts.Get(0)!; // ADD 0.5
        var mul = arts.Get(1)!; // MUL 2
        add._isPurchaed = mul._isPurchaed = true;
        var merc = MercManager.Instance!.Get(1)!;
        // Starting from 1, add then multiply gives (1 + 0.5) × 2 = 3, while multiply then add
        // gives 1 × 2 + 0.5 = 2.5. Reordering the table therefore changes the mercenaries' damage.
        merc._artifactRate = 1;
        if (mulFirst) { mul.Affect(); add.Affect(); } else { add.Affect(); mul.Affect(); }
        Assert.Equal(rate, merc._artifactRate, 9);
    }

    [Fact]
    public void Bought_artifacts_are_rebuilt_from_1_at_each_battle_start_in_the_same_run()
    {
        using var w = new BattleWorld();
        w.User.Gold = 2000;
        var arts = ArtifactInfoManager.Instance!;
        Assert.True(arts.Purchase(arts.Get(0)));
        Assert.True(arts.Purchase(arts.Get(1)));
        Assert.Equal(500, w.User.Gold);
        w.StartPlay();
        var merc = MercManager.Instance!.Get(1)!;
        Assert.Equal(3.0, merc._artifactRate, 9);
        w.LoadBattle(); // back from the cloth room: a new battle scene in the same run
        w.StartPlay();
        // Without a reset to 1 the second start would continue from 3 and give (3 + 0.5) × 2 = 7.
        Assert.Equal(3.0, merc._artifactRate, 9);
    }

    [Fact]
    public void An_artifact_unlocks_within_a_second_of_its_mercenary_reaching_the_shown_level()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        var sword = ArtifactInfoManager.Instance!.Get(0)!; // unlocks at shown level 10
        var merc = MercManager.Instance!.Get(1)!;
        // Stored levels lie one below the shown ones: 8 is shown as 9 and must not unlock, 9 is
        // shown as 10 and must. Each step of 1.1 s leaves time for a check that runs once a
        // second.
        merc.Level = 8;
        w.Step(1.1f);
        Assert.False(sword.IsActive);
        merc.Level = 9;
        w.Step(1.1f);
        Assert.True(sword.IsActive);
        var forSale = new List<ArtifactInfo>();
        ArtifactInfoManager.Instance.ForSale(forSale);
        Assert.Contains(sword, forSale);
    }

    [Fact]
    public void A_disabled_artifact_never_unlocks_nor_sells_and_a_skill_artifact_sells_but_changes_nothing()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        // Level 50 is far above what unlocked the sword, so the level can't be the reason the book
        // stays inactive. The 100 gold likewise rules out a lack of money.
        MercManager.Instance!.Get(1)!.Level = 50;
        w.Step(1.1f);
        var book = ArtifactInfoManager.Instance!.Get(2)!;
        Assert.False(book.IsActive);
        w.User.Gold = 100;
        Assert.False(book.Purchase());
        var scroll = ArtifactInfoManager.Instance.Get(3)!;
        double before = MercManager.Instance.Get(1)!._artifactRate;
        w.User.Gold = 10;
        Assert.True(scroll.Purchase()); // exactly the price
        Assert.Equal(0, w.User.Gold);
        Assert.Equal(before, MercManager.Instance.Get(1)!._artifactRate);
    }

    // ---- rebirth ----

    [Theory]
    [InlineData(9.9e11, 0)]
    [InlineData(999_999_999_999d, 0)]
    [InlineData(1e12, 1)]
    [InlineData(8e12, 2)]
    [InlineData(2.7e13, 3)]
    [InlineData(6.4e13, 3)]
    [InlineData(1e15, 9)]
    public void Rebirth_coins_follow_the_cube_root_of_run_gold_in_trillions(double gold, double coins) =>
        Assert.Equal(coins, UserData.GetRebirthCoin(gold));

    /// <summary>
    /// The fraction is what lies beyond the whole coins. For 9.9e11 the root is about 0.9967. One
    /// gold short of 1e12 lies so near to 1 that a float holds exactly 1, although no coin is
    /// granted yet. 6.4e13 shows 1 for the same reason, its root lying just under 4.
    /// </summary>
    [Theory]
    [InlineData(9.9e11, 0.996f, 0.998f)]
    [InlineData(999_999_999_999d, 1f, 1f)]
    [InlineData(1e12, 0f, 0f)]
    [InlineData(6.4e13, 1f, 1f)]
    public void Progress_toward_the_next_coin_rounds_in_single_precision(double gold, float low, float high) =>
        Assert.InRange(UserData.RebirthFraction(gold), low, high);

    [Fact]
    public void A_rebirth_grants_coins_resets_the_run_keeps_the_rest_and_opens_the_revive_scene()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        for (int i = 0; i < 3; i++) w.BreakCurrentRock();
        w.User.RebirthCoin = 5;
        w.User.Crystal = 7;
        w.SetLevel(12);
        w.User.Gold = 5000;
        Assert.Equal(SkillManager.BUYRESULT.SUCCESS, SkillManager.Instance!.Purchase(SkillInfoManager.Instance!.Get(1)));
        Assert.True(MercManager.Instance!.Purchase(MercManager.Instance.Get(1), MERCBUNDLE.TEN));
        var arts = ArtifactInfoManager.Instance!;
        arts.Purchase(arts.Get(1));
        var fang = Relic(1, 2);
        // Lifetime values are read after the purchases and just before the rebirth, so the later
        // comparison sees only what the rebirth does.
        double lifetime = w.Play._alltimeGold;
        int breaks = w.Play._breakCount;
        w.User.DrinkPotion(BUFFTYPE.GOLD_POTION, 100);
        w.Game._rageManager!._coolTime = 900;

        RebirthRules.Rebirth(3);
        Assert.Equal(8, w.User.RebirthCoin);
        // The 5 coins held and the 3 granted make 8, each worth one percent: 1 + 8 × 0.01.
        Assert.Equal(1.08, w.User.RebirthBuffRate, 9);
        Assert.Equal(0, w.User.Gold);
        Assert.Equal(0, w.Play._totalGold);
        Assert.Equal(1, w.Play._rebirthCount);
        Assert.Empty(w.User.CharData.SkillDic);
        Assert.Equal(-1, SkillManager.Instance.Get(1)!.Level);
        Assert.Equal(-1, MercManager.Instance.Get(1)!.Level);
        Assert.Equal(1, MercManager.Instance.Get(1)!._artifactRate);
        Assert.Equal(1, MercManager.Instance.Get(1)!._relicRate);
        Assert.Equal(0, w.Missions.CurMission);
        // Mission progress goes back to nothing cleared, -1, but the first mission stays
        // activated, since the new run needs a place to start.
        Assert.Equal(-1, w.MissionTableManager.ClearMaxID);
        Assert.True(w.MissionTableManager.Get(0)!.IsActivated);
        Assert.Equal(0, w.MissionTableManager.Get(0)!.ClearCount);
        Assert.False(arts.Get(1)!.IsPurchased);
        Assert.False(fang.IsCollected);
        // The relic loses its flag and keeps its count, so it has no effect until it is found
        // again.
        Assert.Equal(2, fang.Count);
        Assert.Null(w.Rocks.GetRock());
        // Kept: level, crystals, lifetime statistics, potions, rage.
        Assert.Equal(12, w.User.CharData.Level);
        Assert.Equal(7, w.User.Crystal);
        Assert.Equal(lifetime, w.Play._alltimeGold);
        Assert.Equal(breaks, w.Play._breakCount);
        Assert.True(w.User.GoldBUff!._time > 90);
        Assert.Equal(900, w.Game._rageManager._coolTime, 0);
        // The scene change is only requested by the rebirth and takes effect while frames run.
        w.Host.StepFrames(3);
        Assert.Equal("Revive2", SceneManager.ActiveSceneName);
    }
}
