using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The desktop ad network: house ads only. The banner promotes the game's own features at the bottom of the window;
/// a rewarded "video" is a short full-screen overlay with a countdown that pays only when watched to the end.
/// Nothing leaves the machine.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    /// <summary>The network in use; tests replace it.</summary>
    public static IAdNetwork Current { get; set; } = new HouseAdNetwork();
    static HouseAdNetwork() { StaticState.Register(() => Current = new HouseAdNetwork()); }

    public float VideoSeconds { get; set; } = 5f;
    /// <summary>Makes the next load report an error (no inventory), as a real network sometimes does.</summary>
    public bool FailNextLoad { get; set; }

    public void Initialize(Action<bool> onDone) => MainThread.Post(() => onDone(true));

    public IBannerView CreateBanner(string unitId) => new HouseBanner(unitId);

    public void LoadRewarded(string unitId, Action<IRewardedAd?, string?> onLoaded)
    {
        bool fail = FailNextLoad; FailNextLoad = false;
        MainThread.Post(() =>
        {
            if (fail) onLoaded(null, "No fill (house inventory unavailable)");
            else onLoaded(new HouseRewardedAd(unitId, VideoSeconds), null);
        });
    }

    public void LoadInterstitial(string unitId, Action<IInterstitialAd?, string?> onLoaded)
    {
        bool fail = FailNextLoad; FailNextLoad = false;
        MainThread.Post(() =>
        {
            if (fail) onLoaded(null, "No fill (house inventory unavailable)");
            else onLoaded(new HouseInterstitial(unitId), null);
        });
    }

    sealed class HouseBanner : IBannerView
    {
        GameObject? _view;
        public string UnitId { get; }
        public bool IsShown => _view != null && !_view.IsDestroyed;
        public HouseBanner(string unitId) { UnitId = unitId; }
        public void Load()
        {
            if (IsShown) return;
            _view = HouseBannerView.Create();
        }
        public void Destroy()
        {
            if (_view != null) World.Destroy(_view);
            _view = null;
        }
    }

    sealed class HouseInterstitial : IInterstitialAd
    {
        public string ResponseInfo { get; }
        public HouseInterstitial(string unitId) { ResponseInfo = "house:" + unitId; }
        public void Destroy() { }
    }

    sealed class HouseRewardedAd : IRewardedAd
    {
        readonly float _seconds;
        bool _used, _destroyed;
        RewardedVideoView? _view;
        public string ResponseInfo { get; }
        public event Action<long, string>? Paid;

        public HouseRewardedAd(string unitId, float seconds) { ResponseInfo = "house:" + unitId; _seconds = seconds; }

        public bool CanShowAd() => !_used && !_destroyed;

        public void Show(Action<AdReward> onEarned, Action onClosed)
        {
            if (!CanShowAd()) return;
            _used = true;
            Paid?.Invoke(0, "USD");
            _view = RewardedVideoView.Create(_seconds, watched =>
            {
                _view = null;
                if (_destroyed) return;
                if (watched) onEarned(new AdReward("reward", 1));
                onClosed();
            });
        }

        public void Destroy()
        {
            _destroyed = true;
            if (_view != null && !_view.IsDestroyed) World.Destroy(_view.gameObject);
            _view = null;
        }
    }
}
