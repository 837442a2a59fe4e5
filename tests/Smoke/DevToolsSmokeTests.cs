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
    const float Dt = 1 / 60f;
    GameHost _host = null!;
    RaylibBackend _backend = null!;
    readonly Queue<Action> _feeds = new();

    void Step(float seconds) => _host.StepSeconds(seconds, Dt);
    void Frame(Action feed) { _feeds.Enqueue(feed); _host.Step(Dt); }
    void Click(Component c)
    {
        var (min, max) = ((RectTransform)c.transform).ViewportBounds();
        Frame(() => Input.FeedClick((min + max) / 2));
        Step(0.1f);
    }
    void Press(Key k) { Frame(() => Input.FeedKey(k, true)); Frame(() => Input.FeedKey(k, false)); }

    PngImage Shoot(string name)
    {
        var path = Path.Combine(SmokeApp.OutputFolder, "dev-" + name + ".png");
        Assert.True(_backend.SaveScreenshot(path), "screenshot " + name);
        var img = PngImage.Load(path);
        Shot.AssertNotBlank(img);
        return img;
    }

    static Region RegionOf(Component c)
    {
        var (min, max) = ((RectTransform)c.transform).ViewportBounds();
        return new Region(min.X / Screen.Width, min.Y / Screen.Height, (max.X - min.X) / Screen.Width, (max.Y - min.Y) / Screen.Height);
    }

    static bool IsErrorRed(byte r, byte g, byte b) => r > 200 && g < 110 && b < 110;

    [Fact]
    public void Console_cheats_and_data_reset_in_the_window()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "The smoke tests need a display: run them through test.sh (Xvfb).");
        var data = Path.Combine(SmokeApp.OutputFolder, "dev-data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        _backend = new RaylibBackend(enableAudio: false);
        using var host = new GameHost(_backend, seed: 5);
        _host = host;
        Application.PersistentDataPath = data;
        Application.BatteryLevelSource = () => -1;
        GameBoot.Configure(new GameBootOptions(Host: host, DevTools: true));
        host.BeforeFrame += () => { while (_feeds.Count > 0) _feeds.Dequeue()(); };
        host.LoadFirstScene("Game10");
        Step(2f);
        var popup = UIPopupManager.Instance!;
        if (popup.PanelAlert!.IsShow) { Click(popup.PanelAlert._btn[0]!); Step(0.3f); }

        // the key opens the console over the lobby; lines logged now show, errors in red
        var console = UIDebugTools.Instance!;
        Press(console.toggleKey);
        Assert.True(console.visible);
        for (int i = 0; i < 3; i++) Log.Info("Repeated line from the smoke test");
        Log.Warning("A warning line");
        Log.Error("An error line");
        Step(0.2f);
        var img = Shoot("1-console");
        var panel = RegionOf(console._objPanelDebug!.GetComponent<RectTransform>()!);
        Assert.True(Shot.Fraction(img, panel, IsErrorRed) > 0.0005f, "the error line is drawn in red");
        Assert.Contains(console.Book.Lines, l => l == "Error : An error line");

        // collapse: the three repeats become one line
        int before = console.Book.Lines.Count(l => l.EndsWith("Repeated line from the smoke test", StringComparison.Ordinal));
        console.ToggleCollapse();
        Step(0.1f);
        Shoot("2-collapsed");
        Assert.Equal(3, before);
        Assert.Equal(1, console.Book.Lines.Count(l => l.EndsWith("Repeated line from the smoke test", StringComparison.Ordinal)));

        // cheats: digits typed into the field grant gold; letters never get in
        console.OnClickCheat();
        Step(0.2f);
        var cheat = console._panelCheat!;
        Click(cheat._inputGold!);
        Assert.True(cheat._inputGold!.IsFocused);
        Frame(() => { foreach (var c in "50a00") Input.FeedChar(c); });
        Assert.Equal("5000", cheat._inputGold.text);
        var gold = UserData.Instance!.Gold;
        Click(cheat.transform.Find("BtnGold")!.gameObject.GetComponent<Button>()!);
        Assert.Equal(gold + 5000, UserData.Instance.Gold);
        Step(0.3f);
        Assert.True(popup.PanelAlert.IsShow, "the grant is confirmed by the alert");
        Shoot("3-cheat-gold");
        Click(popup.PanelAlert._btn[0]!);
        UserData.Instance.FlushPending();
        Assert.True(File.Exists(Path.Combine(data, UserData.FileName)));

        // reset: asked first; yes returns to a fresh game at the title, the panel saying what went
        Click(cheat.transform.Find("BtnDataClear")!.gameObject.GetComponent<Button>()!);
        Step(0.3f);
        Assert.Equal(UIPanelAlert.TYPE.YESNO, popup.PanelAlert.Type);
        Shoot("4-reset-ask");
        Click(popup.PanelAlert._btn[1]!);
        Step(0.3f);
        Assert.True(SceneManager.ActiveSceneName is "Title" or "Intro", "a fresh start, not " + SceneManager.ActiveSceneName);
        Assert.Equal(0, UserData.Instance!.Gold);
        Assert.Contains(UserData.FileName, GameDataReset.LastDeleted);
        img = Shoot("5-reset-done");
        Assert.True(UIDebugTools.Instance!.visible);
    }
}
