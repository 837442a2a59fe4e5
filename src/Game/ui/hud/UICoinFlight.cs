using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Coins on their way from the stage to the gold counter, in screen space: a coin that has come to rest on the floor
/// leaves it and flies in an arc to the coin icon of the gold plate; as it lands the counter ticks up by its share.
/// A fixed set of pooled images, so nothing is allocated while coins fly.
/// </summary>
public sealed class UICoinFlight : MonoBehaviour
{
    public const int MaxCoins = 24;
    public const float FlightTime = 0.55f;

    static UICoinFlight? _instance;
    static UICoinFlight() { StaticState.Register(() => _instance = null); }
    public static UICoinFlight? Instance => _instance != null && !_instance.IsDestroyed && _instance.IsActiveAndEnabled ? _instance : null;

    public UIGameTopBar? _topBar;
    public Image?[] _coins = new Image?[MaxCoins];
    readonly Vector2[] _from = new Vector2[MaxCoins], _bend = new Vector2[MaxCoins];
    readonly float[] _age = new float[MaxCoins];
    readonly double[] _share = new double[MaxCoins];
    readonly bool[] _flying = new bool[MaxCoins];

    /// <summary>Coins in the air now (tests).</summary>
    public int Flying { get { int n = 0; for (int i = 0; i < MaxCoins; i++) if (_flying[i]) n++; return n; } }

    protected override void Awake() { _instance = this; }

    protected override void OnDestroy() { if (_instance == this) _instance = null; }

    protected override void OnDisable()
    {
        // coins cut short still pay into the counter
        for (int i = 0; i < MaxCoins; i++)
            if (_flying[i]) { _flying[i] = false; UIGoldInFlight.Release(_share[i]); _coins[i]?.gameObject.SetActive(false); }
    }

    /// <summary>A coin rose from the stage at a viewport point (pixels, origin top-left) carrying a share of gold.</summary>
    public static void Launch(Vector2 i_viewport, double i_share)
    {
        var flight = Instance;
        if (flight == null || !flight.Start(i_viewport, i_share)) Arrive(null, i_share);
    }

    bool Start(Vector2 i_viewport, double i_share)
    {
        for (int i = 0; i < MaxCoins; i++)
        {
            if (_flying[i] || _coins[i] == null) continue;
            _flying[i] = true;
            _age[i] = 0;
            _share[i] = i_share;
            _from[i] = i_viewport;
            // the arc bows out to one side, a little differently for each coin
            _bend[i] = new Vector2(((i * 37) % 11 - 5) * 14f, 60f + (i * 53) % 40);
            var rt = (RectTransform)_coins[i]!.transform;
            _coins[i]!.gameObject.SetActive(true);
            Place(rt, i_viewport, 1);
            return true;
        }
        return false;
    }

    /// <summary>Where the coins fly to: the coin icon at the gold plate's left end, in viewport pixels.</summary>
    public Vector2 Target()
    {
        if (_topBar?._trPanelGold is not { } plate) return new Vector2(Screen.Width * 0.85f, 20);
        var (min, max) = plate.ViewportBounds();
        float h = max.Y - min.Y;
        return new Vector2(min.X + h * 0.5f, (min.Y + max.Y) * 0.5f);
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        var to = Target();
        for (int i = 0; i < MaxCoins; i++)
        {
            if (!_flying[i]) continue;
            _age[i] += dt;
            float t = Math.Clamp(_age[i] / FlightTime, 0, 1);
            float e = t * t * (3 - 2 * t);
            var mid = (_from[i] + to) * 0.5f - new Vector2(_bend[i].X, _bend[i].Y);
            var a = Vector2.Lerp(_from[i], mid, e);
            var b = Vector2.Lerp(mid, to, e);
            Place((RectTransform)_coins[i]!.transform, Vector2.Lerp(a, b, e), 1 - 0.35f * e);
            if (t >= 1)
            {
                _flying[i] = false;
                _coins[i]!.gameObject.SetActive(false);
                Arrive(_topBar, _share[i]);
            }
        }
    }

    static void Arrive(UIGameTopBar? i_bar, double i_share)
    {
        UIGoldInFlight.Release(i_share);
        (i_bar ?? UIGameTopBar.Current)?.OnCoinArrived();
    }

    void Place(RectTransform i_rt, Vector2 i_viewport, float i_scale)
    {
        if (transform is not RectTransform layer) return;
        var local = layer.ViewportToLocal(i_viewport);
        i_rt.AnchoredPosition = local;
        i_rt.LocalScale = new Vector3(i_scale, i_scale, 1);
    }

    /// <summary>The flight layer over the whole HUD with its pooled coin images.</summary>
    public static UICoinFlight Build(RectTransform i_root, UIGameTopBar i_bar)
    {
        var layer = UIBuilder.Rect(i_root, "CoinFlight").Stretch();
        var flight = layer.gameObject.AddComponent<UICoinFlight>();
        flight._topBar = i_bar;
        for (int i = 0; i < MaxCoins; i++)
        {
            var rt = UIBuilder.Rect(layer, "Coin" + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
            var img = UIBuilder.Image(rt, "Image/CoinGold", Color.White);
            img.RaycastTarget = false;
            flight._coins[i] = img;
            rt.gameObject.SetActive(false);
        }
        return flight;
    }
}
