/*
 * Checks the hero panel by playing it inside a battle world: Open enters the battle, switches the
 * menu panel on and steps two frames before its rows are read. A test then writes hero levels,
 * player level or gold straight into the shared objects and calls SelectBundle or Refresh so that
 * the rows take them up. Row picks a hero's row by id, and OnClickBuy is called as the button
 * would call it. Levels count from 0 and -1 means not hired, so a first single purchase ends at
 * level 0, shown as "Lv.1".
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>
/// The hero panel on the fixture sheet (Bruno: opens at level 1, price 10 × 1.1^(L+1), 5 damage a level; Cleo: opens
/// at level 5): what a row shows for each tab and what a click buys and charges, refusals, shares and the bracket bar.
/// </summary>
[Collection("World")]
public sealed class MercPanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so levels, gold and the chosen
    /// tab start from a new world each time. Classes in the "World" collection do not run in
    /// parallel with one another, which matters because singletons such as MercManager.Instance are
    /// shared by the whole process.
    /// </summary>
    readonly Battle.BattleWorld _world = new(seed: 13, load: false, withInterface: true);
    GameHost Host => _world.Host;
    public void Dispose() => _world.Dispose();

    UIPanelMercMain Open()
    {
        var game = GameFlowTests.EnterBattle(Host);
        var panel = game._objPanel[UIMercPanelLayout.MenuIndex]!;
        panel.SetActive(true);
        Host.StepFrames(2);
        return panel.GetComponent<UIPanelMercMain>()!;
    }

    /// <summary>
    /// First throws when no row carries the id, so a missing row fails the test at once.
    /// </summary>
    static UIPanelMerc Row(UIPanelMercMain i_panel, int i_id) => i_panel.Rows.First(r => r.Info!._id == i_id);

    [Theory]
    [InlineData(MERCBUNDLE.ONE, 4, 1)]
    [InlineData(MERCBUNDLE.TEN, 4, 10)]     // levels 4 to 13 in one sum
    [InlineData(MERCBUNDLE.HUNDRED, 4, 100)]
    [InlineData(MERCBUNDLE.TEN, -1, 10)]    // a first hire of ten
    public void A_tab_prices_its_levels_as_one_sum_and_a_click_buys_and_charges_exactly_that(MERCBUNDLE tab, int from, int count)
    {
        var panel = Open();
        var bruno = MercManager.Instance!.Get(1)!;
        bruno.Level = from;
        double sum = 0;
        // The expected price is added up one level at a time, apart from the panel's own sum. A
        // first hire of ten runs from level -1 to 8: 10 + 11 + 12.1 and so on, about 159.37.
        for (int level = from; level < from + count; level++) sum += Merc.GetPrice(bruno.Info, level);
        // The extra 2 keeps a rounding difference between the two sums from making the row too
        // dear, and it is the remainder looked for after the click.
        _world.User.Gold = sum + 2;
        panel.SelectBundle((int)tab);
        var row = Row(panel, 1);
        Assert.Equal(count, row.ShownCount);
        Assert.Equal(Util.GetMoneyString(sum), row._textPrice!.text);
        Assert.True(row._isBuyEnable);
        // The text must end with the damage after the purchase, at level from + count, not with
        // the present damage.
        Assert.EndsWith(Util.GetMoneyString(bruno.TotalDPSRate * Merc.GetDamage(bruno.Info, from + count)), row._textInfo2!.text);

        row.OnClickBuy();
        Assert.Equal(from + count, bruno.Level);
        Assert.Equal(2, _world.User.Gold, 6);
        Assert.Equal("Lv." + (from + count + 1), row._textCount!.text);
        Assert.Equal("buy", row._anim!.CurrentClip);
    }

    [Theory]
    [InlineData(3, 0)]    // gold equal to the price of three levels leaves nothing
    [InlineData(3, 0.5)]
    [InlineData(12, 1)]
    public void The_MAX_tab_shows_and_buys_what_the_gold_pays_for(int levels, double spare)
    {
        var panel = Open();
        var bruno = MercManager.Instance!.Get(1)!;
        bruno.Level = 6;
        // Three levels from 6 cost 19.49 + 21.44 + 23.58 = 64.50 and a fourth would cost 25.94, so
        // a spare of 0.5 must not raise the count.
        double price = Merc.GetPrice(bruno.Info, 6, levels);
        _world.User.Gold = price + spare;
        panel.SelectBundle((int)MERCBUNDLE.MAX);
        var row = Row(panel, 1);
        Assert.Equal(levels, row.ShownCount);
        Assert.Equal(Util.GetMoneyString(price), row._textPrice!.text);
        row.OnClickBuy();
        Assert.Equal(6 + levels, bruno.Level);
        Assert.Equal(spare, _world.User.Gold, 6);
    }

    [Fact]
    public void Short_of_gold_the_row_is_grey_and_a_click_says_so_and_changes_nothing()
    {
        var panel = Open();
        var bruno = MercManager.Instance!.Get(1)!;
        // One hundredth short of ten levels still pays for a single one (10), so the refusal also
        // shows that the tab does not fall back to fewer levels.
        _world.User.Gold = Merc.GetPrice(bruno.Info, -1, 10) - 0.01;
        panel.SelectBundle((int)MERCBUNDLE.TEN);
        var row = Row(panel, 1);
        Assert.False(row._isBuyEnable);
        Assert.Equal(UIMaterial.Grayscale, row._imageIcon!.Material);
        row.OnClickBuy();
        var alert = UIPopupManager.Instance!.PanelAlert!;
        Assert.True(alert.IsShow);
        Assert.Equal(UIText.Get("Alert/TEXT_ALERT_NOTENOUGH_GOLD"), alert._textInfo!.text);
        Assert.Equal(UIText.Get("TEXT_MERC"), alert._textTitle!.text);
        Assert.Equal(-1, bruno.Level);
    }

    [Fact]
    public void A_locked_row_shows_its_level_and_refuses_with_the_need_level_alert_even_with_gold()
    {
        var panel = Open();
        // One level below Cleo's 5, with gold in plenty, so that the level is the sole reason left
        // to refuse.
        _world.SetLevel(4);
        _world.User.Gold = 1e12;
        panel.Refresh();
        var row = Row(panel, 2);
        Assert.False(row._isBuyEnable);
        Assert.Equal("5 " + UIText.Get("TEXT_LEVELLIMIT"), row._textLevelLimit!.text);
        row.OnClickBuy();
        var alert = UIPopupManager.Instance!.PanelAlert!;
        Assert.True(alert.IsShow);
        Assert.Equal(UIText.Get("Alert/TEXT_ALERT_NEEDLEVEL"), alert._textInfo!.text);
        Assert.Equal(-1, MercManager.Instance!.Get(2)!.Level);
        Assert.Equal(1e12, _world.User.Gold);
    }

    [Fact]
    public void Shares_are_empty_while_nobody_is_hired_then_split_the_group_damage()
    {
        var panel = Open();
        _world.SetLevel(10);
        _world.User.Gold = 1e9;
        panel.Refresh();
        Assert.All(panel.Rows, r => Assert.Equal("", r._textDmgRate!.text));

        Row(panel, 1).OnClickBuy();           // Bruno: 5 a second
        Assert.Equal("(100.0 %)", Row(panel, 1)._textDmgRate!.text);
        Assert.Equal("", Row(panel, 2)._textDmgRate!.text);
        Row(panel, 2).OnClickBuy();           // Cleo: 30 a second, 35 in all
        // 5 / 35 = 14.3 % and 30 / 35 = 85.7 %. No Refresh comes in between, so buying Cleo has to
        // update Bruno's row as well.
        Assert.Equal("(14.3 %)", Row(panel, 1)._textDmgRate!.text);
        Assert.Equal("(85.7 %)", Row(panel, 2)._textDmgRate!.text);
        Assert.Equal(new Color(0, 1, 0, 1), Row(panel, 2)._textDmgRate!.Color);
    }

    [Theory]
    [InlineData(30, true, 5f / 24)]   // the bracket 25..49
    [InlineData(26, true, 1f / 24)]
    [InlineData(25, true, 0f)]
    [InlineData(400, false, 0f)]      // past the last step: no bar
    public void The_bracket_bar_shows_the_way_through_the_current_multiplier_step(int level, bool shown, float value)
    {
        var panel = Open();
        MercManager.Instance!.Get(1)!.Level = level;
        panel.Refresh();
        var bar = Row(panel, 1)._sliderLevel!;
        Assert.Equal(shown, bar.gameObject.ActiveSelf);
        // From level 25 to 49 there are 24 steps, so level 30 gives (30 - 25) / 24. At 400 the bar
        // is hidden and its value is not compared.
        if (shown) Assert.Equal(value, bar.Value, 4);
    }

    [Fact]
    public void Shift_and_Ctrl_clicks_buy_10_and_100_levels_whatever_the_tab()
    {
        var panel = Open();
        var bruno = MercManager.Instance!.Get(1)!;
        _world.User.Gold = 1e12;
        panel.SelectBundle((int)MERCBUNDLE.ONE);
        var row = Row(panel, 1);
        // The key is held just around the click, with no frame stepped, so the row has to read the
        // key state at the moment of the click.
        Input.FeedKey(Key.LeftShift, true);
        row.OnClickBuy();
        Input.FeedKey(Key.LeftShift, false);
        Assert.Equal(9, bruno.Level);
        double gold = _world.User.Gold;
        Input.FeedKey(Key.LeftControl, true);
        row.OnClickBuy();
        Input.FeedKey(Key.LeftControl, false);
        Assert.Equal(109, bruno.Level);
        // Near 1e12 a double moves in steps of about 0.0001, so whole gold is compared here rather
        // than six decimals.
        Assert.Equal(gold - Merc.GetPrice(bruno.Info, 9, 100), _world.User.Gold, 0);
    }

    [Fact]
    public void The_chosen_tab_survives_closing_and_reopening()
    {
        var panel = Open();
        panel.SelectBundle((int)MERCBUNDLE.HUNDRED);
        panel._closeButton!.OnClickClose();
        // Closing is delayed, so time has to pass before the panel is inactive.
        Host.StepSeconds(0.5f);
        Assert.False(panel.gameObject.ActiveSelf);
        panel.gameObject.SetActive(true);
        Host.StepFrames(2);
        Assert.Equal(MERCBUNDLE.HUNDRED, panel._bundleType);
        Assert.Equal(2, panel._tabBundle!.Selected);
        Assert.All(panel.Rows, r => Assert.Equal(100, r.ShownCount));
    }

    [Fact]
    public void Rows_far_from_the_scroll_position_switch_their_content_off()
    {
        var panel = Open();
        Host.StepFrames(2);
        Assert.All(panel.Rows, r => Assert.True(r._objRoot!.ActiveSelf)); // two rows: both near the top
        var content = panel._list!.Content;
        // The content is moved directly, without a drag, so the rows must notice the new position
        // by themselves within the next frame.
        content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, 5000);
        Host.StepFrames(1);
        Assert.All(panel.Rows, r => Assert.False(r._objRoot!.ActiveSelf));
        content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, 0);
        Host.StepFrames(1);
        Assert.All(panel.Rows, r => Assert.True(r._objRoot!.ActiveSelf));
    }
}
