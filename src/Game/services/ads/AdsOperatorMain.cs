using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The ad configuration ("AdsOperator" asset) and the static entry points every screen calls.</summary>
public sealed class AdsOperatorMain
{
    public const string ConfigPath = "AdsOperator";

    static AdsOperatorMain? _config;
    static bool _isInit;
    static AdsOperator? _adsOperator;
    static Action<bool>? _cachedRewardedCallback;

    static AdsOperatorMain() { StaticState.Register(() => { _config = null; _isInit = false; _adsOperator = null; _cachedRewardedCallback = null; }); }

    public bool _isTestMode;
    public string[] _gameID = { "", "" };
    public string[] _primaryUnitID = { "", "", "" };
    public string[] _secondaryUnitID = { "", "", "" };
    public float _rewardedVideoSeconds = 5f;

    /// <summary>The configuration asset, loaded on first use.</summary>
    public static AdsOperatorMain Config => _config ??= FromConfig(ServiceConfig.Load(ConfigPath));

    public static bool IsInit => _isInit;
    public static AdsOperator? Operator => _adsOperator != null && !_adsOperator.IsDestroyed ? _adsOperator : null;
    public static bool HasPendingRewardedCallback => _cachedRewardedCallback != null;

    internal static AdsOperatorMain FromConfig(ServiceConfig c)
    {
        var m = new AdsOperatorMain { _isTestMode = c.GetBool("_isTestMode") };
        foreach (ADSPLATFORM p in Enum.GetValues<ADSPLATFORM>()) m._gameID[(int)p] = c.Get("_gameID." + p);
        foreach (ADSUNIT u in Enum.GetValues<ADSUNIT>())
        {
            m._primaryUnitID[(int)u] = c.Get("_primaryUnitID." + u);
            m._secondaryUnitID[(int)u] = c.Get("_secondaryUnitID." + u);
        }
        m._rewardedVideoSeconds = c.GetFloat("rewardedVideoSeconds", 5f);
        return m;
    }

    public static void Init()
    {
        if (_isInit) return;
        if (HouseAdNetwork.Current is HouseAdNetwork house) house.VideoSeconds = Config._rewardedVideoSeconds;
        var go = new GameObject("AdsOperator");
        _adsOperator = go.AddComponent<AdsOperator>();
        World.DontDestroyOnLoad(go);
        _isInit = true;
    }

    public static void RequestBanner()
    {
        if (Operator == null) return;
        Operator._isRequestBanner = true;
        Operator.RequestBanner(ADSPLATFORM.PRIMARY);
    }

    /// <summary>
    /// Whether opening the game menu shows an advert. It does not on the desktop (the counter only saves), so the
    /// shop does not sell the removal of menu adverts: it would take crystals for nothing.
    /// </summary>
    public static bool IsMenuAdShown => false;

    /// <summary>Removes the banner on screen at once (after its removal was bought).</summary>
    public static void RemoveBanner() => Operator?.RemoveBanner();

    public static void RequestInterstitial() => Operator?.RequestInterstitial(ADSPLATFORM.PRIMARY);

    /// <summary>Asks for a rewarded video; the callback hears true when it was watched, false when it failed or was closed early.</summary>
    public static void RequestRewarded(Action<bool> i_callback)
    {
        if (Operator == null) return;
        _cachedRewardedCallback = i_callback;
        Operator.RequestRewarded();
    }

    public static void OnUserEarnedReward(bool i_success)
    {
        var callback = _cachedRewardedCallback;
        _cachedRewardedCallback = null;
        callback?.Invoke(i_success);
    }
}
