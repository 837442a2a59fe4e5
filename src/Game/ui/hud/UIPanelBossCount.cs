/*
 * Update reads the current rock's remaining boss time and passes it with the full time to Show,
 * which rewrites the number and fires a pulse only when the whole second changes, but refreshes
 * the gauge on each call.
 */
using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The boss countdown: whole seconds left, a draining ring gauge that shifts colour, and a pulse per second.</summary>
public sealed class UIPanelBossCount : MonoBehaviour
{
    public RockManager? _rockManager;
    public UIPanelAnimator? _anim;
    public Image? _imageGauge;
    public Text? _textCount;
    public Color _colorStart = UIStyle.Green;
    public Color _colorEnd = UIStyle.Red;
    public int _count;
    public string? LastTrigger { get; private set; }

    protected override void Update()
    {
        var rm = _rockManager ?? GameManager.Instance?.RockManager;
        var rock = rm?.GetRock();
        if (rock == null || !rock.IsBoss) { gameObject.SetActive(false); return; }
        Show(rock._timeBossCount, GameManager.Instance?.TimeBossCount ?? GameManager.DefaultBossTime);
    }

    /// <summary>Shows a remaining time against the full boss time.</summary>
    public void Show(float i_remaining, float i_full)
    {
        int n = (int)i_remaining;
        if (n != _count)
        {
            _count = n;
            if (_textCount != null) _textCount.text = n.ToString(CultureInfo.InvariantCulture);
            // n has already lost its fraction, so 14.9 seconds left gives 14 and picks second2,
            // and 7.9 gives 7 and picks second3.
            LastTrigger = n > 14 ? "second1" : n >= 8 ? "second2" : "second3";
            _anim?.SetTrigger(LastTrigger);
        }
        float f = i_full > 0 ? i_remaining / i_full : 0;
        if (_imageGauge != null)
        {
            _imageGauge.FillAmount = f;
            // k falls from 0.8 at full time to 0 at the end, so a full ring is already one fifth
            // end colour.
            float k = 0.8f * f;
            _imageGauge.Color = _colorStart * k + _colorEnd * (1 - k);
        }
    }
}
