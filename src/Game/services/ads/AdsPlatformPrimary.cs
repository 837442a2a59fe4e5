/*
 * Loads adverts through HouseAdNetwork.Current and keeps the current one of each kind. A new
 * request destroys the advert already held before asking for the next. A rewarded video is shown
 * from its own load callback, and its outcome reaches the waiting caller through
 * AdsOperatorMain.OnUserEarnedReward, which clears the stored callback before invoking it.
 * Interstitials are only loaded and kept here.
 */
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The primary network: at most one banner, one interstitial and one rewarded video held at a time.</summary>
public sealed class AdsPlatformPrimary : AdsPlatformBase
{
    IBannerView? _bannerView;
    IInterstitialAd? _interstitialAd;
    IRewardedAd? _rewardedAd;
    int _rewardedRequest; // a newer request makes the answers of older ones stale

    public IBannerView? BannerView => _bannerView;
    public IRewardedAd? RewardedAd => _rewardedAd;
    public IInterstitialAd? InterstitialAd => _interstitialAd;

    static IAdNetwork Network => HouseAdNetwork.Current;

    protected override void Start()
    {
        _name = "house";
        Network.Initialize(_ => { });
    }

    public override void RequestBanner(string i_id)
    {
        Log.Info("RequestBanner : " + i_id);
        if (_bannerView != null) DestroyBannerView();
        _bannerView = Network.CreateBanner(i_id);
        _bannerView.Load();
    }

    public void DestroyBannerView()
    {
        if (_bannerView == null) return;
        Log.Info("Destroying banner view.");
        _bannerView.Destroy();
        _bannerView = null;
    }

    public override void RequestInterstitial(string i_id)
    {
        _interstitialAd?.Destroy();
        _interstitialAd = null;
        Log.Info("Loading the interstitial ad.");
        Network.LoadInterstitial(i_id, (ad, error) =>
        {
            if (ad == null || error != null) { Log.Error("interstitial ad failed to load an ad with error : " + error); return; }
            Log.Info("Interstitial ad loaded with response : " + ad.ResponseInfo);
            _interstitialAd = ad;
        });
    }

    public override void RequestRewardedVideo(string i_id)
    {
        _rewardedAd?.Destroy();
        _rewardedAd = null;
        Log.Info("Loading the rewarded ad.");
        int request = ++_rewardedRequest;
        Network.LoadRewarded(i_id, (ad, error) =>
        {
            // If request 2 starts while request 1 is loading, the counter is 2 when answer 1
            // arrives: that advert is destroyed and nothing is reported, because the stored
            // callback now belongs to request 2.
            if (request != _rewardedRequest) { ad?.Destroy(); return; }
            if (ad == null || error != null)
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + error);
                AdsOperatorMain.OnUserEarnedReward(false); // the caller shows its "not complete" alert
                return;
            }
            Log.Info("Rewarded ad loaded with response : " + ad.ResponseInfo);
            _rewardedAd = ad;
            ad.Paid += (value, currency) => Log.Info(string.Format("Rewarded ad paid {0} {1}.", value, currency));
            ShowRewardedAd();
        });
    }

    public void ShowRewardedAd()
    {
        var ad = _rewardedAd;
        if (ad == null || !ad.CanShowAd()) return;
        // Shared by both handlers: closing also follows a full watch, so without this flag a
        // success would be followed by a false result.
        bool earned = false;
        ad.Show(
            reward =>
            {
                earned = true;
                Log.Info(string.Format("Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
                AdsOperatorMain.OnUserEarnedReward(true);
            },
            () =>
            {
                // A newer request has already replaced _rewardedAd, so closing the older video
                // must not answer the newer caller.
                if (!earned && _rewardedAd == ad) AdsOperatorMain.OnUserEarnedReward(false); // closed early
            });
    }
}
