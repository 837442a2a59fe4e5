using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Holds the ad platforms (only the primary is ever added) and routes requests with the configured unit ids.</summary>
public sealed class AdsOperator : MonoBehaviour
{
    public readonly List<AdsPlatformBase> _listPlatform = new();
    public bool _isRequestBanner;

    protected override void Start()
    {
        _listPlatform.Add(gameObject.AddComponent<AdsPlatformPrimary>());
        var cfg = AdsOperatorMain.Config;
        for (int i = 0; i < _listPlatform.Count; i++)
        {
            _listPlatform[i]._isTestMode = cfg._isTestMode;
            _listPlatform[i]._gameID = i < cfg._gameID.Length ? cfg._gameID[i] : "";
        }
        Invoke(nameof(RequestBannerStart), 0.5f);
    }

    public ADSPLATFORM GetCurPlatform => ADSPLATFORM.PRIMARY;

    public string UnitId(ADSPLATFORM i_platform, ADSUNIT i_unit)
    {
        var cfg = AdsOperatorMain.Config;
        var ids = i_platform == ADSPLATFORM.PRIMARY ? cfg._primaryUnitID : cfg._secondaryUnitID;
        return ids[(int)i_unit];
    }

    AdsPlatformBase? Platform(ADSPLATFORM i_platform) => (int)i_platform < _listPlatform.Count ? _listPlatform[(int)i_platform] : null;

    public void RequestBanner(ADSPLATFORM i_platform) => Platform(i_platform)?.RequestBanner(UnitId(i_platform, ADSUNIT.BANNER));
    public void RequestInterstitial(ADSPLATFORM i_platform) => Platform(i_platform)?.RequestInterstitial(UnitId(i_platform, ADSUNIT.INTERSTITIAL));
    public void RequestRewarded()
    {
        var p = Platform(ADSPLATFORM.PRIMARY);
        if (p == null)
        {
            // Asked before the operator's first frame: nothing can load, so the caller hears "not complete".
            Log.Warning("Rewarded video requested before the ad platform was ready.");
            AdsOperatorMain.OnUserEarnedReward(false);
            return;
        }
        p.RequestRewardedVideo(UnitId(ADSPLATFORM.PRIMARY, ADSUNIT.REWARDED));
    }

    /// <summary>Takes the banner off the screen (its removal was bought); nothing asks for one again.</summary>
    public void RemoveBanner()
    {
        _isRequestBanner = false;
        foreach (var p in _listPlatform) (p as AdsPlatformPrimary)?.DestroyBannerView();
    }

    public void RequestBannerStart()
    {
        if (UserData.Instance?.IsAdsBanner == true) AdsOperatorMain.RequestBanner();
    }
}
