using System.Numerics;
using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Tests;

/// <summary>
/// The developer aids in the real window, as with "--dev": the console opened by its key shows the live log and
/// collapses repeats, the cheat field takes typed digits and grants gold, and the confirmed reset turns a played save
/// into a fresh game. Screenshots: smoke-output/dev-*.png.
/// </summary>
[Collection("World")]
public sealed class DevToolsSmokeTests
{
    static bool IsErrorRed(byte r, byte g, byte b) => r > 200 && g < 110 && b < 110;

    [Fact]
    public void Console_cheats_and_data_reset_in_the_window()
    {
        using var play = new WindowPlay("dev", 5, i_devTools: true);
        var data = play.DataFolder;
        play.Host.LoadFirstScene("Game10");
        play.Step(2f);
        var popup = UIPopupManager.Instance!;
        if (popup.PanelAlert!.IsShow) { play.Click(popup.PanelAlert._btn[0]!); play.Step(0.3f); }

        // the key opens the console over the lobby; lines logged now show, errors in red
        var console = UIDebugTools.Instance!;
        play.Press(console.toggleKey);
        Assert.True(console.visible);
        for (int i = 0; i < 3; i++) Log.Info("Repeated line from the smoke test");
        Log.Warning("A warning line");
        Log.Error("An error line");
        play.Step(0.2f);
        var img = play.Shoot("1-console");
        var panel = WindowPlay.RegionOf(console._objPanelDebug!.GetComponent<RectTransform>()!);
        Assert.True(Shot.Fraction(img, panel, IsErrorRed) > 0.0005f, "the error line is drawn in red");
        Assert.Contains(console.Book.Lines, l => l == "Error : An error line");

        // collapse: the three repeats become one line
        int before = console.Book.Lines.Count(l => l.EndsWith("Repeated line from the smoke test", StringComparison.Ordinal));
        console.ToggleCollapse();
        play.Step(0.1f);
        play.Shoot("2-collapsed");
        Assert.Equal(3, before);
        Assert.Equal(1, console.Book.Lines.Count(l => l.EndsWith("Repeated line from the smoke test", StringComparison.Ordinal)));

        // cheats: digits typed into the field grant gold; letters never get in
        console.OnClickCheat();
        play.Step(0.2f);
        var cheat = console._panelCheat!;
        play.Click(cheat._inputGold!);
        Assert.True(cheat._inputGold!.IsFocused);
        play.Frame(() => { foreach (var c in "50a00") Input.FeedChar(c); });
        Assert.Equal("5000", cheat._inputGold.text);
        var gold = UserData.Instance!.Gold;
        play.Click(cheat.transform.Find("BtnGold")!.gameObject.GetComponent<Button>()!);
        Assert.Equal(gold + 5000, UserData.Instance.Gold);
        play.Step(0.3f);
        Assert.True(popup.PanelAlert.IsShow, "the grant is confirmed by the alert");
        play.Shoot("3-cheat-gold");
        play.Click(popup.PanelAlert._btn[0]!);
        UserData.Instance.FlushPending();
        SaveStore.Flush(); // the writer's thread would a moment later
        Assert.True(File.Exists(Path.Combine(data, UserData.FileName)));

        // reset: asked first; yes returns to a fresh game at the title, the panel saying what went
        play.Click(cheat.transform.Find("BtnDataClear")!.gameObject.GetComponent<Button>()!);
        play.Step(0.3f);
        Assert.Equal(UIPanelAlert.TYPE.YESNO, popup.PanelAlert.Type);
        play.Shoot("4-reset-ask");
        play.Click(popup.PanelAlert._btn[1]!);
        play.Step(0.3f);
        Assert.True(SceneManager.ActiveSceneName is "Title" or "Intro", "a fresh start, not " + SceneManager.ActiveSceneName);
        Assert.Equal(0, UserData.Instance!.Gold);
        Assert.Contains(UserData.FileName, GameDataReset.LastDeleted);
        img = play.Shoot("5-reset-done");
        Assert.True(UIDebugTools.Instance!.visible);
    }
}
