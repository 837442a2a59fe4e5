/*
 * Checks the settings panel on a battle built with its interface, comparing what the player sees,
 * what the game applies and what the settings store holds. Tests work a control or call its click
 * handler after Open, then look at the user data, the engine state and the stored values. Timing
 * matters: volume steps are written at once, volume drags on release or close, and fragment and
 * frame rate choices on close. Other tests follow an action past the panel: a cloud load into the
 * skills, a language change into a rebuilt screen, and Escape from a text field to the panel.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>The settings panel on a headless battle with its interface: volumes, fragments, frame rate, links, cloud load.</summary>
[Collection("World")]
public sealed class SettingPanelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so every
    /// case has its own battle, and Dispose ends it.
    /// </summary>
    readonly Battle.BattleWorld _world = new(seed: 5, withInterface: true);
    public void Dispose() => _world.Dispose();

    UIPanelSetting Open()
    {
        var panel = UIGame.Instance!._objPanel[12]!.GetComponent<UIPanelSetting>()!;
        panel.gameObject.SetActive(true);
        _world.Host.StepFrames(2);
        return panel;
    }

    /// <summary>
    /// Closing takes time, so half a second is run and the object checked to be off; tests that
    /// read settings written on close depend on it having finished.
    /// </summary>
    void Close(UIPanelSetting i_panel)
    {
        i_panel._closeButton!.OnClickClose();
        _world.Step(0.5f);
        Assert.False(i_panel.gameObject.ActiveSelf);
    }

    /// <summary>What the settings file on disk says now.</summary>
    float Stored(string i_key, float i_default) => _world.User.HeaderSetting.LoadFloat(i_key, i_default);
    /// <summary>
    /// The default of -99 is no fragment level or frame rate, so a missing key cannot pass for a
    /// stored choice.
    /// </summary>
    int StoredInt(string i_key) => _world.User.HeaderSetting.LoadInt(i_key, -99);

    /// <summary>
    /// Steps are clamped to the range 0 to 100: 95 + 10 stops at 100 and 5 - 10 at 0, while 40 + 10
    /// gives a plain 50.
    /// </summary>
    [Theory]
    [InlineData(95, 10, 100)]
    [InlineData(100, 10, 100)]
    [InlineData(5, -10, 0)]
    [InlineData(40, 10, 50)]
    public void A_volume_step_clamps_is_heard_at_once_and_written_at_once(float i_start, int i_add, float i_expected)
    {
        var user = _world.User;
        user.SetVolume(UserData.VolumeBGM, i_start);
        var panel = Open();
        panel.OnClickVolumeBGM(i_add);
        Assert.Equal(i_expected, user.ValueBGM);
        Assert.Equal(i_expected, panel._sliderVolume[0]!.Value);
        Assert.Equal(UIPanelSetting.VolumeText(i_expected), panel._textVolume[0]!.text);
        Assert.True(SoundManager.TryGetChannelVolume(SoundInfo.TYPE.BGM, out var mixer));
        Assert.Equal(i_expected / 100f, mixer, 3);
        // Read with the panel still open, so the write cannot have come from closing.
        Assert.Equal(i_expected, Stored("valueBGM", -1));
    }

    [Fact]
    public void A_volume_drag_is_heard_at_every_step_and_written_once_when_let_go()
    {
        var user = _world.User;
        var panel = Open();
        float before = Stored("valueSFX", 100);
        var slider = panel._sliderVolume[1]!;
        // 55.5 shows that a drag keeps fractions; the mixer then takes the hundredth part, 0.555.
        foreach (var v in new[] { 90f, 70f, 55.5f, 30f })
        {
            slider.Value = v; // a drag step
            Assert.Equal(v, user.ValueSFX);
            Assert.True(SoundManager.TryGetChannelVolume(SoundInfo.TYPE.SFX, out var mixer));
            Assert.Equal(v / 100f, mixer, 3);
            Assert.Equal(before, Stored("valueSFX", 100)); // not on disk during the drag
        }
        // The release event is raised by hand; it writes the last value, 30, and leaves the panel
        // with nothing pending.
        slider.OnRelease.Invoke(slider.Value);
        Assert.Equal(30f, Stored("valueSFX", -1));
        Assert.False(panel.IsUpdated);

        // a drag never let go (the panel closed under the pointer) is written when the panel closes
        slider.Value = 12;
        Assert.Equal(30f, Stored("valueSFX", -1));
        Close(panel);
        Assert.Equal(12f, Stored("valueSFX", -1));
        _world.Restart();
        Assert.Equal(12f, _world.User.ValueSFX);
    }

    /// <summary>
    /// The fraction is cut, not rounded: 2.7 becomes level 2 and 0.99 becomes level 0.
    /// </summary>
    [Theory]
    [InlineData(2.7f, FRAGMENT.MIDDLE)]
    [InlineData(0.99f, FRAGMENT.NONE)]
    [InlineData(3f, FRAGMENT.HIGH)]
    [InlineData(1f, FRAGMENT.LOW)]
    public void The_fragment_slider_truncates_and_the_choice_is_written_when_the_panel_closes(float i_value, FRAGMENT i_expected)
    {
        var user = _world.User;
        // Stores a choice other than the expected one first, so both the change in memory and the
        // later write can be seen.
        user.ValueFragment = i_expected == FRAGMENT.HIGH ? FRAGMENT.NONE : FRAGMENT.HIGH;
        user.SaveSettingES();
        int before = StoredInt("valueFrag");
        var panel = Open();
        panel._sliderFragment!.Value = i_value;
        Assert.Equal(i_expected, user.ValueFragment);
        Assert.Equal(UIPanelSetting.FragmentText(i_expected), panel._textFragment!.text);
        // Spells the label out from its terms, because the check above compares the panel with its
        // own FragmentText and would miss an error there.
        Assert.Equal(UIText.Get("TEXT_DEBRISEFFECT") + " - " + UIText.Get(i_expected switch
        {
            FRAGMENT.NONE => "TEXT_OFF", FRAGMENT.LOW => "TEXT_LOW", FRAGMENT.MIDDLE => "TEXT_MIDDLE", _ => "TEXT_HIGH",
        }), panel._textFragment.text);
        Assert.Equal(before, StoredInt("valueFrag")); // held until the panel closes
        Close(panel);
        Assert.Equal((int)i_expected, StoredInt("valueFrag"));
    }

    [Fact]
    public void Fragment_buttons_stay_within_off_and_high()
    {
        var user = _world.User;
        var panel = Open();
        user.ValueFragment = FRAGMENT.LOW;
        // The second step down starts from NONE and has to stay there; of the five steps up, three
        // reach HIGH and two change nothing.
        panel.OnClickFragment(-1);
        panel.OnClickFragment(-1);
        Assert.Equal(FRAGMENT.NONE, user.ValueFragment);
        Assert.Equal(0, panel._sliderFragment!.Value);
        for (int i = 0; i < 5; i++) panel.OnClickFragment(1);
        Assert.Equal(FRAGMENT.HIGH, user.ValueFragment);
        Assert.Equal(3, panel._sliderFragment.Value);
    }

    /// <summary>
    /// At 30 the vertical sync is off; 60 and 120 both use a count of 1.
    /// </summary>
    [Theory]
    [InlineData("30", 0)]
    [InlineData("60", 1)]
    [InlineData("120", 1)]
    public void The_frame_rate_applies_at_once_with_its_vertical_sync_and_is_written_on_close(string i_rate, int i_vsync)
    {
        var panel = Open();
        int index = Array.IndexOf(UIPanelSetting.FrameRateIds, i_rate);
        panel.OnDropDownFrameRate(index);
        int rate = int.Parse(i_rate);
        Assert.Equal(rate, Application.TargetFrameRate);
        Assert.Equal(i_vsync, Application.VSyncCount);
        Assert.Equal(rate, _world.User.TargetFrameRate);
        Close(panel);
        Assert.Equal(rate, StoredInt("targetFrameRate"));
        // closing restored the player's choice, not the panel's slow mode
        Assert.Equal(rate, Application.TargetFrameRate);
    }

    [Fact]
    public void Links_without_an_address_and_the_e_mail_button_are_hidden_and_share_only_tells()
    {
        var panel = Open();
        Assert.False(panel._btnUrlCafe!.gameObject.ActiveSelf);
        Assert.False(panel._btnUrlFacebook!.gameObject.ActiveSelf);
        Assert.False(panel._btnGameAds!.gameObject.ActiveSelf);
        Assert.False(panel._btnEMail!.gameObject.ActiveSelf);

        // Lines hold a key, a tab and a value. The three cover an accepted web address, another
        // scheme and an empty value, the last two reading as null.
        var links = new SettingLinks(ServiceConfig.FromText("Links", "community\thttps://example.org/club\nsocial\tjavascript:alert(1)\notherGame\t"));
        Assert.Equal("https://example.org/club", links.Get(SettingLinks.KeyCafe));
        Assert.Null(links.Get(SettingLinks.KeyFacebook)); // not a web address
        Assert.Null(links.Get(SettingLinks.KeyGameAds));

        double gold = _world.User.Gold;
        panel.OnClickShare();
        var alert = UIPopupManager.Instance!.PanelAlert!;
        Assert.True(alert.IsShow);
        Assert.Equal(UIPanelAlert.TYPE.CLOSE, alert.Type);
        Assert.Equal(UIText.Get("Alert/TEXT_ALERT_READY"), alert._textInfo!.text);
        Assert.Equal(gold, _world.User.Gold);
        // Sharing pays no gold and leaves no listener on the alert, which could otherwise react to
        // a later question.
        Assert.Equal(0, UIPopupManager.Instance.AlertSubscriberCount);
    }

    [Fact]
    public void A_cloud_load_gives_the_battle_the_loaded_skill_levels_at_once()
    {
        SocialManager.SignIn(_ => { });
        _world.StartPlay();
        var user = _world.User;
        var info = SkillInfoManager.Instance!.Get(1)!; // a power skill
        // Level 9 goes into the cloud copy by the save below and is the value the load has to
        // bring back.
        user.CharData.EquipSkillData(info)!.SetLevel(9);
        var panel = Open();
        Answer(panel.OnClickCloudSave, UIPanelAlert.RESULT.YES);
        Assert.Equal(CloudSync.DONE_SAVE, UIPopupManager.Instance!.PanelAlert!._textInfo!.text);

        // Wipes the local skills and runs the refresh and the stat pass by hand, giving a baseline
        // power without the skill; a skill not held has level -1.
        user.CharData.ClearSkillData();
        SkillManager.Instance!.RefreshLevels();
        _world.Game.InitPowerEffect();
        double powerWithout = _world.Player.Core.Power;
        Assert.Equal(-1, SkillManager.Instance.Get(1)!.Level);

        Answer(panel.OnClickCloudLoad, UIPanelAlert.RESULT.YES);
        Assert.Equal(CloudSync.DONE_LOAD, UIPopupManager.Instance.PanelAlert!._textInfo!.text);
        // Nothing is refreshed by hand after the load, so the level and the power have to be
        // updated by the load itself.
        Assert.Equal(9, SkillManager.Instance.Get(1)!.Level);
        Assert.True(_world.Player.Core.Power > powerWithout, "the stat pass ran with the loaded level");
    }

    /// <summary>
    /// Asks, lets the alert appear, answers it and runs six more frames, so that the follow-up
    /// message has replaced the question when the caller reads the alert text.
    /// </summary>
    void Answer(Action i_ask, UIPanelAlert.RESULT i_result)
    {
        i_ask();
        _world.Host.StepFrames(2);
        UIPopupManager.Instance!.PanelAlert!.CloseAlert(i_result);
        _world.Host.StepFrames(6);
    }

    [Fact]
    public void The_window_mode_applies_at_once_and_is_kept_for_the_next_run()
    {
        var panel = Open();
        Assert.False(Screen.Borderless);
        Assert.False(panel._btnWindowed!.Interactable); // the chosen one is lit, not pressable
        panel.OnClickWindowMode(true);
        Assert.True(Screen.Borderless);
        Assert.False(panel._btnBorderless!.Interactable);
        Assert.True(panel._btnWindowed.Interactable);
        _world.Restart();
        Assert.True(Screen.Borderless);
    }

    [Fact]
    public void A_new_language_rebuilds_the_battle_screen_in_it_and_play_goes_on()
    {
        _world.StartPlay();
        // Starts from English so that choosing Korean is a real change.
        LocalizationManager.CurrentLanguage = LocalizationManager.English;
        var panel = Open();
        double gold = _world.User.Gold;
        panel.OnClickLanguage(LocalizationManager.Korean);
        _world.Step(1.5f);
        Assert.Equal(LocalizationManager.Korean, LocalizationManager.CurrentLanguage);
        Assert.Equal("Game10", SceneManager.ActiveSceneName);
        // Looked up again, because the switch replaces the screen and the old panel no longer
        // belongs to it.
        var settings = UIGame.Instance!._objPanel[12]!.GetComponent<UIPanelSetting>()!;
        Assert.NotSame(panel, settings); // a new screen
        Assert.False(settings.gameObject.ActiveSelf);
        var title = settings.gameObject.GetComponent<UIPanelFrame>()!._textTitle!.text;
        Assert.Equal("설정", title);
        Assert.True(GameManager.Instance!.IsStart, "the battle goes on");
        Assert.Equal(gold, _world.User.Gold);
        Assert.True(GameManager.Instance.IsBreakable, "no panel is left open over the battle");
    }

    /// <summary>
    /// Attribute arguments must be constants, so FULL is a marker that the test swaps for a path
    /// inside the world's data folder.
    /// </summary>
    [Theory]
    [InlineData("relative/cloud", false)]
    [InlineData("", false)]
    [InlineData("FULL", true)]
    public void The_cloud_folder_field_takes_a_full_writable_path_and_explains_a_refusal(string i_typed, bool i_taken)
    {
        var panel = Open();
        panel.SelectTab(UIPanelSetting.TabData);
        var field = panel._cloudFolder!;
        string before = UICloudFolderField.CurrentFolder;
        string typed = i_typed == "FULL" ? Path.Combine(_world.DataFolder, "synced", "cloud") : i_typed;
        field.OnClickChange();
        _world.Host.StepFrames(2);
        Assert.True(field._input!.IsFocused);
        field._input.text = "";
        field._input.Type(typed);
        field.OnClickOk();
        var alert = UIPopupManager.Instance!.PanelAlert!;
        if (i_taken)
        {
            Assert.Equal(typed, UICloudFolderField.CurrentFolder);
            Assert.False(field.IsEditing);
            Assert.Equal(typed, field._input.text);
            Assert.False(alert.IsShow);
        }
        else
        {
            Assert.Equal(before, UICloudFolderField.CurrentFolder);
            Assert.True(field.IsEditing, "the typed path stays to be mended");
            Assert.True(alert.IsShow);
            Assert.Equal(UIText.Get("SETTING_CLOUD_FOLDER_BAD"), alert._textInfo!.text);
            field.OnClickCancel();
            Assert.Equal(before, field._input.text);
        }
    }

    [Fact]
    public void Escape_while_typing_the_cloud_folder_only_ends_the_typing_and_the_next_one_closes_the_panel()
    {
        GameFlowTests.EnterBattle(_world.Host);
        var panel = Open();
        panel.SelectTab(UIPanelSetting.TabData);
        var field = panel._cloudFolder!;
        field.OnClickChange();
        _world.Host.StepFrames(2);
        Assert.True(field._input!.IsFocused);

        UIFixture.PressBack(_world.Host);
        // Half a second is the time Close allows for closing, so a panel closing by mistake would
        // be seen here.
        _world.Step(0.5f);
        Assert.False(field._input.IsFocused);
        Assert.True(panel.gameObject.ActiveSelf && !panel.IsClosing, "the Escape that ended the typing also closed the panel");

        Assert.False(UIPopupManager.Instance!.PanelAlert!.IsShow, "the Escape that ended the typing asked to quit");
        // With the field out of focus, the same key now reaches the panel, and must stop there
        // without raising the quit question.
        UIFixture.PressBack(_world.Host);
        _world.Step(0.5f);
        Assert.False(panel.gameObject.ActiveSelf);
        Assert.False(UIPopupManager.Instance!.PanelAlert!.IsShow, "closing the panel asked to quit");
    }
}
