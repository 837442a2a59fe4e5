/*
 * Drives the skill panel and its rows inside a headless battle world and compares the texts,
 * lists, counts and balances they end up with. xUnit builds a new instance per test, so each test
 * gets its own world and disposes it afterwards. A test calls Start first, then either opens the
 * real panel through the toolbar with OpenPanel, or puts a hand-built Info record into a lone Row.
 * Stored skill levels count from 0 and are shown from 1, with -1 standing for a skill not bought
 * yet.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>
/// The skill panel's rules headless on the fixture skill document (see <see cref="Battle.BattleWorld.SkillDocument"/>):
/// what it lists, what the badges count, the refusals and their currency, the row's labels, the buy flow and the
/// stat sheet.
/// </summary>
[Collection("World")]
public sealed class SkillPanelTests : IDisposable
{
    readonly Battle.BattleWorld _world = new(seed: 13, load: true, withInterface: true);
    public void Dispose() => _world.Dispose();

    UserData User => _world.User;

    /// <summary>
    /// Opens the panel as a player would, by passing the toolbar button with index 1 to the game's
    /// click handler. It then steps 0.3 s and fails early if the panel did not become active. Call
    /// Start first, since the lists depend on the character level.
    /// </summary>
    UIPanelSkillMain OpenPanel()
    {
        var game = World.FindObjectOfType<UIGame>()!;
        var panel = game._objPanel[1]!.GetComponent<UIPanelSkillMain>()!;
        var button = World.FindObjectsOfType<UIGameMenuButton>().First(b => b._index == 1);
        game.OnClickToolBar(button);
        _world.Step(0.3f);
        Assert.True(panel.gameObject.ActiveSelf);
        return panel;
    }

    /// <summary>
    /// Begins play before setting the level, so the level given here is the one the test sees.
    /// </summary>
    void Start(int charLevel = 1)
    {
        _world.StartPlay();
        User.CharData.SetLevelDirect(charLevel, 0);
    }

    /// <summary>
    /// Builds a sellable stat skill with one damage effect and `rows` levels, all at the same price
    /// and with value 0.5. _listValue[0] belongs to that single effect. With rows: 0 it has no
    /// level table, and the caller must set up the uncapped pricing itself.
    /// </summary>
    static SkillInfo Info(COINTYPE coin, int activeLevel = 0, int rows = 3, double price = 100, SKILLENCHANT enchant = SKILLENCHANT.NONE)
    {
        var info = new SkillInfo { _id = 900, _name = "Probe", _info = "probe", _type = SKILLTYPE.STATUP, _isBuyEnable = true, _coinType = coin, _activeLevel = activeLevel };
        info._level._enchant = enchant;
        info._level.AddEffect(SKILLEFFTYPE.ADD_DAMAGE);
        for (int i = 0; i < rows; i++) { var r = info._level.AddLevel(); r._price = price; r._listValue[0] = 0.5f; }
        return info;
    }

    /// <summary>
    /// Shows one skill in a row on its own canvas, without the panel, so a record that is not in
    /// the skill document can be tested.
    /// </summary>
    UIPanelSkill Row(SkillInfo info)
    {
        var canvas = UIBuilder.CreateCanvas("rows", 20);
        var row = UIPanelSkill.Create(UIBuilder.Rect(canvas.RectTransform, "row", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, UIPanelSkill.RowHeight)), null);
        row.SetInfo(info);
        return row;
    }

    [Theory]
    // coin, gold, crystals, rebirth coins, character level, stored level: the alert text, or null when it sells
    [InlineData(COINTYPE.GOLD, 100, 0, 0, 5, -1, null)]
    [InlineData(COINTYPE.GOLD, 99, 1e9, 1e9, 5, -1, "Alert/TEXT_ALERT_NOTENOUGH_GOLD")]
    [InlineData(COINTYPE.CRYSTAL, 1e9, 99, 0, 5, -1, "Alert/TEXT_ALERT_NOTENOUGH_RUBY")]
    [InlineData(COINTYPE.CRYSTAL, 0, 100, 0, 5, -1, null)]
    [InlineData(COINTYPE.REVIVE, 1e9, 1e9, 99, 5, -1, "Alert/TEXT_ALERT_LACKOF_REVIVECOIN")]
    [InlineData(COINTYPE.GOLD, 1e9, 0, 0, 2, -1, "Alert/TEXT_ALERT_NEEDLEVEL")] // level 2 needs more than 2
    [InlineData(COINTYPE.GOLD, 1e9, 0, 0, 5, 2, "Alert/TEXT_ALERT_MAXLEVEL")]
    public void A_refusal_names_its_reason_and_the_currency_that_is_short(COINTYPE coin, double gold, double crystals, double rebirth, int charLevel, int stored, string? alert)
    {
        Start(charLevel);
        User.Gold = gold; User.Crystal = crystals; User.RebirthCoin = rebirth;
        var info = Info(coin, activeLevel: 2);
        // A stored level of -1 in the data means the skill is never equipped, so the purchase
        // would be the first level. Level 2 is the last of the three rows and triggers the
        // maximum-level refusal.
        if (stored >= 0) User.CharData.EquipSkillData(info)!._level = stored;
        var row = Row(info);
        var popup = UIPopupManager.Instance!.PanelAlert!;
        // Passing true is what lets the check raise the alert, so the popup can be examined below.
        Assert.Equal(alert == null, row.IsEnableBuy(true));
        Assert.Equal(alert == null, row.IsBuyable);
        Assert.Equal(alert != null, popup.IsShow);
        if (alert == null) return;
        Assert.Equal(UIText.Get("TEXT_SKILL"), popup._textTitle!.text);
        // Only the maximum-level alert carries a suffix: stored level 2 of 3 rows reads " 3/3".
        var expected = UIText.Get(alert) + (alert.EndsWith("MAXLEVEL") ? " 3/3" : "");
        Assert.Equal(expected, popup._textInfo!.text);
    }

    [Fact]
    public void A_refused_click_changes_nothing_and_a_bought_level_is_paid_in_its_own_currency()
    {
        Start(5);
        var info = SkillInfoManager.Instance!.Get(4)!; // a utility skill priced 1, sold for crystals here
        // The price stays 1 but the currency changes, so a billion gold must not pay for it and
        // one crystal must.
        info._coinType = COINTYPE.CRYSTAL;
        User.Gold = 1e9; User.Crystal = 0;
        var row = Row(info);
        row.OnClickBuyButton();
        Assert.Equal(UIText.Get("Alert/TEXT_ALERT_NOTENOUGH_RUBY"), UIPopupManager.Instance!.PanelAlert!._textInfo!.text);
        // A missing record and a stored -1 both count as not bought.
        Assert.Equal(-1, User.CharData.GetSkillData(4)?._level ?? -1);
        Assert.Equal(1e9, User.Gold);
        User.Crystal = 1;
        row.OnClickBuyButton();
        // The first purchase stores level 0, which the row shows as level 1 of 2.
        Assert.Equal(0, User.CharData.GetSkillData(4)!._level);
        Assert.Equal(0, User.Crystal);
        Assert.Equal(1e9, User.Gold);
        Assert.Equal("Lv.1/2", row._textLevel!.text);
    }

    [Fact]
    public void Badges_count_only_listed_skills_that_would_sell_in_their_own_currency()
    {
        Start(5);
        var manager = SkillInfoManager.Instance!;
        // skill 9 is a revive skill priced 2 rebirth coins; skill 8 is capped at 5 rows; skill 1 costs 10 gold
        User.Gold = 0; User.RebirthCoin = 100;
        // The 100 rebirth coins would pay for skill 9, so a zero here also proves that revive
        // skills are left out of this tab's count.
        Assert.Equal(0, UISkillRules.CountPowerUp(SKILLTYPE.STATUP));
        User.Gold = 10;
        Assert.Equal(2, UISkillRules.CountPowerUp(SKILLTYPE.STATUP)); // skill 1 (10) and skill 8 (1)
        // Level 4 is the fifth and last of skill 8's 5 rows, so only skill 1 is left to count.
        User.CharData.EquipSkillData(manager.Get(8))!._level = 4; // at its highest level: no longer counts
        Assert.Equal(1, UISkillRules.CountPowerUp(SKILLTYPE.STATUP));
        Assert.False(UISkillRules.IsListed(manager.Get(9), SKILLTYPE.STATUP));
        // a crystal skill never counts on gold alone
        var crystal = Info(COINTYPE.CRYSTAL, price: 5);
        // One crystal short of the price of 5, with plenty of gold, so only the skill's own
        // currency can decide.
        User.Gold = 1e9; User.Crystal = 4;
        Assert.False(UISkillRules.CanPowerUp(crystal, SKILLTYPE.STATUP));
        User.Crystal = 5;
        Assert.True(UISkillRules.CanPowerUp(crystal, SKILLTYPE.STATUP));

        // the panel's tab badges and the menu column agree with the rule
        User.Gold = 10;
        var panel = OpenPanel();
        // Gives the open panel time to refresh its badges before they are read; the menu column
        // gets a longer wait below.
        _world.Step(1.1f);
        Assert.Equal(UISkillRules.CountPowerUp(SKILLTYPE.STATUP), panel._tapButton[0]!.Count);
        Assert.Equal(UISkillRules.CountPowerUp(SKILLTYPE.UTILITY), panel._tapButton[3]!.Count);
        var menu = World.FindObjectOfType<UIPanelGameMenu>()!;
        _world.Step(3.1f);
        // Without a type the rule gives the total that the menu column shows, not one tab's count.
        Assert.Equal(UISkillRules.CountPowerUp(), menu._skillCount);
    }

    [Fact]
    public void The_panel_lists_its_tab_without_revive_skills_and_rebuilds_when_it_opens_again()
    {
        Start(1);
        var manager = SkillInfoManager.Instance!;
        manager.Get(8)!._activeLevel = 10; // listed from level 5 on
        var panel = OpenPanel();
        // At character level 1, skill 8 is still hidden, so skill 1 stands alone.
        Assert.Equal(new[] { 1 }, panel.Rows.Select(r => r.Info!._id).ToArray());
        panel._tabs!.Press(3);
        Assert.Equal(SKILLTYPE.UTILITY, panel.CurType);
        Assert.Equal(new[] { 4, 5, 6, 7 }, panel.Rows.Select(r => r.Info!._id).ToArray());
        // Goes back to the first tab before closing, so the rows checked after reopening are the
        // stat skills again.
        panel._tabs.Press(0);
        panel._closeButton!.OnClickClose();
        _world.Step(0.4f);
        Assert.False(panel.gameObject.ActiveSelf);

        User.CharData.SetLevelDirect(5, 0);
        OpenPanel();
        // The same panel object is read again, so skill 8 can only appear if opening rebuilt the
        // rows for level 5.
        Assert.Equal(new[] { 1, 8 }, panel.Rows.Select(r => r.Info!._id).ToArray());
        var locked = panel.Rows[1];
        Assert.False(locked.IsBuyable);
        // The character level must exceed _activeLevel, so a limit of 10 is shown as 11, the first
        // level that qualifies. The row is listed at level 5 but cannot be bought yet.
        Assert.Equal("11 " + UIText.Get("TEXT_LEVELLIMIT"), locked._textActiveLevel!.text);
    }

    [Fact]
    public void A_purchase_through_the_panel_pays_levels_the_skill_in_play_and_refreshes_the_rows()
    {
        Start(3);
        User.Gold = 100;
        var panel = OpenPanel();
        var row = panel.Rows.First(r => r.Info!._id == 1);
        Assert.Equal(" 10", row._textPrice!.text);
        // Sends a real click to the centre of the button, so layout and hit testing are covered as
        // well as the purchase itself.
        UIFixture.ClickNextFrame(_world.Host, UIFixture.CentreOf(row._btnBuy!));
        _world.Step(0.2f);
        Assert.Equal(90, User.Gold);
        // The skill in play must have the new level too, not just the saved record.
        Assert.Equal(0, SkillManager.Instance!.Get(1)!.Level);
        Assert.Equal("Lv.1/40", row._textLevel!.text);
        Assert.Equal(" 20", row._textPrice.text);
        // Formats the expected value the same way as the row, so the test does not depend on how
        // n0 rounds 0.5.
        string N0(double v) => v.ToString("n0", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(" +" + N0(0.5) + " -> +" + N0(0.5), row._textInfo2!.text); // 0.5 at levels 0 and 1, the document's n0 format
    }

    [Theory]
    // level bought (0-based), the multiplier label, the bracket bar value (null: hidden)
    [InlineData(-1, "", null)]
    [InlineData(8, "", null)]
    [InlineData(9, "x <size=32>2</size> <color=#1DA6A6ff><size=22>DPS</size></color>", null)]
    [InlineData(29, "x <size=32>3</size> <color=#1DA6A6ff><size=22>DPS</size></color>", null)]
    public void A_rows_multiplier_follows_the_level_steps_of_its_enchant(int level, string label, float? bar)
    {
        // Stored level 8 is shown level 9 and has no label; stored 9 is shown level 10 and reaches
        // x 2.
        Start(5);
        var info = Info(COINTYPE.GOLD, rows: 40, enchant: SKILLENCHANT.DEFAULT);
        info._unit = "%"; info._unitChange = "n1";
        if (level >= 0) User.CharData.EquipSkillData(info)!._level = level;
        var row = Row(info);
        Assert.Equal(label, row._textActiveLevel!.text);
        // A skill with 40 rows has a cap, and its bracket bar stays hidden in all these cases.
        Assert.Equal(bar != null, row._sliderLevel!.gameObject.ActiveSelf);
        // the enchant multiplier counts once: 0.5 x rate(level)
        double cur = 0.5 * (level >= 0 ? Skill.CheckDPSRate(level) : 0), next = 0.5 * Skill.CheckDPSRate(level + 1);
        // For an unbought skill the left side is 0, so the line starts at +0.0% and leads to the
        // value of level 0.
        Assert.Equal(" +" + cur.ToString("n1", System.Globalization.CultureInfo.InvariantCulture) + "% -> +" + next.ToString("n1", System.Globalization.CultureInfo.InvariantCulture) + "%", row._textInfo2!.text);
    }

    [Theory]
    [InlineData(0, 1 / 9f)] // shown level 1 of the first bracket 0..9
    [InlineData(4, 5 / 9f)]
    [InlineData(12, 3 / 14f)] // shown level 13 in the bracket 10..24
    public void An_uncapped_rows_bar_shows_the_progress_through_its_multiplier_bracket(int level, float value)
    {
        // The bar is (shown level - bracket start) / (bracket end - bracket start). Stored level
        // 12 is shown level 13, so in 10..24 it gives (13 - 10) / (24 - 10) = 3/14.
        Start(5);
        var info = Info(COINTYPE.GOLD, rows: 0, enchant: SKILLENCHANT.DEFAULT);
        // An uncapped skill has no rows, so its price is set up by slope and exponent, and its
        // level label has no "/maximum" part.
        info._level._isInfinity = true; info._level._priceSlope = 10; info._level._priceExp = 1.1;
        User.CharData.EquipSkillData(info)!._level = level;
        var row = Row(info);
        Assert.True(row._sliderLevel!.gameObject.ActiveSelf);
        Assert.Equal(value, row._sliderLevel.Value, 4);
        Assert.Equal("Lv." + (level + 1), row._textLevel!.text);
    }

    [Fact]
    public void Effect_lines_of_timed_boosts_name_the_boost()
    {
        Start(5);
        var info = Info(COINTYPE.GOLD);
        // Replaces the damage effect and the three rows from Info, so only the effects added below
        // produce lines.
        info._level = new SkillLevel();
        foreach (var t in new[] { SKILLEFFTYPE.BUF_AUTOATK, SKILLEFFTYPE.BUF_ADD_DMGRATE, SKILLEFFTYPE.BUF_ADD_CRIRATE, SKILLEFFTYPE.BUF_ADD_GOLDRATE, SKILLEFFTYPE.ADD_BUFTIME })
            info._level.AddEffect(t);
        // Index 4 is the fifth effect added, ADD_BUFTIME. The four boosts get no row value, yet
        // their lines still show fixed percentages.
        var r = info._level.AddLevel(); r._price = 1; r._listValue[4] = 15;
        info._unit = "s";
        var row = Row(info);
        Assert.Equal(string.Join("\n", UIText.Get("TEXT_AUTOATTACK"), UIText.Get("TEXT_DAMAGE") + " 150%", UIText.Get("TEXT_CRITICAL") + " 30%",
            UIText.Get("TEXT_EARNGOLD") + " 200%", " +0s -> +15s"), row._textInfo2!.text);
        // A record given only an id and a name shows the not-offered text.
        Assert.Equal(UIPanelSkill.NotOfferedText, Row(new SkillInfo { _id = 901, _name = "Soon" })._textInfo1!.text);
    }

    [Fact]
    public void Arrow_keys_step_the_list_of_the_panel_on_top_by_one_row()
    {
        Start(5);
        var panel = OpenPanel();
        var list = panel._list!;
        // Extra rows make the list long enough to scroll by a whole row.
        for (int i = 0; i < 12; i++) list.AddRow("extra" + i);
        _world.Step(0.1f);
        // Holds the key for one frame and releases it in the next. Each handler removes itself
        // after firing, so every press is fed once.
        void Press(Key k)
        {
            void Down() { Input.FeedKey(k, true); _world.Host.BeforeFrame -= Down; }
            void Up() { Input.FeedKey(k, false); _world.Host.BeforeFrame -= Up; }
            _world.Host.BeforeFrame += Down; _world.Step(1 / 60f);
            _world.Host.BeforeFrame += Up; _world.Step(1 / 60f);
        }
        float y0 = list.Content.AnchoredPosition.Y;
        Press(Key.Down);
        // One step is the row's height plus the 10 pixel gap between rows.
        Assert.Equal(y0 + UIPanelSkill.RowHeight + 10, list.Content.AnchoredPosition.Y, 2);
        Press(Key.Up);
        Press(Key.Up); // already at the top: it stays there
        Assert.Equal(y0, list.Content.AnchoredPosition.Y, 2);
        // another panel on top takes the keys
        var other = UIPanelFrame.Create<FramedProbePanel>(UIBuilder.CreateCanvas("other", 30).RectTransform, "Other", "Other");
        other.gameObject.SetActive(true);
        // Lets the new panel take its place on top before the key is pressed.
        _world.Step(1 / 60f);
        Press(Key.Down);
        Assert.Equal(y0, list.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void The_stat_sheet_shows_the_battles_rates_as_percentages()
    {
        Start(5);
        var panel = OpenPanel();
        var stat = panel._panelStat!;
        // The sheet's texts are read only after 0.6 s of play, which gives them time to refresh;
        // the changed gold rate below needs the same wait.
        _world.Step(0.6f);
        Assert.Equal("100.0" + UIPanelStat.Percent, stat._textStat[4]!.text); // gold rate x1
        Assert.Equal("100.0" + UIPanelStat.Percent, stat._textStat[6]!.text); // experience rate x1
        GameManager.Instance!._goldRate = 1.25f;
        _world.Step(0.6f);
        Assert.Equal("125.0" + UIPanelStat.Percent, stat._textStat[4]!.text);
        Assert.Equal(GameManager.Instance.TimeNotConnect.ToString("n0") + UIPanelStat.Seconds, stat._textStat[5]!.text);
    }
}
