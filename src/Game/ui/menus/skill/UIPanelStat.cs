using System.Globalization;
using System.Numerics;
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The fighter's sheet above the skill list: power, attack speed, critical chance and power, gold and experience
/// rates, the offline pay period and the gem box chance. Refreshed when it starts, every 0.5 s and after every skill
/// refresh; a label is rebuilt only when its number changed.
/// </summary>
public sealed class UIPanelStat : MonoBehaviour
{
    public const float Period = 0.5f;
    public const string Percent = " <size=26><color=#ffffff>%</color></size>";
    public const string Seconds = " <size=26><color=#ffffff>s</color></size>";

    /// <summary>The label terms, in the order of the values.</summary>
    public static readonly string[] Names =
    {
        "UI/STAT_POWER", "UI/STAT_SPEED", "UI/STAT_CRIRATE", "UI/STAT_CRIPOWER",
        "UI/STAT_GOLDRATE", "UI/STAT_OFFLINE", "UI/STAT_EXPRATE", "UI/STAT_GEMBOX",
    };
    static readonly string[] Icons =
    {
        "UI/Icon/Fist", "UI/Icon/Bolt", "UI/Icon/Star", "UI/Icon/Hammer",
        "Image/CoinGold", "UI/Icon/Clock", "UI/Icon/Whirl", "UI/Icon/Gift",
    };

    public Text?[] _textStat = new Text?[8];
    public float _time;
    readonly double[] _shown = { double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN };
    readonly StringBuilder _sb = new(64);

    protected override void Start() => Refresh();

    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        if (_time < Period) return;
        _time = 0;
        Refresh();
    }

    public void Refresh()
    {
        var gm = GameManager.Instance;
        var core = gm?.Player?.Core;
        if (core == null) return;
        Show(0, core.Power, null, null);
        Show(1, core.AttackSpeed, "n1", null);
        Show(2, core.CriRate, "n1", Percent);
        Show(3, core.CriPower * 100.0, "n1", Percent);
        // the battle's rates are multipliers (x1 = as earned): shown as percentages, x1 -> 100 %
        Show(4, gm!._goldRate * 100.0, "n1", Percent);
        Show(5, gm._timeNotConnect, "n0", Seconds);
        Show(6, gm._expRate * 100.0, "n1", Percent);
        Show(7, gm.GemBoxManager?._rateGemBox ?? 0, "n1", Percent);
    }

    void Show(int i_index, double i_value, string? i_format, string? i_suffix)
    {
        var label = _textStat[i_index];
        if (label == null || i_value == _shown[i_index]) return;
        _shown[i_index] = i_value;
        _sb.Clear();
        if (i_format == null) _sb.AppendMoney(i_value);
        else AppendNumber(_sb, i_value, i_format);
        if (i_suffix != null) _sb.Append(i_suffix);
        label.SetText(_sb);
    }

    /// <summary>A number in a .NET format appended without an intermediate string.</summary>
    public static StringBuilder AppendNumber(StringBuilder i_sb, double i_value, string i_format)
    {
        Span<char> buf = stackalloc char[64];
        if (i_value.TryFormat(buf, out int n, i_format, CultureInfo.InvariantCulture)) i_sb.Append(buf[..n]);
        else i_sb.Append(i_value.ToString(i_format, CultureInfo.InvariantCulture));
        return i_sb;
    }

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Two columns of four cells (icon, name, value) filling <paramref name="i_rt"/>.</summary>
    public static UIPanelStat Create(RectTransform i_rt)
    {
        UIBuilder.Image(i_rt, UIStyle.SpritePanel, UIStyle.Plate);
        var stat = i_rt.gameObject.AddComponent<UIPanelStat>();
        for (int i = 0; i < 8; i++)
        {
            int col = i % 2, line = i / 2;
            var cell = UIBuilder.Rect(i_rt, "Stat" + i);
            cell.AnchorMin = V(col * 0.5f, 1 - (line + 1) * 0.25f); cell.AnchorMax = V((col + 1) * 0.5f, 1 - line * 0.25f);
            cell.OffsetMin = V(col == 0 ? 12 : 6, 2); cell.OffsetMax = V(col == 0 ? -6 : -12, -2);
            UIBuilder.Image(UIBuilder.Rect(cell, "Icon", V(0, 0.5f), V(0, 0), V(30, 30), V(0, 0.5f)), Icons[i], Color.White).PreserveAspect = true;
            var name = UIBuilder.Label(UIBuilder.Rect(cell, "Name").Stretch(36, 0, 100, 0), UIText.Get(Names[i]), UIStyle.SizeSmall, UIStyle.TextDim, TextAnchor.MiddleLeft, false, false);
            name.HorizontalOverflow = HorizontalWrapMode.Overflow;
            var value = UIBuilder.Label(UIBuilder.Rect(cell, "Value").Stretch(150, 0, 0, 0), "", UIStyle.SizeSmall, UIStyle.Text, TextAnchor.MiddleRight, true);
            value.HorizontalOverflow = HorizontalWrapMode.Overflow;
            stat._textStat[i] = value;
        }
        return stat;
    }
}
