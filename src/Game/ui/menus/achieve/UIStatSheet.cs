/*
 * Lists play counters in rows driven by the static Counters table, where each entry pairs a text
 * term with a delegate that reads its value from PlayData. Build makes one row per entry and
 * leaves the value labels empty. Refresh fills them and later rewrites those whose number has
 * changed; the class has no update loop, so its owner must call Refresh.
 */
using System.Globalization;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The statistics page: the eighteen play counters with their lifetime totals, one line each.</summary>
public sealed class UIStatSheet : MonoBehaviour
{
    public const float LineHeight = 46;

    /// <summary>Every counter: its term and how to read it from the statistics.</summary>
    public static readonly (string term, Func<PlayData, double> read)[] Counters =
    {
        ("Stat/PLAYCOUNT", p => p._playCount),
        ("Stat/TOUCHCOUNT", p => p.TouchCount),
        ("Stat/HITCOUNT", p => p._hitCount),
        ("Stat/CRIHITCOUNT", p => p._criHitCount),
        ("Stat/TOTALDAMAGE", p => p._totalDamage),
        ("Stat/BREAKCOUNT", p => p._breakCount),
        ("Stat/BOSSKILLCOUNT", p => p._bossKillCount),
        ("Stat/GEMBOXCOUNT", p => p._gemboxCount),
        ("Stat/MAXLEVEL", p => p._maxLevel),
        ("Stat/MISSIONNUM", p => p.MissionNum + 1),
        ("Stat/REBIRTHCOUNT", p => p._rebirthCount),
        ("Stat/ALLTIMEGOLD", p => p._alltimeGold),
        ("Stat/TOTALGOLD", p => p._totalGold),
        ("Stat/ALLTIMECRYSTAL", p => p._alltimeCrystal),
        ("Stat/TOTALMERCCOUNT", p => p.TotalMercCount),
        ("Stat/TOTALMERCLEVEL", p => p.TotalMercLevel),
        ("Stat/TOTALMERCDPS", p => p.TotalMercDPS),
        ("Stat/CLICKAD", p => p._clickAD),
    };

    /// <summary>
    /// Shares its index with Counters and _shown. Both arrays take their length from the table, so
    /// a new counter needs only a new entry there.
    /// </summary>
    public readonly Text?[] _values = new Text?[Counters.Length];
    readonly double[] _shown = new double[Counters.Length];

    public void Refresh()
    {
        var play = PlayData.Instance;
        // Without play data the labels keep what they last showed.
        if (play == null) return;
        for (int i = 0; i < Counters.Length; i++)
        {
            double v = Counters[i].read(play);
            // _shown starts at 0, so the number alone would make a counter of 0 look already drawn
            // and leave its label blank; the text check forces that first write. A missing label
            // fails the check too and is caught by the null test below.
            if (v == _shown[i] && _values[i]?.text.Length > 0) continue;
            _shown[i] = v;
            if (_values[i] != null) _values[i]!.text = Util.GetMoneyString(v);
        }
    }

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The component goes on the view itself. Captions are looked up once here, and Refresh touches
    /// only the values, so a changed caption text needs a new build.
    /// </summary>
    public static UIStatSheet Build(RectTransform i_view)
    {
        var list = UIScrollList.Create(i_view, LineHeight, 0);
        var sheet = i_view.gameObject.AddComponent<UIStatSheet>();
        for (int i = 0; i < Counters.Length; i++)
        {
            var row = list.AddRow("Stat" + i);
            if (i % 2 == 0) UIBuilder.Image(row, UIStyle.SpritePanel, new Color(1, 1, 1, 0.05f));
            UIBuilder.Label(UIBuilder.Rect(row, "Name").Stretch(16, 0, 240, 0), UIText.Get(Counters[i].term), UIStyle.SizeSmall, UIStyle.TextDim, TextAnchor.MiddleLeft);
            sheet._values[i] = UIBuilder.Label(UIBuilder.Rect(row, "Value").Stretch(300, 0, 16, 0), "", UIStyle.SizeBody, UIStyle.Text, TextAnchor.MiddleRight, bold: true);
        }
        return sheet;
    }
}
