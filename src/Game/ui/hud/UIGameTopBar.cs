using System.Globalization;
using System.Numerics;
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The top bar: gold and crystals counting up smoothly on plates that grow leftwards with the number, the level and
/// experience, the fighter's power and hit rate, the mercenaries' damage per second, and the rebirth coins when any.
/// Refreshed every 0.5 s.
/// </summary>
public sealed class UIGameTopBar : MonoBehaviour
{
    public const float Period = 0.5f;
    public Text? _textGold, _textCrystal, _textLevel, _textExp, _textHit, _textDPS, _textRebirthCoin;
    public RectTransform? _trPanelGold, _trPanelCrystal;
    public float _xMinGold, _xMinCrystal;
    public float _mulPanelPos = 1.5f;
    public float _addPanelPos = -70f;
    public Slider? _sliderExp;
    public double _curGold, _curCrystal;
    public float _timeUpdate;
    readonly StringBuilder _sb = new(64);

    public double CurGold => _curGold;

    static UIGameTopBar? _current;
    static UIGameTopBar() { StaticState.Register(() => _current = null); }
    /// <summary>The battle's top bar, when the HUD is up.</summary>
    public static UIGameTopBar? Current => _current != null && !_current.IsDestroyed ? _current : null;

    protected override void Awake() { _current = this; }
    protected override void OnDestroy() { if (_current == this) _current = null; }

    protected override void Start()
    {
        // A launch shows the saved amounts at once; only what is earned from here on counts up.
        if (UserData.Instance is { } user) { _curGold = user.Gold; _curCrystal = user.Crystal; }
        SetLabel(_textGold, _curGold);
        SetLabel(_textCrystal, _curCrystal);
        _xMinGold = Target(_textGold);
        _xMinCrystal = Target(_textCrystal);
        Place();
        Refresh();
    }

    protected override void Update()
    {
        _timeUpdate += Time.DeltaTime;
        if (_timeUpdate < Period) return;
        _timeUpdate = 0;
        Refresh();
    }

    /// <summary>Appends the value as a grouped whole number ("12,500") through a span: the label's text makes no string.</summary>
    static StringBuilder AppendWhole(StringBuilder i_sb, float i_value)
    {
        Span<char> chars = stackalloc char[48];
        return i_value.TryFormat(chars, out int written, "n0", CultureInfo.InvariantCulture)
            ? i_sb.Append(chars[..written])
            : i_sb.Append(i_value.ToString("n0", CultureInfo.InvariantCulture));
    }

    void SetLabel(Text? i_text, double i_value)
    {
        if (i_text == null) return;
        _sb.Clear().Append(' ').AppendMoney(i_value);
        i_text.SetText(_sb);
    }

    float Target(Text? i_text) => _addPanelPos + (720f - _mulPanelPos * (i_text != null ? Util.CalculateStringLength(i_text.Characters, TextMetrics.Current, i_text.FontSize) : 0));

    void Place()
    {
        if (_trPanelGold != null) _trPanelGold.OffsetMin = new Vector2(_xMinGold, -39);
        if (_trPanelCrystal != null) _trPanelCrystal.OffsetMin = new Vector2(_xMinCrystal, -78);
    }

    static double ShownGold(UserData i_user) => Math.Max(0, i_user.Gold - UIGoldInFlight.Held);

    /// <summary>A coin reached the plate: the counter ticks up at once to what has landed so far, and the plate bumps.</summary>
    public void OnCoinArrived()
    {
        var user = UserData.Instance;
        if (user == null) return;
        double shown = ShownGold(user);
        if (shown > _curGold) { _curGold = shown; SetLabel(_textGold, _curGold); }
        _bump = 1;
    }

    float _bump;

    protected override void LateUpdate()
    {
        if (_bump <= 0 || _trPanelGold == null) return;
        _bump = MathF.Max(0, _bump - Time.UnscaledDeltaTime * 6);
        float s = 1 + 0.12f * _bump;
        _trPanelGold.VisualScale = new Vector2(s, s);
    }

    public void Refresh()
    {
        var user = UserData.Instance;
        if (user == null) return;
        // gold whose coins are still flying is shown when they land
        double d = ShownGold(user) - _curGold;
        if (Math.Abs(d) >= 0.001) _curGold += d * 0.1;
        SetLabel(_textGold, _curGold);
        _xMinGold += (Target(_textGold) - _xMinGold) * 0.1f;
        _curCrystal += (user.Crystal - _curCrystal) * 0.1;
        SetLabel(_textCrystal, _curCrystal);
        _xMinCrystal += (Target(_textCrystal) - _xMinCrystal) * 0.1f;
        Place();

        var ch = user.CharData;
        if (_textLevel != null) { _sb.Clear().Append(UIText.Get("UI/LEVEL_PREFIX")).Append(' ').Append(ch.Level); _textLevel.SetText(_sb); }
        float limit = ch.LevelLimit;
        if (_textExp != null)
        {
            AppendWhole(AppendWhole(_sb.Clear(), ch.Exp).Append('/'), limit);
            _textExp.SetText(_sb);
        }
        if (_sliderExp != null) { _sliderExp.MaxValue = MathF.Max(1, limit); _sliderExp.Value = ch.Exp; }
        var player = GameManager.Instance?.Player;
        if (_textHit != null && player != null)
        {
            _sb.Clear().AppendMoney(player.Power).Append("<size=20> (").AppendMoney(player.HitDPS).Append(")</size>");
            _textHit.SetText(_sb);
        }
        if (_textDPS != null)
        {
            _sb.Clear().AppendMoney(MercManager.Instance?.DPS ?? 0).Append("<size=20> /s</size>");
            _textDPS.SetText(_sb);
        }
        if (_textRebirthCoin != null)
        {
            bool show = user.RebirthCoin > 0;
            if (show) { _sb.Clear().AppendMoney(user.RebirthCoin); _textRebirthCoin.SetText(_sb); }
            var holder = _textRebirthCoin.transform.Parent?.gameObject.Name == "RebirthPlate" ? _textRebirthCoin.transform.Parent.gameObject : _textRebirthCoin.gameObject;
            if (holder.ActiveSelf != show) holder.SetActive(show);
        }
    }
}
