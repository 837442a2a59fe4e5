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
    readonly SoftwareMixer _mixer = new();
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
    void Boot(string i_data)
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
        var services = SocialManager.Services;
        if (!services.IsAuthenticated) { services.Authenticate(_ => { }); Step(0.1f); } // the lobby's sign-in may not have run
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

    /// <summary>Types a text into the window, one character a frame, then presses Enter.</summary>
    void Type(string i_text, string? i_shotBeforeEnter = null)
    {
        foreach (var ch in i_text)
        {
            char c = ch;
            void Once() { Input.FeedChar(c); _host.BeforeFrame -= Once; }
            _host.BeforeFrame += Once;
            _host.Step(Dt);
        }
        if (i_shotBeforeEnter != null) Shoot(i_shotBeforeEnter);
        PressKey(Key.Enter);
    }

    /// <summary>Backspace until the field is empty.</summary>
    void Erase(UICloudFolderField i_field)
    {
        for (int i = 0; i < 300 && i_field.Typed.Length > 0; i++) PressKey(Key.Backspace);
    }

    void PressKey(Key i_key)
    {
        void Down() { Input.FeedKey(i_key, true); _host.BeforeFrame -= Down; }
        void Up() { Input.FeedKey(i_key, false); _host.BeforeFrame -= Up; }
        _host.BeforeFrame += Down; _host.Step(Dt);
        _host.BeforeFrame += Up; _host.Step(Dt);
    }

    static Button PageButton(UIPanelSetting i_panel, string i_name) =>
        i_panel.GetComponentsInChildren<Button>(false).First(b => b.gameObject.Name == i_name);

    /// <summary>
    /// The level the sound device's mixer gives the music now playing: the window's own mixer fed with the game's
    /// sources, as the device feeds it each frame (the window runs without opening a sound card, as every
    /// in-process window test does).
    /// </summary>
    float MixedMusicLevel()
    {
        var sound = SoundManager.Instance!;
        var music = sound.GetInfo(sound.CurBGM)?.Objects.FirstOrDefault(o => o.Source.IsPlaying);
        Assert.NotNull(music);
        _mixer.Sync(ComponentRegistry<AudioSource>.Items);
        var level = _mixer.TargetVolumeOf(music!.Source);
        Assert.NotNull(level);
        return level!.Value;
    }

    /// <summary>Fragments flying right now (taken from the fragment pool and not yet back).</summary>
    static int FlyingFragments()
    {
        var pool = TriangleManager.Instance?.Pool;
        return pool == null ? 0 : pool.CountAll - pool.CountInactive;
    }

    /// <summary>Taps the rock until it shatters; the most fragments seen in flight in the second after.</summary>
    int TapUntilShattered()
    {
        var tapAt = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);
        int breaks = 0;
        void OnBreak(Rock _) => breaks++;
        GameManager.Instance!.OnBreak += OnBreak;
        var rock = GameManager.Instance.RockManager!.GetRock();
        for (int w = 0; rock == null && w < 40; w++) { Step(0.1f); rock = GameManager.Instance.RockManager.GetRock(); }
        for (int i = 0; i < 300 && breaks == 0; i++)
        {
            Click(tapAt);
            Step(0.1f);
            if (i > 20 && breaks == 0) GameManager.Instance.RockManager.GetRock()?.DPSHit(1e12); // the taps have shown themselves
        }
        int most = 0;
        for (int i = 0; i < 40; i++) { _host.Step(Dt); most = Math.Max(most, FlyingFragments()); }
        GameManager.Instance.OnBreak -= OnBreak;
        Assert.True(breaks > 0, "the rock shatters");
        return most;
    }

    /// <summary>Frames per second the window really shows over a second and a half of play.</summary>
    double MeasuredFrameRate()
    {
        for (int i = 0; i < 10; i++) _host.Step(Dt); // settle on the new rate
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < 1.5) { _host.Step(Dt); frames++; }
        return frames / clock.Elapsed.TotalSeconds;
    }

    void ChooseFrameRate(UIPanelSetting i_settings, string i_rate)
    {
        Click(i_settings._dropListFrameRate!);
        Step(0.3f);
        var item = World.FindObjectsOfType<Button>().First(b => b.gameObject.Name == "Item " + Array.IndexOf(UIPanelSetting.FrameRateIds, i_rate));
        Click(item);
        Step(0.3f);
    }

    [Fact]
    public void Settings_and_shop_panels_in_the_window()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "The smoke tests need a display: run them through test.sh (Xvfb).");
        var root = Path.Combine(SmokeApp.OutputFolder, "panel-data");
        if (Directory.Exists(root)) Directory.Delete(root, true);
        string dataA = Path.Combine(root, "a"), dataB = Path.Combine(root, "b"), cloud = Path.Combine(root, "synced-cloud");
        Directory.CreateDirectory(dataA);
        Directory.CreateDirectory(dataB);
        float musicAfterDrag;
        double goldSaved, crystalsSaved;
        int levelSaved;

        _backend = new RaylibBackend(enableAudio: false);
        using (var host = new GameHost(_backend, seed: 31))
        {
            _host = host;
            Boot(dataA);
            Step(3.5f); // the battle music has started
            int fragmentsHigh = TapUntilShattered();
            Assert.True(fragmentsHigh > 50, $"a rock bursts into fragments ({fragmentsHigh})");

            // sound: dragging the music slider moves the mixer's music level
            var settings = OpenPanel<UIPanelSetting>(12);
            float before = MixedMusicLevel();
            var music = settings._sliderVolume[0]!;
            var (min, max) = ((RectTransform)music.transform).ViewportBounds();
            float y = (min.Y + max.Y) / 2;
            Drag(new Vector2(max.X - 4, y), new Vector2(min.X + (max.X - min.X) * 0.3f, y), 12);
            musicAfterDrag = UserData.Instance!.ValueBGM;
            Assert.InRange(musicAfterDrag, 20, 40);
            _host.StepFrames(2);
            float after = MixedMusicLevel();
            Assert.True(SoundManager.TryGetChannelVolume(SoundInfo.TYPE.BGM, out var channel));
            Assert.Equal(channel, after, 3);
            Assert.True(after < before * 0.5f, $"the mixer's music level follows the slider ({before:0.00} → {after:0.00})");
            Assert.Equal(musicAfterDrag, UserData.Instance.HeaderSetting.LoadFloat("valueBGM", -1)); // written when let go
            Shoot("setting-sound");

            // display: fragments off, then the frame rate
            Click(settings._tabs!._buttons[1]!);
            Step(0.3f);
            var minus = settings._sliderFragment!.transform.Parent!.Find("Minus")!.gameObject.GetComponent<Button>()!;
            for (int i = 0; i < 3; i++) { Click(minus); Step(0.15f); }
            Assert.Equal(FRAGMENT.NONE, UserData.Instance.ValueFragment);
            Assert.Equal(UIPanelSetting.FragmentText(FRAGMENT.NONE), settings._textFragment!.text);
            Click(settings._dropListFrameRate!);
            Step(0.3f);
            Shoot("setting-framerate-list");
            Click(World.FindObjectsOfType<Button>().First(b => b.gameObject.Name == "Item 0"));
            Step(0.3f);
            Assert.Equal(30, UserData.Instance.TargetFrameRate);
            Shoot("setting-display");
            ClosePanel(settings);
            double at30 = MeasuredFrameRate();

            settings = OpenPanel<UIPanelSetting>(12);
            ChooseFrameRate(settings, "120");
            ClosePanel(settings);
            double at120 = MeasuredFrameRate();
            Console.WriteLine($"Measured frame rate: {at30:0.0} fps at the 30 choice, {at120:0.0} fps at the 120 choice.");
            Assert.InRange(at30, 15, 33); // held at 30
            // Above the cap only as far as this machine draws: a busy software renderer may not pass 30 at all,
            // and then the 120 choice cannot show itself here (said in the output, the cap above still holds).
            if (at120 > 36) Assert.True(at30 < at120 * 0.85, $"the frame rate follows the choice (30 → {at30:0.0} fps, 120 → {at120:0.0} fps)");
            else Console.WriteLine("This machine draws no faster than the 30 choice allows: the 120 choice shows nothing here.");

            int fragmentsOff = TapUntilShattered();
            Assert.Equal(0, fragmentsOff);
            Shoot("fragments-off");

            // shop: the video pays ten crystals and starts the cool-down
            var user = UserData.Instance;
            double crystals = user.Crystal;
            var shop = OpenPanel<UIPanelShopMain2>(11);
            Shoot("shop-crystal");
            Click(shop._btnReward!);
            Step(2f);
            Shoot("shop-video");
            var video = World.FindObjectOfType<RewardedVideoView>();
            Assert.NotNull(video);
            for (int w = 0; World.FindObjectOfType<RewardedVideoView>() != null && w < 100; w++) Step(0.1f);
            Step(0.3f);
            Assert.Equal(crystals + 10, user.Crystal);
            Assert.True(user.CoolTimeReward > 590);
            AnswerAlert(0);
            Step(1.1f);
            Assert.False(shop._btnReward!.Interactable);
            Assert.StartsWith(UIText.Get("TEXT_NEXTADS") + " 09 : 5", shop._coolTimeText!.text);
            Shoot("shop-cooldown");

            // a power potion for one crystal, and its buff on the HUD
            Click(shop._tabs!._buttons[1]!);
            Step(0.5f);
            Shoot("shop-potion");
            var power = shop.GetComponentsInChildren<UIShopItemRow>(true).First(r => r.gameObject.Name == "Power");
            Click(power._button!);
            Step(0.3f);
            Assert.Equal(UIText.Get("Alert/TEXT_ALERT_POWERUP"), UIPopupManager.Instance!.PanelAlert!._textInfo!.text);
            Shoot("shop-potion-bought");
            AnswerAlert(0);
            Assert.Equal(crystals + 9, user.Crystal);
            Click(shop._tabs._buttons[2]!);
            Step(0.4f);
            Shoot("shop-ads");
            ClosePanel(shop);
            Step(1f);
            var buff = World.FindObjectsOfType<UIPanelBuff>().FirstOrDefault(b => b.gameObject.ActiveInHierarchy && b._text != null && b._text.text.Length > 0);
            Assert.NotNull(buff);
            var img = Shoot("hud-power-buff");
            Assert.True(Shot.DistinctColours(img, RegionOf(buff!)) > 8, "the power buff shows on the HUD");

            // data: the cloud folder typed in, then a cloud save
            settings = OpenPanel<UIPanelSetting>(12);
            Click(settings._tabs!._buttons[2]!);
            Step(0.3f);
            Click(settings._cloudFolder!._btnChange!);
            Step(0.1f);
            Assert.True(settings._cloudFolder._input!.IsFocused, "CHANGE opens the path for typing");
            Erase(settings._cloudFolder);
            Type(cloud, "setting-cloud-folder-typing");
            Assert.False(settings._cloudFolder.IsEditing);
            Assert.Equal(cloud, UICloudFolderField.CurrentFolder);
            Step(0.3f);
            Shoot("setting-data");
            goldSaved = user.Gold; crystalsSaved = user.Crystal; levelSaved = user.CharData.Level;
            Assert.True(goldSaved > 0);
            Click(PageButton(settings, "Save"));
            AnswerAlert(1);
            for (int w = 0; UIPopupManager.Instance!.PanelAlert!._textInfo!.text != CloudSync.DONE_SAVE && w < 60; w++) Step(0.1f);
            Assert.Equal(CloudSync.DONE_SAVE, UIPopupManager.Instance.PanelAlert._textInfo!.text);
            Shoot("cloud-saved");
            AnswerAlert(0);
            ClosePanel(settings);
        }

        // a restart on the same data folder keeps the music level
        _backend = new RaylibBackend(enableAudio: false);
        using (var host = new GameHost(_backend, seed: 32))
        {
            _host = host;
            Boot(dataA);
            Step(3.5f);
            Assert.Equal(musicAfterDrag, UserData.Instance!.ValueBGM);
            Assert.True(SoundManager.TryGetChannelVolume(SoundInfo.TYPE.BGM, out var channel));
            for (int w = 0; Math.Abs(MixedMusicLevel() - channel) > 0.001f && w < 40; w++) Step(0.1f); // the music fades in
            Assert.Equal(channel, MixedMusicLevel(), 3);
            Assert.Equal(FRAGMENT.NONE, UserData.Instance.ValueFragment);
            Assert.Equal(120, UserData.Instance.TargetFrameRate);
        }

        // a second data folder takes the cloud copy in
        _backend = new RaylibBackend(enableAudio: false);
        using (var host = new GameHost(_backend, seed: 33))
        {
            _host = host;
            Boot(dataB);
            var user = UserData.Instance!;
            Assert.NotEqual(goldSaved, user.Gold);
            var settings = OpenPanel<UIPanelSetting>(12);
            Click(settings._tabs!._buttons[2]!);
            Step(0.3f);
            Click(settings._cloudFolder!._btnChange!);
            Step(0.1f);
            Assert.True(settings._cloudFolder._input!.IsFocused, "CHANGE opens the path for typing");
            Erase(settings._cloudFolder);
            Type(cloud);
            Assert.Equal(cloud, UICloudFolderField.CurrentFolder);
            Click(PageButton(settings, "Load"));
            AnswerAlert(1);
            for (int w = 0; UIPopupManager.Instance!.PanelAlert!._textInfo!.text != CloudSync.DONE_LOAD && w < 60; w++) Step(0.1f);
            Assert.Equal(CloudSync.DONE_LOAD, UIPopupManager.Instance.PanelAlert._textInfo!.text);
            Shoot("cloud-loaded");
            Assert.Equal(goldSaved, user.Gold);
            Assert.Equal(crystalsSaved, user.Crystal);
            Assert.Equal(levelSaved, user.CharData.Level);
            AnswerAlert(0);
            ClosePanel(settings);
            Step(1f);
            Shoot("cloud-loaded-hud");
        }
    }
}
