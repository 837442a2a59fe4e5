/*
 * Plots the gold and area samples of RunHistory as two lines over a fixed plot area. Build creates
 * the plate, grid, line renderers and labels once and stores them in the fields; Redraw then
 * refills the two point lists and hands them to the renderers. OnEnable redraws at once, and
 * Update repeats that on a timer. Both lists are filled in the same loop, so point i of either
 * line belongs to sample i and shares its x.
 */
using System.Globalization;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The progress chart: this run's gold (log scale, gold) and area (mint) against play time, drawn with the UI's own
/// lines on a gridded plate, with the axis ends labelled. Redrawn once a second while shown.
/// </summary>
public sealed class UIRunGraph : MonoBehaviour
{
    public const float Width = 580, Height = 250;
    public UILineRenderer? _lineGold;
    public UILineRenderer? _lineArea;
    public Text? _textGoldMax, _textAreaMax, _textTime, _textEmpty;
    /// <summary>
    /// Reused by each Redraw and sized for a full history up front, so refilling them does not have
    /// to grow them.
    /// </summary>
    readonly List<Vector2> _gold = new(RunHistory.Capacity), _area = new(RunHistory.Capacity);
    float _wait;

    protected override void OnEnable() { _wait = 0; Redraw(); }

    protected override void Update()
    {
        // Unscaled time keeps the refresh rate independent of the game's time scale.
        _wait += Time.UnscaledDeltaTime;
        if (_wait < 1f) return;
        _wait = 0;
        Redraw();
    }

    public void Redraw()
    {
        int n = RunHistory.Count;
        // A line needs two points; below that the hint shows and the lists stay empty.
        _textEmpty?.gameObject.SetActive(n < 2);
        _gold.Clear(); _area.Clear();
        if (n >= 2)
        {
            // The last sample's time is the full width, so samples must be in time order. The
            // floor of 1 prevents a division by zero.
            float tMax = Math.Max(1f, RunHistory.TimeAt(n - 1));
            // Starting both maxima at 1 keeps the divisors below above zero even when all samples
            // are 0.
            double gMax = 1; int aMax = 1;
            for (int i = 0; i < n; i++) { gMax = Math.Max(gMax, RunHistory.GoldAt(i)); aMax = Math.Max(aMax, RunHistory.AreaAt(i)); }
            // Adding 1 lets zero gold sit on the baseline, as log10(1) is 0. With a maximum of
            // 999, logMax is 3, so 99 gold lies at 2/3 of the height: 166.7 - 125 = 41.7.
            double logMax = Math.Log10(gMax + 1);
            for (int i = 0; i < n; i++)
            {
                // Points are relative to the plot's centre, so x runs from -290 to 290 and y from
                // -125 to 125.
                float x = RunHistory.TimeAt(i) / tMax * Width - Width / 2;
                float gy = (float)(logMax > 0 ? Math.Log10(RunHistory.GoldAt(i) + 1) / logMax : 0) * Height - Height / 2;
                // The cast comes before the division; dividing the integers would give 0 for all
                // areas below the maximum.
                float ay = (float)RunHistory.AreaAt(i) / aMax * Height - Height / 2;
                _gold.Add(new Vector2(x, gy)); _area.Add(new Vector2(x, ay));
            }
            if (_textGoldMax != null) _textGoldMax.text = Util.GetMoneyString(gMax);
            if (_textAreaMax != null) _textAreaMax.text = string.Format(CultureInfo.InvariantCulture, UIText.Get("Stat/GRAPH_AREA"), aMax);
            if (_textTime != null) _textTime.text = FormatTime(tMax);
        }
        // Done outside the branch so that a history with too few samples clears the old lines.
        _lineGold?.SetPoints(_gold);
        _lineArea?.SetPoints(_area);
    }

    public static string FormatTime(float i_seconds)
    {
        var t = TimeSpan.FromSeconds(i_seconds);
        // Hours come from the total, so they do not wrap after a day: 65 s gives 1:05, 3725 s
        // gives 1:02:05 and 90000 s gives 25:00:00.
        return t.TotalHours >= 1 ? $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}" : $"{t.Minutes}:{t.Seconds:00}";
    }

    static Vector2 V(float x, float y) => new(x, y);

    public static UIRunGraph Build(RectTransform i_parent)
    {
        var plate = UIBuilder.Rect(i_parent, "Graph", V(0.5f, 1), V(0, -44), V(Width + 40, Height + 70), V(0.5f, 1));
        UIBuilder.Image(plate, UIStyle.SpritePanel, new Color(0.09f, 0.13f, 0.26f, 1));
        var graph = plate.gameObject.AddComponent<UIRunGraph>();
        var area = UIBuilder.Rect(plate, "Plot", V(0.5f, 0.5f), V(0, 6), V(Width, Height));
        // Five lines a quarter of the height apart (0, 62.5, 125, 187.5, 250), with the baseline
        // brighter.
        for (int i = 0; i <= 4; i++)
        {
            var g = UIBuilder.Rect(area, "Grid" + i, V(0.5f, 0), V(0, i * Height / 4), V(Width, 2));
            UIBuilder.Image(g, null, new Color(1, 1, 1, i == 0 ? 0.35f : 0.08f));
        }
        // A zero-sized anchor at the plot's centre, which is the origin Redraw computes its points
        // for.
        var centre = UIBuilder.Rect(area, "Lines", V(0.5f, 0.5f), Vector2.Zero, V(0, 0));
        graph._lineArea = UIBuilder.Rect(centre, "Area", V(0.5f, 0.5f), Vector2.Zero, V(0, 0)).gameObject.AddComponent<UILineRenderer>();
        graph._lineArea.Thickness = 5; graph._lineArea.Color = UIStyle.Green;
        graph._lineGold = UIBuilder.Rect(centre, "Gold", V(0.5f, 0.5f), Vector2.Zero, V(0, 0)).gameObject.AddComponent<UILineRenderer>();
        graph._lineGold.Thickness = 5; graph._lineGold.Color = UIStyle.Gold;
        graph._textGoldMax = UIBuilder.Label(UIBuilder.Rect(plate, "GoldMax", V(0, 1), V(14, -6), V(260, 30), V(0, 1)), "", UIStyle.SizeSmall, UIStyle.Gold, TextAnchor.MiddleLeft);
        graph._textAreaMax = UIBuilder.Label(UIBuilder.Rect(plate, "AreaMax", V(1, 1), V(-14, -6), V(260, 30), V(1, 1)), "", UIStyle.SizeSmall, UIStyle.Green, TextAnchor.MiddleRight);
        graph._textTime = UIBuilder.Label(UIBuilder.Rect(plate, "Time", V(1, 0), V(-14, 4), V(200, 28), V(1, 0)), "", UIStyle.SizeSmall, UIStyle.TextDim, TextAnchor.MiddleRight);
        UIBuilder.Label(UIBuilder.Rect(plate, "Start", V(0, 0), V(14, 4), V(200, 28), V(0, 0)), "0:00", UIStyle.SizeSmall, UIStyle.TextDim, TextAnchor.MiddleLeft);
        graph._textEmpty = UIBuilder.Label(UIBuilder.Rect(plate, "Empty").Stretch(30, 30, 30, 30), UIText.Get("Stat/GRAPH_EMPTY"), UIStyle.SizeBody, UIStyle.TextDim);
        return graph;
    }
}
