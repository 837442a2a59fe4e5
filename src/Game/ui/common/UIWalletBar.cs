/*
 * Polls the player's balances on enable and on each update, and writes them into three labels.
 * Create builds the strip and hands the labels to the component; Refresh then passes each balance
 * to Show with the field that remembers the value last drawn. Polling means that code which
 * changes a balance need not notify the bar.
 */
using System.Numerics;
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The player's gold, crystals and rebirth coins in a strip at the top of a panel, so every price can be weighed
/// against the wallet without closing the panel. Labels are rebuilt only when a balance changes.
/// </summary>
public sealed class UIWalletBar : MonoBehaviour
{
    public Text? _textGold, _textCrystal, _textRebirth;
    readonly StringBuilder _sb = new(32);
    /// <summary>
    /// NaN equals nothing, so the first comparison always differs and even a balance of 0 gets
    /// drawn.
    /// </summary>
    double _gold = double.NaN, _crystal = double.NaN, _rebirth = double.NaN;

    protected override void OnEnable() => Refresh();
    protected override void Update() => Refresh();

    public void Refresh()
    {
        var user = UserData.Instance;
        if (user == null) return;
        Show(_textGold, user.Gold, ref _gold);
        Show(_textCrystal, user.Crystal, ref _crystal);
        Show(_textRebirth, user.RebirthCoin, ref _rebirth);
    }

    void Show(Text? i_label, double i_value, ref double r_shown)
    {
        // A missing label returns before the value is remembered, so the balance is still drawn
        // once Create has assigned the label.
        if (i_label == null || i_value == r_shown) return;
        r_shown = i_value;
        _sb.Clear().AppendMoney(i_value);
        i_label.SetText(_sb);
    }

    static Vector2 V(float x, float y) => new(x, y);

    public static UIWalletBar Create(RectTransform i_rt)
    {
        var bar = i_rt.gameObject.AddComponent<UIWalletBar>();
        (string icon, Color color)[] coins = { ("Image/CoinGold", UIStyle.Gold), ("Image/CoinCrystal", UIStyle.Ruby), ("Image/CoinRevive", UIStyle.Purple) };
        var labels = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            var pill = UIBuilder.Rect(i_rt, "Coin" + i);
            // Each pill takes a third of the width: the middle one runs from 1/3 to 2/3, and the 6
            // unit insets leave 12 between neighbours.
            pill.AnchorMin = V(i / 3f, 0); pill.AnchorMax = V((i + 1) / 3f, 1);
            pill.OffsetMin = V(6, 0); pill.OffsetMax = V(-6, 0);
            UIBuilder.Image(pill, UIStyle.SpritePill, UIStyle.Plate);
            UIBuilder.Image(UIBuilder.Rect(pill, "Icon", V(0, 0.5f), V(4, 0), V(40, 40), V(0, 0.5f)), coins[i].icon, Color.White).PreserveAspect = true;
            // The value starts at 48, just past the icon, which spans 4 to 44.
            labels[i] = UIBuilder.Label(UIBuilder.Rect(pill, "Value").Stretch(48, 0, 16, 0), "0", UIStyle.SizeBody, coins[i].color, TextAnchor.MiddleRight, true);
            labels[i].ShrinkToFit = true;
        }
        // This order must match the coins array above, or a balance appears beside the wrong icon.
        bar._textGold = labels[0]; bar._textCrystal = labels[1]; bar._textRebirth = labels[2];
        return bar;
    }
}
