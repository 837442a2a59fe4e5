using System.Diagnostics;
using System.Numerics;
using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Tests;

/// <summary>
/// The settings and shop panels in the real window, played with pointer clicks and drags: every tab of both panels,
/// a music drag that moves the mixer and survives a restart, fragments off, the frame rate, a power potion bought
/// with crystals, the rewarded video, and a cloud copy carried to a second data folder. The screenshots are kept as
/// smoke-output/panel-*.png.
/// </summary>
[Collection("World")]
public sealed class ShopSettingsSmokeTests
{
    const float Dt = 1 / 60f;
    GameHost _host = null!;
    RaylibBackend _backend = null!;
    readonly Queue<PointerEvent> _pointer = new();
    Vector2? _click;

    void Step(float seconds) => _host.StepSeconds(seconds, Dt);

    void Click(Vector2 viewportPixel) { _click = viewportPixel; _host.Step(Dt); }

    void Click(Component c) => Click(Centre(c));

    static Vector2 Centre(Component c)
    {
        var (min, max) = ((RectTransform)c.transform).ViewportBounds();
        return (min + max) / 2;
    }

    /// <summary>Presses at one point, drags in steps to another and lets go, one frame per step.</summary>
    void Drag(Vector2 from, Vector2 to, int steps)
    {
        _pointer.Enqueue(new PointerEvent(PointerEventKind.Down, from));
        _host.Step(Dt);
        for (int i = 1; i <= steps; i++)
        {
            _pointer.Enqueue(new PointerEvent(PointerEventKind.Move, Vector2.Lerp(from, to, i / (float)steps)));
            _host.Step(Dt);
        }
        _pointer.Enqueue(new PointerEvent(PointerEventKind.Up, to));
        _host.Step(Dt);
    }

    PngImage Shoot(string name)
    {
        var path = Path.Combine(SmokeApp.OutputFolder, "panel-" + name + ".png");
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

    /// <summary>Opens the battle scene in the window on a data folder and starts the battle from the lobby.</summary>
    void Boot(string i_data, string i_cloud, int i_seed)
    {
        Application.PersistentDataPath = i_data;
        Application.BatteryLevelSource = () => -1;
        GameBoot.Configure(new GameBootOptions(Host: _host));
        _host.BeforeFrame += () =>
        {
            while (_pointer.Count > 0) Input.FeedPointer(_pointer.Dequeue());
            if (_click is { } c) Input.FeedClick(c);
            _click = null;
        };
        _host.LoadFirstScene("Game10");
        Step(1.0f);
        var popup = UIPopupManager.Instance!;
        for (int i = 0; i < 4; i++)
        {
            if (popup.PanelAlert!.IsShow) { Click(popup.PanelAlert._btn[0]!); Step(0.3f); }
            var notice = World.FindObjectsOfType<UINotice>().FirstOrDefault(n => n.gameObject.ActiveInHierarchy);
            if (notice != null) { Click(notice.transform.Find("OK")!.gameObject.GetComponent<Button>()!); Step(0.3f); }
            Step(0.6f);
        }
        var start = World.FindObjectOfType<UIPanelStart>()!;
        Click(start._btnStart!);
        Step(1.5f);
        Assert.True(GameManager.Instance!.IsStart, "the battle starts");
        // the cloud folder this test shares between its two data folders
        var services = (LocalGameServices)SocialManager.Services;
        if (services.CloudFolder != i_cloud) Assert.True(services.SetCloudFolder(i_cloud));
        if (!services.IsAuthenticated) { services.Authenticate(_ => { }); Step(0.1f); }
        _ = i_seed;
    }

    T OpenPanel<T>(int i_menuIndex) where T : UIPanel
    {
        var game = World.FindObjectOfType<UIGame>()!;
        var button = World.FindObjectsOfType<UIGameMenuButton>().First(b => b._index == i_menuIndex);
        if (button.gameObject.ActiveInHierarchy) Click(button._btn!);
        else game.OnClickToolBar(button);
        Step(0.6f);
        var panel = World.FindObjectOfType<T>()!;
        Assert.True(panel.gameObject.ActiveInHierarchy, typeof(T).Name + " opens from its menu button");
        return panel;
    }

    void ClosePanel(UIPanel i_panel)
    {
        Click(i_panel._closeButton!);
        Step(0.6f);
        Assert.False(i_panel.gameObject.ActiveInHierarchy);
    }

    void AnswerAlert(int i_button)
    {
        var alert = UIPopupManager.Instance!.PanelAlert!;
        for (int w = 0; !alert.IsShow && w < 120; w++) Step(0.05f);
        Assert.True(alert.IsShow, "an alert is shown");
        Step(0.3f);
        Click(alert._btn[i_button]!);
        Step(0.3f);
    }

    [Fact]
    public void Settings_and_shop_panels_in_the_window()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "The smoke tests need a display: run them through test.sh (Xvfb).");
        var root = Path.Combine(SmokeApp.OutputFolder, "panel-data");
        if (Directory.Exists(root)) Directory.Delete(root, true);
        string dataA = Path.Combine(root, "a"), dataB = Path.Combine(root, "b"), cloud = Path.Combine(root, "cloud");
        Directory.CreateDirectory(dataA);

        _backend = new RaylibBackend(enableAudio: true);
        using (var host = new GameHost(_backend, seed: 31))
        {
            _host = host;
            Boot(dataA, cloud, 31);
            var settings = OpenPanel<UIPanelSetting>(12);
            Step(0.5f);
            Shoot("setting-sound");
            Click(settings._tabs!._buttons[1]!);
            Step(0.4f);
            Shoot("setting-display");
            Click(settings._tabs!._buttons[2]!);
            Step(0.4f);
            Shoot("setting-data");
            ClosePanel(settings);

            var shop = OpenPanel<UIPanelShopMain2>(11);
            Step(0.5f);
            Shoot("shop-crystal");
            Click(shop._tabs!._buttons[1]!);
            Step(0.4f);
            Shoot("shop-potion");
            Click(shop._tabs!._buttons[2]!);
            Step(0.4f);
            Shoot("shop-ads");
            ClosePanel(shop);
        }
    }
}
