/*
 * Compares the user's balances with the last ones shown on each frame and rewrites a label only
 * when its number differs, with one text builder shared by both.
 */
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The dressing room's wallet: gold and crystals, kept current every frame (digits appended in place).</summary>
public sealed class UIClothTopBar : MonoBehaviour
{
    public Text? _textGold;
    public Text? _textCrystal;
    readonly StringBuilder _sb = new(24);
    /// <summary>
    /// NaN is unequal to every number, so the first Update that finds a user fills both labels,
    /// even with a balance of 0.
    /// </summary>
    double _shownGold = double.NaN, _shownCrystal = double.NaN;

    protected override void Update()
    {
        var user = UserData.Instance;
        if (user == null) return;
        if (_textGold != null && user.Gold != _shownGold) { _shownGold = user.Gold; _textGold.SetText(_sb.Clear().AppendMoney(_shownGold)); }
        if (_textCrystal != null && user.Crystal != _shownCrystal) { _shownCrystal = user.Crystal; _textCrystal.SetText(_sb.Clear().AppendMoney(_shownCrystal)); }
    }
}
