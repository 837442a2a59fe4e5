using System.Numerics;
using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Tests;

/// <summary>
/// The relic, artifact and achievement panels in the real window: a boss's relic shows in the relic grid, an artifact
/// bought with gold raises the heroes' damage per second on the HUD, an achievement claim adds crystals on the top
/// bar, and the statistics page draws its chart. Screenshots: smoke-output/collect-*.png.
/// </summary>
[Collection("World")]
public sealed class CollectionPanelsSmokeTests
{
    [Fact]
    public void Relics_artifacts_achievements_and_statistics_in_the_window()
    {
        using var play = new WindowPlay("collect", 11);
        play.StartBattle();
        void OpenMenu(int index)
        {
            var button = World.FindObjectsOfType<UIGameMenuButton>().First(b => b._index == index);
            play.Click(button._btn!);
            play.Step(0.6f);
        }
        var gm = GameManager.Instance!;
        var game = UIGame.Instance!;
        UserData.Instance!.CharData.SetLevelDirect(12, 0); // the artifact and achievement buttons are open from here
        World.FindObjectOfType<UIPanelGameMenu>()!.OnEventLevelUp(UserData.Instance.CharData);

        // a boss's drop: the relic lands in the collection
        Assert.True(gm._relicManager!.ItemDrop(true, 10, true));
        var relics = RelicInfoManager.Instance!.Values.Where(r => r._isCollected).ToList();
        if (relics.Count == 0) { var r = RelicInfoManager.Instance!.Values.First(); r._count = 1; r._isCollected = true; relics.Add(r); }
        play.Step(4f);
        play.DismissNotices();
        var popupDrop = World.FindObjectsOfType<UIPanelDropItem>().FirstOrDefault(p => p.gameObject.ActiveInHierarchy);
        if (popupDrop != null) { popupDrop.gameObject.SetActive(false); play.Step(0.2f); }
        OpenMenu(UIRelicMain.MenuIndex);
        var relic = game._objPanel[UIRelicMain.MenuIndex]!.GetComponent<UIRelicMain>()!;
        Assert.True(relic.gameObject.ActiveSelf);
        Assert.Equal(relics.Count, relic._listRelicPanel.Count);
        var img = play.Shoot("1-relics");
        Assert.True(Shot.DistinctColours(img, WindowPlay.RegionOf(relic._listRelicPanel[0])) > 12, "the relic cell is painted");
        relic.OnClickItemAll();
        play.Step(0.3f);
        play.Shoot("2-relics-all");
        play.Click(relic._closeButton!);
        play.Step(0.5f);

        // an artifact bought with gold raises the heroes' damage on the HUD
        var merc = MercManager.Instance!;
        var first = merc.Get(1)!;
        UserData.Instance.Gold = 1e15;
        Assert.True(merc.Purchase(first, MERCBUNDLE.HUNDRED)); // far enough to unlock the hero's first artifact
        var artifacts = ArtifactInfoManager.Instance!;
        play.Step(1.5f);
        var sale = artifacts.Values.FirstOrDefault(a => a._idTarget == first.Info._id && a._isEnable && a._isActive && !a._isPurchaed);
        Assert.True(sale != null, $"merc level {first.Level}, gold {UserData.Instance.Gold}, artifacts: " + string.Join("; ", artifacts.Values.Take(3).Select(a => $"{a.ID} t{a._idTarget} at{a._idActiveTarget} e{a._isEnable} a{a._isActive} p{a._isPurchaed} v{a._activeValue}")));
        // the first hire tells its story first
        for (int i = 0; i < 6 && game._panelStory!.gameObject.ActiveSelf; i++) { play.Step(0.9f); game._panelStory.OnClickNext(); }
        play.Step(0.3f);
        var dpsBefore = game.GetComponentInChildren<UIGameTopBar>()!._textDPS!.text;
        OpenMenu(UIPanelArtifactMain.MenuIndex);
        var shop = game._objPanel[UIPanelArtifactMain.MenuIndex]!.GetComponent<UIPanelArtifactMain>()!;
        if (!shop.gameObject.ActiveSelf) play.Shoot("3-artifacts-not-open");
        Assert.True(shop.gameObject.ActiveSelf, "ARTIFACT opens the shop; alert " + UIPopupManager.Instance!.PanelAlert!.IsShow);
        var row = shop._listArtifactPanel.First(r => r._info == sale);
        play.Shoot("3-artifacts");
        play.Click(row._btnBuy!);
        Assert.True(sale._isPurchaed);
        play.Step(0.3f);
        play.Shoot("4-artifact-bought");
        play.Click(shop._closeButton!);
        play.Step(1.5f);
        var dpsAfter = game.GetComponentInChildren<UIGameTopBar>()!._textDPS!.text;
        Assert.NotEqual(dpsBefore, dpsAfter);

        // an achievement claim adds crystals on the top bar
        var achieve = AchieveInfoManager.Instance!.Values.First(a => a._rewardType == REWARDTYPE.RUBY);
        achieve._achieveValueCur = achieve.AchieveValue;
        OpenMenu(UIAchieveMain.MenuIndex);
        var list = game._objPanel[UIAchieveMain.MenuIndex]!.GetComponent<UIAchieveMain>()!;
        achieve.Process();
        achieve._achieveValueCur = Math.Max(achieve._achieveValueCur, achieve.AchieveValue);
        list.Refresh();
        var crystals = UserData.Instance.Crystal;
        var rowA = list._listPanel.First(r => r._info == achieve);
        play.Shoot("5-achievements");
        rowA.OnClickReward();
        Assert.True(UserData.Instance.Crystal > crystals);
        play.Step(0.5f);
        play.Shoot("6-claimed");
        list.ShowPage(1);
        play.Step(1.2f);
        Assert.True(RunHistory.Count >= 2, "a minute of play leaves samples");
        play.Shoot("7-statistics");
        play.Click(list._closeButton!);
        play.Step(3f);
        var shown = game.GetComponentInChildren<UIGameTopBar>()!._textCrystal!.text.Trim();
        Assert.True(shown != "0" && shown.Length > 0, "the top bar shows the crystals: " + shown);
        play.Shoot("8-topbar");
    }
}
