/*
 * Runs the ad features on a headless game: banner, rewarded video, the shop reward with its
 * cool-down, the menu counter and the cross promotion panel. Game time moves only when a test
 * steps the host, so a video plays to its end without real waiting. The tests that ask for a
 * banner or video first step one second, which gives the ads operator time to start.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Services;

[Collection("World")]
public class AdsTests
{
    /// <summary>
    /// Looked up again on each use because the banner test starts two games in turn, each with its
    /// own operator. It throws when no operator exists yet.
    /// </summary>
    static AdsPlatformPrimary Platform => AdsOperatorMain.Operator!.GetComponent<AdsPlatformPrimary>()!;

    [Fact]
    public void Banner_is_requested_at_start_only_when_banner_ads_are_on()
    {
        using (var bed = new ServicesTestBed())
        {
            bed.Host.StepSeconds(1f);
            Assert.True(Platform.BannerView?.IsShown);
            Assert.NotNull(GameObject.Find("HouseBanner"));
            AdsOperatorMain.RequestBanner(); // a new request replaces the banner shown before
            bed.Frames();
            // The filter leaves out destroyed banners that may still be listed, so only the live
            // one counts.
            Assert.Single(World.AllObjects, o => o.Name == "HouseBanner" && !o.IsDestroyed);
        }
        using (var bed = new ServicesTestBed())
        {
            // Bought removal before this start: no banner at the operator's start.
            UserData.Instance!.IsAdsBanner = false;
            Log.Memory.Clear();
            // The operator starts within this second, so the banner flag has to be cleared before
            // it.
            bed.Host.StepSeconds(1f);
            Assert.Null(Platform.BannerView);
        }
    }

    [Fact]
    public void Rewarded_video_pays_only_when_watched_to_the_end()
    {
        using var bed = new ServicesTestBed();
        bed.Host.StepSeconds(1f);
        var results = new List<bool>();
        AdsOperatorMain.RequestRewarded(results.Add);
        bed.Host.StepSeconds(2f);
        Assert.Empty(results);
        var view = World.FindObjectOfType<RewardedVideoView>()!;
        // Two seconds in, 2.5 to 3.5 seconds remain, so a video lasts about 5. The 3.5 seconds
        // stepped next cover even the upper bound.
        Assert.InRange(view.Remaining, 2.5f, 3.5f);
        bed.Host.StepSeconds(3.5f);
        Assert.Equal(new[] { true }, results);
        Assert.False(AdsOperatorMain.HasPendingRewardedCallback);

        results.Clear();
        AdsOperatorMain.RequestRewarded(results.Add);
        bed.Host.StepSeconds(1f);
        World.FindObjectOfType<RewardedVideoView>()!.OnClickClose();
        bed.Frames();
        Assert.Equal(new[] { false }, results);

        results.Clear();
        ((HouseAdNetwork)HouseAdNetwork.Current).FailNextLoad = true;
        AdsOperatorMain.RequestRewarded(results.Add);
        bed.Frames();
        Assert.Equal(new[] { false }, results);
        Assert.True(Log.Memory.Contains("Rewarded ad failed to load an ad with error : ", LogLevel.Error));
    }

    [Fact]
    public void Two_rewarded_requests_in_a_row_fire_only_the_second_callback()
    {
        using var bed = new ServicesTestBed();
        bed.Host.StepSeconds(1f);
        var first = new List<bool>(); var second = new List<bool>();
        AdsOperatorMain.RequestRewarded(first.Add);
        AdsOperatorMain.RequestRewarded(second.Add);
        // Seven seconds is enough for one video of about 5 but not for two in a row. The first
        // callback gets no answer at all, not even false.
        bed.Host.StepSeconds(7f);
        Assert.Empty(first);
        Assert.Equal(new[] { true }, second);
    }

    [Fact]
    public void Shop_reward_cool_down_runs_in_play_and_while_away()
    {
        using var bed = new ServicesTestBed();
        bed.Host.StepSeconds(1f);
        var user = UserData.Instance!;
        double crystals = user.Crystal;
        ShopAdReward.Request();
        bed.Host.StepSeconds(6f);
        Assert.Equal(crystals + 10, user.Crystal);
        Assert.Equal(600f, user.CoolTimeReward);
        Assert.False(ShopAdReward.IsReady);
        Assert.Equal(UIText.Get("TEXT_NEXTADS") + " 10 : 00", ShopAdReward.ButtonText());
        ShopAdReward.Request(); // refused while cooling down
        bed.Frames();
        Assert.Null(World.FindObjectOfType<RewardedVideoView>());

        // 6000 ticks of 0.1 second make up the 600 seconds. Adding floats leaves a small rounding
        // error, hence the tolerance in the next check.
        for (int i = 0; i < 600 * 10; i++) ShopAdReward.Tick(0.1f);
        Assert.True(user.CoolTimeReward <= 0.0001f);
        Assert.True(ShopAdReward.IsReady);
        Assert.Equal(UIText.Get("TEXT_VIEWENABLE"), ShopAdReward.ButtonText());

        user.CoolTimeReward = 600;
        // 1200 seconds away is more than the 600 left, and the result stops at 0 instead of going
        // negative.
        ShopAdReward.ApplyTimeAway(20 * 60);
        Assert.Equal(0, user.CoolTimeReward);
    }

    [Theory]
    [InlineData(true, new[] { 5, 12, 21 })]
    [InlineData(false, new int[0])]
    public void Menu_openings_save_at_5_12_and_21(bool menuAds, int[] expectedSaves)
    {
        using var bed = new ServicesTestBed();
        UserData.Instance!.IsAdsMenu = menuAds;
        var counter = new MenuAdCounter();
        var saves = new List<int>();
        // The lambda captures the loop variable itself, so the recorded number is right only
        // because the callback runs inside OnMenuOpened; run after the loop it would add 26.
        for (int opening = 1; opening <= 25; opening++) counter.OnMenuOpened(() => saves.Add(opening));
        Assert.Equal(expectedSaves, saves);
    }

    [Fact]
    public void Cross_promotion_skips_a_disabled_entry()
    {
        using var bed = new ServicesTestBed();
        var go = new GameObject("ads");
        // Switched off before the panel is added, so the entries are in place when the panel is
        // first enabled.
        go.SetActive(false);
        var panel = go.AddComponent<UIPanelAds>();
        panel._listADSInfo.Add(new ADSInfo { _name = "a", _isEnable = false, _URL = "https://example.org/a" });
        panel._listADSInfo.Add(new ADSInfo { _name = "b", _isEnable = true, _URL = "https://example.org/b" });
        string? opened = null;
        Application.UrlOpener = u => opened = u;
        // Opened twenty times so that a pick that varies between openings can't land on the
        // enabled entry by luck.
        for (int i = 0; i < 20; i++)
        {
            go.SetActive(true);
            Assert.Equal(1, panel._indexAds);
            go.SetActive(false);
        }
        panel.OnClickGameAds();
        Assert.Equal("https://example.org/b", opened);
    }
}
