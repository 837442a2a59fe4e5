/*
 * Checks when UserData saves, what its setters accept and what returns after a restart. Gold
 * changes start a five-second countdown that the host's frames run down, rarer currencies are
 * saved in the next frame, and quitting or pausing writes what is pending. Tests therefore step
 * game time through the fixture's host and then read pow.dat, either through the open store or
 * with Reopen. The battery level, which the fixture reports as unknown by default, can block a
 * save.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Save;

[Collection("World")]
public class UserDataTests
{
    /// <summary>
    /// Returns -1 while no gold has been stored, which tells "not saved yet" from a saved zero.
    /// </summary>
    static double StoredGold(SaveFixture f) => SaveStore.Get("pow.dat").GetDouble("gold", -1);

    [Fact]
    public void Fresh_install_keeps_initial_values_and_writes_nothing()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        Assert.True(user.IsInit);
        Assert.Equal(0, user.Gold);
        Assert.Equal(100, user.ValueBGM);
        Assert.Equal(FRAGMENT.HIGH, user.ValueFragment);
        Assert.Equal(60, user.TargetFrameRate);
        Assert.True(user.IsAdsMenu && user.IsAdsBanner);
        Assert.Equal(5, user.AdViewCount);
        Assert.Equal(1, user.CharData.Level);
        // Starting up and reading the defaults must not create a save file.
        Assert.False(File.Exists(f.File("pow.dat")));
    }

    /// <summary>
    /// The setter clamps at zero, but AddGold does not: -5 becomes 0, then +100 and -150 end at
    /// -50.
    /// </summary>
    [Fact]
    public void Negative_gold_assignment_stores_zero_but_a_negative_gain_goes_below_zero()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        user.Gold = -5;
        Assert.Equal(0, user.Gold);
        user.AddGold(100);
        user.AddGold(-150);
        Assert.Equal(-50, user.Gold);
        // The counters sum the gains, negative ones included: 100 - 150 = -50. The assignment of
        // -5 left no trace in them.
        Assert.Equal(-50, PlayData.Instance!._alltimeGold);
        Assert.Equal(-50, PlayData.Instance!._totalGold);
    }

    /// <summary>
    /// The second gain joins the running countdown instead of restarting it. Nothing is stored at
    /// 4.5 s; at 5.1 s one save holds both gains, 20 in all.
    /// </summary>
    [Fact]
    public void Two_gains_a_second_apart_make_one_save_when_the_first_countdown_ends()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        user.AddGold(10);
        f.Host.StepSeconds(1);
        user.AddGold(10);
        f.Host.StepSeconds(3.5f);
        Assert.Equal(-1, StoredGold(f));
        f.Host.StepSeconds(0.6f);
        Assert.Equal(20, StoredGold(f));
        Assert.False(user.IsSaveGoldPending);
    }

    /// <summary>
    /// Unlike a gain, an assignment restarts the countdown. Made at 3 s, it moves the save to 8 s:
    /// nothing is stored at 7.5 s, past the first deadline, and 7 is stored at 8.1 s.
    /// </summary>
    [Fact]
    public void A_gold_assignment_pushes_the_save_back_to_five_seconds_after_it()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        user.AddGold(10);
        f.Host.StepSeconds(3);
        user.Gold = 7;
        f.Host.StepSeconds(4.5f);
        Assert.Equal(-1, StoredGold(f));
        f.Host.StepSeconds(0.6f);
        Assert.Equal(7, StoredGold(f));
    }

    [Theory]
    [InlineData("crystal")]
    [InlineData("addCrystal")]
    [InlineData("rebirthCoin")]
    [InlineData("immediately")]
    public void Rare_currencies_are_saved_in_the_next_frame(string how)
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        // Gold alone would wait five seconds. Finding it on file after one frame shows that the
        // quick save writes all three currencies together.
        user.AddGold(3);
        switch (how)
        {
            case "crystal": user.Crystal = 12; break;
            case "addCrystal": user.AddCrystal(12); Assert.Equal(12, PlayData.Instance!._alltimeCrystal); break;
            case "rebirthCoin": user.RebirthCoin = 12; break;
            case "immediately": user.SaveGoldimmediately(); break;
        }
        f.Host.StepFrames(1);
        var file = SaveStore.Get("pow.dat");
        Assert.Equal(3, file.GetDouble("gold", -1));
        // A currency the case did not touch must be stored as 0; the default of -1 would show that
        // its key was never written.
        Assert.Equal(how is "crystal" or "addCrystal" ? 12 : 0, file.GetDouble("crystal", -1));
        Assert.Equal(how == "rebirthCoin" ? 12 : 0, file.GetDouble("rebirthCoin", -1));
        Assert.Equal(0.12f, file.GetFloat("fileVer", 0));
    }

    [Fact]
    public void CheckSaveGold_does_not_restart_a_pending_countdown()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        user.SaveGoldimmediately();
        user.CheckSaveGold();
        // An immediate save sets the time left to 0, and CheckSaveGold must leave that alone, or
        // the save due in the next frame would be put off by five seconds.
        Assert.Equal(0, user.GoldSaveTimeLeft);
        f.Host.StepFrames(1);
        user.CheckSaveGold();
        // The frame has carried out the save, so nothing is pending and a new countdown starts at
        // 5.
        Assert.Equal(5, user.GoldSaveTimeLeft);
    }

    /// <summary>
    /// Volumes are held to the range 0 to 100: 150 is stored as 100, -5 as 0, and 42.5 passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(150f, 100f)]
    [InlineData(-5f, 0f)]
    [InlineData(42.5f, 42.5f)]
    public void Volume_setters_clamp_and_write_the_settings_at_once(float value, float stored)
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        user.ValueBGM = value;
        user.ValueSFX = value;
        user.ValueVCE = value;
        Assert.Equal(stored, user.ValueBGM);
        // No frame is stepped before this read, so the setters themselves must have requested the
        // write.
        var file = f.Reopen("pow.dat");
        Assert.Equal(stored, file.GetFloat("valueBGM", -1));
        Assert.Equal(stored, file.GetFloat("valueSFX", -1));
        Assert.Equal(stored, file.GetFloat("valueVCE", -1));
    }

    [Fact]
    public void Fragment_and_frame_rate_setters_store_without_saving_and_apply_the_rate()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        user.ValueFragment = FRAGMENT.LOW;
        user.TargetFrameRate = 30;
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.False(File.Exists(f.File("pow.dat")));
        // These two setters just change memory, and the frame rate takes effect at once; the file
        // appears only with this explicit save.
        user.SaveSettingES();
        var file = f.Reopen("pow.dat");
        Assert.Equal(1, file.GetInt("valueFrag", -1));
        Assert.Equal(30, file.GetInt("targetFrameRate", -1));
    }

    /// <summary>
    /// Two limits are at work. At 0.04 the gold and settings saves refuse while SaveES still
    /// writes; at 0.02 all three refuse. A negative level means the battery is unknown and blocks
    /// nothing, and neither does 0.06.
    /// </summary>
    [Theory]
    [InlineData(0.04f, false, false, true, false)]
    [InlineData(0.02f, false, false, false, false)]
    [InlineData(-1f, true, true, true, true)]
    [InlineData(0.06f, true, true, true, true)]
    public void Battery_guard(float battery, bool goldSaved, bool settingSaved, bool saveEsResult, bool anythingWritten)
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        user.AddGold(50);
        // Set after the start-up and the gain, because the fixture's level source reads this field
        // at each query.
        f.Battery = battery;
        Assert.Equal(goldSaved, user.SaveGoldES());
        Assert.Equal(settingSaved, user.SaveSettingES());
        SaveStore.CloseAll();
        // Removes what the two earlier saves may have written, so the file's existence below
        // depends on SaveES alone.
        if (File.Exists(f.File("pow.dat"))) File.Delete(f.File("pow.dat"));
        Assert.Equal(saveEsResult, user.SaveES());
        // Writes queued saves now instead of after their delay in game time, since no frames are
        // stepped here.
        SaveStore.Flush();
        Assert.Equal(anythingWritten, File.Exists(f.File("pow.dat")));
        if (anythingWritten) Assert.Equal(50, f.Reopen("pow.dat").GetDouble("gold", -1));
    }

    [Fact]
    public void Saved_state_comes_back_at_the_next_start_with_its_version()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        user.AddGold(1234.5);
        user.Crystal = 7;
        user.RebirthCoin = 250;
        user.CoolTimeReward = 33;
        user.IsAdsBanner = false;
        user.ValueSFX = 40;
        user.Save();
        f.Restart();

        var again = f.StartUserData();
        Assert.Equal(1234.5, again.Gold);
        Assert.Equal(7, again.Crystal);
        Assert.Equal(250, again.RebirthCoin);
        Assert.Equal(3.5, again.RebirthBuffRate);
        Assert.Equal(33, again.CoolTimeReward);
        Assert.False(again.IsAdsBanner);
        Assert.Equal(40, again.ValueSFX);
        Assert.Equal(0.12f, again.HeaderSetting.FileVersion);
        Assert.True(again.HeaderSetting.IsLoadSuccess);
    }

    [Fact]
    public void A_file_older_than_version_0_11_is_migrated_instead_of_written_over()
    {
        using var f = new SaveFixture();
        var old = SaveStore.Get("pow.dat");
        // A version below 0.11 sends the load through migration. The old values must come through
        // it, and one copy of the old file must remain beside the new one.
        old.SetFloat("fileVer", 0.1f);
        old.SetDouble("gold", 999);
        old.SetFloat("valueBGM", 10);
        old.SetInt("char_0_level", 9);
        SaveStore.CloseAll();

        var user = f.StartUserData();
        Assert.Equal(999, user.Gold);
        Assert.Equal(10, user.ValueBGM);
        Assert.Equal(9, user.CharData.Level);
        Assert.Equal(UserData.FileVersion, user.HeaderSetting.FileVersion);
        // The migrated data has the new version in memory already; this save is followed by a
        // check that the file carries it too.
        user.SaveGoldES();
        Assert.Equal(UserData.FileVersion, f.Reopen("pow.dat").GetFloat("fileVer", 0));
        Assert.Single(Directory.GetFiles(f.Folder, "pow.dat.v0.1-*"));
    }

    [Fact]
    public void Pending_currencies_and_potions_are_written_when_the_app_quits()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        user.AddGold(77);
        user.DrinkPotion(BUFFTYPE.GOLD_POTION, 600);
        // Two seconds is short of the currency countdown, so the 77 gold is still unsaved when the
        // app quits. The potion has run from 600 to about 598, and one more frame explains the
        // tolerance below.
        f.Host.StepSeconds(2);
        PlayData.Instance!.AddBreak(true);
        f.Host.StepFrames(1);
        f.Restart();

        var again = f.StartUserData();
        Assert.Equal(77, again.Gold);
        Assert.InRange(again.GoldBUff!.Time, 597.9f, 598.1f);
        Assert.Equal(1, PlayerPrefs.GetInt("pd_breakCount"));
        Assert.Equal(1, PlayerPrefs.GetInt("pd_bossKillCount"));
    }

    [Fact]
    public void Going_to_the_background_flushes_what_is_pending()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        PlayData.Instance!.CheckInstance();
        f.Host.StepFrames(1);
        user.AddGold(5);
        PlayData.Instance!.AddTouchCount();
        // No frame follows the pause, so the pause itself must write both the currencies and the
        // counters.
        Application.SetPaused(true);
        Assert.Equal(5, f.Reopen("pow.dat").GetDouble("gold", -1));
        Assert.Equal("1", f.Reopen("prefs.db").GetString("pd_touchCount", ""));
    }
}
