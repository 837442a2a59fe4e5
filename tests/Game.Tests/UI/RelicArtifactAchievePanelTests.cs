/*
 * Checks the relic, artifact and achievement panels by setting table entries by hand and reading
 * the widgets the panels make of them. A test builds a battle world with its interface, loads the
 * shipped terms, starts play, edits the shared info tables and then calls Open, which gives the
 * panel one frame. Panels are found through UIGame.Instance by menu index, so the world has to
 * exist first. The last test also drives the static run history, which it clears before use.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>The relic collection, the artifact shop and the achievement list, headless on the small fixture tables.</summary>
[Collection("World")]
public sealed class RelicArtifactAchievePanelTests
{
    const float Dt = 1 / 60f;

    /// <summary>
    /// Activates the panel before the step, so the frame runs with it showing and its contents can
    /// be built. T has to match the component on the object at that index: the null-forgiving
    /// operator would let a mismatch through as null.
    /// </summary>
    static T Open<T>(Battle.BattleWorld w, int index) where T : UIPanel
    {
        var go = UIGame.Instance!._objPanel[index]!;
        go.SetActive(true);
        w.Host.Step(Dt);
        return go.GetComponent<T>()!;
    }

    static void Close(Battle.BattleWorld w, UIPanel panel) { panel.gameObject.SetActive(false); w.Host.Step(Dt); }

    /// <summary>
    /// Rows are the count divided by five, rounded up: 5 gives 1, 7 gives 2 and 11 gives 3. An
    /// empty grid still has twice the padding as its height.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 1)]
    [InlineData(7, 2)]
    [InlineData(10, 2)]
    [InlineData(11, 3)]
    public void The_grid_counts_every_started_row(int count, int rows)
    {
        Assert.Equal(rows * UIRelicMain.RowPitch + 2 * UIRelicMain.GridPadding, UIRelicMain.ContentHeight(count));
    }

    [Fact]
    public void Collected_relics_fill_the_grid_five_a_row_and_unknown_ones_show_black_and_question_marks_in_all_mode()
    {
        using var w = new Battle.BattleWorld(withInterface: true);
        w.UseShippedTerms();
        w.StartPlay();
        var table = RelicInfoManager.Instance!;
        var fang = table.Get(1)!;
        fang._count = 3; fang._isCollected = true;
        var relic = Open<UIRelicMain>(w, UIRelicMain.MenuIndex);
        Assert.Single(relic._listRelicPanel);
        Assert.Equal(fang.DisplayName, relic._textName!.text);
        Assert.Equal(fang.GetGradeColor(), relic._listRelicPanel[0]._imageBack!.Color);

        relic.OnClickItemAll();
        Assert.Equal(6, relic._listRelicPanel.Count);
        // Index 5 is column 0 of row 1 at five a row, so it shares its X with index 0 and, as Y
        // grows upwards, sits lower than index 4.
        Assert.Equal(0f, relic._listRelicPanel[5].transform.LocalPosition.X - relic._listRelicPanel[0].transform.LocalPosition.X);
        Assert.True(relic._listRelicPanel[5].transform.LocalPosition.Y < relic._listRelicPanel[4].transform.LocalPosition.Y, "the sixth opens a second row");
        var unknown = relic._listRelicPanel[1];
        Assert.Equal(UIRelicInfo.IconUnknown, unknown._imageIcon!.Color);
        relic.Select(unknown);
        Assert.Matches("^\\?+$", relic._textName!.text);
        // The description may keep punctuation, but no Latin letter, digit or Hangul syllable may
        // give the relic away.
        Assert.DoesNotMatch("[A-Za-z0-9가-힣]", relic._textInfo!.text);
        Assert.Equal(new Color(0, 0, 0, 1), relic._imageIcon!.Color);
        Assert.Equal("", relic._textCount!.text);

        // the mode survives closing
        Close(w, relic);
        relic = Open<UIRelicMain>(w, UIRelicMain.MenuIndex);
        Assert.Equal(UIRelicMain.VIEWMODE.ALL, relic._viewMode);
        Assert.Equal(6, relic._listRelicPanel.Count);
    }

    [Fact]
    public void Owned_mode_without_a_collected_relic_shows_the_empty_text_and_a_clear_detail_icon()
    {
        using var w = new Battle.BattleWorld(withInterface: true);
        w.UseShippedTerms();
        w.StartPlay();
        var relic = Open<UIRelicMain>(w, UIRelicMain.MenuIndex);
        relic.OnClickItemAll();
        // Going through all mode first means the switch back has to clear a filled list, which a
        // freshly opened panel would not prove.
        relic.OnClickItemGet();
        Assert.Empty(relic._listRelicPanel);
        Assert.True(relic._objTextNoRelic!.ActiveSelf);
        Assert.Equal(new Color(0, 0, 0, 0), relic._imageIcon!.Color);
        Assert.Equal("", relic._textName!.text);
    }

    [Fact]
    public void A_relic_a_rebirth_put_away_shows_grey_and_inactive_and_the_critical_text_matches_its_effect()
    {
        using var w = new Battle.BattleWorld(withInterface: true);
        w.UseShippedTerms();
        w.StartPlay();
        var fang = RelicInfoManager.Instance!.Get(1)!; // critical chance, 2 a count
        // A count above zero with the collected flag off is a third state, between owned and never
        // found.
        fang._count = 3; fang._isCollected = false;
        var relic = Open<UIRelicMain>(w, UIRelicMain.MenuIndex);
        relic.OnClickItemAll();
        var cell = relic._listRelicPanel[0];
        Assert.Equal(UIRelicInfo.IconInactive, cell._imageIcon!.Color);
        relic.Select(cell);
        Assert.NotEqual("", relic._textState!.text);
        // Three counts at 2 each make 6; the angle brackets tie the match to a whole number
        // between markup tags, so 16 or 60 would fail.
        Assert.Contains(">6<", fang.GetInfoText());

        float before = w.Player._core._criRate;
        fang._isCollected = true;
        // The relic state is checked again before the stat pass, which then adds 3 × 2 = 6 to the
        // rate read while the relic was inactive.
        w.Game._relicManager!.CheckActiveRelic();
        w.Game.InitPowerEffect();
        Assert.Equal(before + 6f, w.Player._core._criRate, 3);
    }

    [Fact]
    public void Buying_an_artifact_moves_it_from_the_sale_list_to_the_owned_list_charges_its_price_and_raises_the_count()
    {
        using var w = new Battle.BattleWorld(withInterface: true);
        w.UseShippedTerms();
        w.StartPlay();
        var table = ArtifactInfoManager.Instance!;
        // Being active is not enough to be on sale: entry 2 is set active here too and must still
        // be missing from the list.
        foreach (var a in table.Values) a._isActive = true;
        w.User.Gold = 1200;
        var shop = Open<UIPanelArtifactMain>(w, UIPanelArtifactMain.MenuIndex);
        var sword = table.Get(0)!;
        Assert.Contains(shop._listArtifactPanel, r => r._info == sword);
        Assert.DoesNotContain(shop._listArtifactPanel, r => r._info == table.Get(2)); // not enabled
        var row = shop._listArtifactPanel.First(r => r._info == sword);
        Assert.Contains("50", row._textInfo!.text); // ADD 0.5 shows as 50
        Assert.Contains("2", shop._listArtifactPanel.First(r => r._info == table.Get(1))._textInfo!.text);
        Assert.Contains("0 /", shop._textArtifacts!.text);

        row.OnClickBuy();
        Assert.True(sword._isPurchaed);
        // 1200 less the sword's price of 1000. No frame is stepped after the click, so the list
        // and the counter have to be renewed inside it.
        Assert.Equal(200, w.User.Gold, 3);
        Assert.DoesNotContain(shop._listArtifactPanel, r => r._info == sword);
        Assert.Contains("1 /", shop._textArtifacts.text);
        shop.OnClickSortType(1);
        // Sort type 1 lists the purchased sword and still holds the unbought shield, which is
        // looked up further down in the same list.
        var owned = shop._listArtifactPanel.First(r => r._info == sword);
        Assert.Equal(UIText.Get("TEXT_PURCHASED"), owned._textBuy!.text);
        Assert.False(owned._textPrice!.gameObject.ActiveSelf);

        // short of gold: refused with the gold alert, nothing charged
        var shield = shop._listArtifactPanel.First(r => r._info == table.Get(1));
        shield.OnClickBuy();
        Assert.False(table.Get(1)!._isPurchaed);
        Assert.Equal(200, w.User.Gold, 3);
    }

    [Fact]
    public void A_tier_at_its_maximum_shows_the_goal_alone_a_full_bar_a_grey_icon_and_a_disabled_button_and_a_claim_pays_crystals()
    {
        using var w = new Battle.BattleWorld(withInterface: true);
        w.UseShippedTerms();
        w.StartPlay();
        var table = AchieveInfoManager.Instance!;
        var crush = table.Get(0)!;   // three tiers, crystals
        var level = table.Get(1)!;   // two tiers, gold
        level._level = 2; // both tiers claimed
        var panel = Open<UIAchieveMain>(w, UIAchieveMain.MenuIndex);
        var maxed = panel._listPanel.First(r => r._info == level);
        // The numeral is the level plus one but stops at the last tier: level 2 of 2 stays II,
        // while level 2 of 3 below reads III.
        Assert.EndsWith("  II", maxed._textName!.text);
        Assert.Equal(1f, maxed._sliderProgress!.Value);
        Assert.Equal(Util.GetMoneyString(level.AchieveValue), maxed._textProgress!.text);
        Assert.Equal(UIMaterial.Grayscale, maxed._imageIcon!.Material);
        Assert.False(maxed._btnReward!.Interactable);

        crush._level = 2; crush._achieveValueCur = 20000;
        panel.Refresh();
        var row = panel._listPanel.First(r => r._info == crush);
        Assert.EndsWith("  III", row._textName!.text);
        Assert.Equal(UIMaterial.Default, row._imageIcon!.Material);
        // The number before the slash counts rewards waiting to be claimed, not tiers done: it
        // drops from 1 to 0 after the claim.
        Assert.Contains("1 /", panel._textCount!.text);
        double crystals = w.User.Crystal;
        row.OnClickReward();
        Assert.Equal(crystals + 20, w.User.Crystal);
        Assert.True(crush.IsLevelMax);
        Assert.False(row._btnReward!.Interactable);
        Assert.Contains("0 /", panel._textCount.text);
    }

    [Fact]
    public void The_statistics_page_lists_eighteen_counters_and_the_run_history_keeps_its_whole_curve()
    {
        using var w = new Battle.BattleWorld(withInterface: true);
        w.UseShippedTerms();
        w.StartPlay();
        var panel = Open<UIAchieveMain>(w, UIAchieveMain.MenuIndex);
        w.Play._breakCount = 4321;
        panel.ShowPage(1);
        Assert.Equal(18, UIStatSheet.Counters.Length);
        Assert.Equal(Util.GetMoneyString(4321), panel._statSheet!._values[5]!.text);

        RunHistory.Clear();
        // Ticks three times the capacity, reading the interval afresh on each pass; the history
        // has to drop samples to stay between half and full capacity.
        for (int i = 0; i < 3 * RunHistory.Capacity; i++) RunHistory.Tick(RunHistory.Interval, i * 10.0, i / 100);
        Assert.InRange(RunHistory.Count, RunHistory.Capacity / 2, RunHistory.Capacity);
        Assert.True(RunHistory.TimeAt(0) <= RunHistory.FirstInterval, "the start of the run stays");
        // The bound is 1.8 capacities of first intervals; a history that merely stopped when full
        // would end near 1.0.
        Assert.True(RunHistory.TimeAt(RunHistory.Count - 1) > 2 * RunHistory.Capacity * RunHistory.FirstInterval * 0.9f, "the start and the end both stay");
        RunHistory.Record(1e9f, 1, 1); // the run's gold fell: a rebirth
        Assert.Equal(1, RunHistory.Count);
    }
}
