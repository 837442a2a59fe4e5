using System.Numerics;
using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Tests;

/// <summary>
/// A scripted play of the game in its real window: boots on a fresh data folder, feeds pointer and key events between
/// frames, clicks widgets at their centre, answers the start-up notices, and keeps screenshots in smoke-output/.
/// </summary>
public sealed class WindowPlay : IDisposable
{
    public const float Dt = 1 / 60f;
    readonly Queue<Action> _feeds = new();
    readonly string _prefix;

    public GameHost Host { get; }
    public RaylibBackend Backend { get; }
    public string DataFolder { get; }

    /// <summary>Opens the window and boots the game (developer aids on when asked) without loading a scene.</summary>
    public WindowPlay(string i_prefix, int i_seed, bool i_devTools = false)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "The smoke tests need a display: run them through test.sh (Xvfb).");
        _prefix = i_prefix;
        DataFolder = Path.Combine(SmokeApp.OutputFolder, i_prefix + "-data");
        if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, true);
        Directory.CreateDirectory(DataFolder);
        Backend = new RaylibBackend(enableAudio: false);
        Host = new GameHost(Backend, seed: i_seed);
        Application.PersistentDataPath = DataFolder;
        Application.BatteryLevelSource = () => -1;
        GameBoot.Configure(new GameBootOptions(Host: Host, DevTools: i_devTools));
        Host.BeforeFrame += () => { while (_feeds.Count > 0) _feeds.Dequeue()(); };
    }

    public void Dispose() => Host.Dispose();

    public void Step(float i_seconds) => Host.StepSeconds(i_seconds, Dt);

    /// <summary>One frame with the given input fed before it.</summary>
    public void Frame(Action i_feed) { _feeds.Enqueue(i_feed); Host.Step(Dt); }

    public void Press(Key i_key) { Frame(() => Input.FeedKey(i_key, true)); Frame(() => Input.FeedKey(i_key, false)); }

    /// <summary>Clicks a widget at its centre, then lets a tenth of a second pass.</summary>
    public void Click(Component i_widget)
    {
        var (min, max) = ((RectTransform)i_widget.transform).ViewportBounds();
        Frame(() => Input.FeedClick((min + max) / 2));
        Step(0.1f);
    }

    /// <summary>A screenshot kept as smoke-output/prefix-name.png, checked not to be blank.</summary>
    public PngImage Shoot(string i_name)
    {
        var path = Path.Combine(SmokeApp.OutputFolder, _prefix + "-" + i_name + ".png");
        Assert.True(Backend.SaveScreenshot(path), "screenshot " + i_name);
        var img = PngImage.Load(path);
        Shot.AssertNotBlank(img);
        return img;
    }

    /// <summary>A widget's rectangle as fractions of the screen, for the screenshot checks.</summary>
    public static Region RegionOf(Component i_widget)
    {
        var (min, max) = ((RectTransform)i_widget.transform).ViewportBounds();
        return new Region(min.X / Screen.Width, min.Y / Screen.Height, (max.X - min.X) / Screen.Width, (max.Y - min.Y) / Screen.Height);
    }

    /// <summary>Answers the alert and the welcome notice if they show (sign-in result, what's new).</summary>
    /// <summary>
    /// The three screens the drawing comparisons shoot, from a fresh start in Game10: the title with its notice, the
    /// battle's HUD, and the skill panel opened over it; <paramref name="i_atScreen"/> gets each one's name once it is up.
    /// </summary>
    public void VisitTitleBattleAndSkillPanel(Action<string> i_atScreen)
    {
        Host.LoadFirstScene("Game10");
        Step(1.5f);
        i_atScreen("title-notice");

        DismissNotices(); Step(2f); DismissNotices();
        Click(World.FindObjectOfType<UIPanelStart>()!._btnStart!);
        Step(1.5f);
        i_atScreen("battle-hud");

        var skillButton = World.FindObjectsOfType<UIGameMenuButton>().First(b => b._index == 1);
        Click(skillButton._btn!);
        Step(0.6f);
        Assert.True(World.FindObjectOfType<UIPanelSkillMain>()!.gameObject.ActiveInHierarchy, "SKILL opens the skill panel");
        i_atScreen("skill-panel");
    }

    public void DismissNotices()
    {
        var popup = UIPopupManager.Instance;
        for (int i = 0; i < 3 && popup != null; i++)
        {
            if (popup.PanelAlert!.IsShow) { Click(popup.PanelAlert._btn[0]!); Step(0.3f); }
            var notice = World.FindObjectsOfType<UINotice>().FirstOrDefault(n => n.gameObject.ActiveInHierarchy);
            if (notice != null) { Click(notice.transform.Find("OK")!.gameObject.GetComponent<Button>()!); Step(0.3f); }
        }
    }

    /// <summary>Loads the battle scene, answers the notices and presses START.</summary>
    public void StartBattle()
    {
        Host.LoadFirstScene("Game10");
        Step(1.5f); DismissNotices(); Step(2f); DismissNotices();
        Click(World.FindObjectOfType<UIPanelStart>()!._btnStart!);
        Step(1.5f);
        Assert.True(GameManager.Instance!.IsStart, "the start button begins the battle");
    }
}
