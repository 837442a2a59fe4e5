/*
 * Keeps a label and the plate behind it in step with _coin: Update rewrites the text only when the
 * number changed, then fits the plate.
 */
using System.Globalization;
using System.Text;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>A number plate: shows its number with group separators and widens leftwards with the text.</summary>
public sealed class UIPanelCoin : MonoBehaviour
{
    public int _coin;
    public Text? _text;
    public RectTransform? _rt;
    public float _add = 100f;
    /// <summary>
    /// Differs from 0, so a starting _coin of 0 is still written.
    /// </summary>
    int _shown = int.MinValue;
    readonly StringBuilder _sb = new(16);

    protected override void Update()
    {
        if (_text == null) return;
        if (_coin != _shown)
        {
            _shown = _coin;
            _sb.Clear().Append(_coin.ToString("n0", CultureInfo.InvariantCulture));
            _text.SetText(_sb);
        }
        if (_rt == null) return;
        float w = _text.PreferredWidth;
        // A text 80 wide with _add at 100 puts the left edge at -180.
        _rt.OffsetMin = new Vector2(-(w + _add), -50);
    }
}
