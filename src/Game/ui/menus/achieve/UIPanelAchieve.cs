/*
 * Displays one achievement and passes its claim on. UIAchieveMain builds the row, sets _main and
 * calls SetInfo; after that Refresh rewrites the row from _info, which holds the progress. A click
 * runs OnClickReward, which leaves the decision to AchieveInfoManager and, on success, refreshes
 * this row and the panel's count. The row stores no progress of its own, so Refresh can be
 * repeated at will.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// One achievement row: icon (grey while nothing can be claimed), name with its tier numeral, the progress bar and
/// numbers, the reward with its currency, and the claim button.
/// </summary>
public sealed class UIPanelAchieve : MonoBehaviour
{
    static readonly string[] Numerals = { "I", "II", "III", "IV", "V", "VI", "VII", "VIII", "IX", "X" };
    public static readonly Color ButtonReady = Util.CreateHexColor(90, 234, 241);
    public static readonly Color ButtonIdle = Util.CreateHexColor(35, 75, 77);

    public AchieveInfo? _info;
    public UIAchieveMain? _main;
    public Image? _imageIcon;
    public Image? _imageBack;
    public Text? _textName;
    public Slider? _sliderProgress;
    public Text? _textProgress;
    public Image? _imageReward;
    public Text? _textReward;
    /// <summary>[0] gold, [1] ruby.</summary>
    public readonly string[] _sprReward = { "Image/CoinGold", "Image/CoinCrystal" };
    public Image? _imageButton;
    public Button? _btnReward;

    public static string LevelToString(int i_level) => i_level >= 0 && i_level < Numerals.Length ? Numerals[i_level] : "";

    public void SetInfo(AchieveInfo i_info) { _info = i_info; Refresh(); }

    public void Refresh()
    {
        var info = _info;
        if (info == null) return;
        // Despite its name, this is true whenever there is nothing to claim: the top level is
        // reached or the current goal isn't met. It drives the grey icon and the dimmed labels and
        // coin.
        bool done = info.IsLevelMax || !info.IsComplete;
        int shown = info.IsLevelMax ? info.MaxLevel : info._level;
        if (_textName != null) _textName.text = info.DisplayName + "  " + LevelToString(shown);
        if (_imageIcon != null)
        {
            _imageIcon.Sprite = UIArt.Get(info._iconPath);
            if (_main != null) _imageIcon.Material = done ? _main._grayMaterial : _main._defMaterial;
        }
        float b = done ? 0.9f : 1f, c = done ? 0.5f : 1f;
        var labels = new Color(b, b, b, b);
        if (_textName != null) _textName.Color = labels;
        if (_textReward != null) _textReward.Color = labels;
        if (_textProgress != null) _textProgress.Color = labels;
        if (_imageReward != null) _imageReward.Color = new Color(c, c, c, 1);
        if (_imageBack != null && _main != null) _imageBack.Color = info.IsComplete ? _main._colBackComplete : _main._colBackNormal;
        if (_imageButton != null) _imageButton.Color = info.IsComplete ? ButtonReady : ButtonIdle;
        if (_imageReward != null) _imageReward.Sprite = UIArt.Get(_sprReward[info._rewardType == REWARDTYPE.RUBY ? 1 : 0]);
        if (_textReward != null) _textReward.text = Util.GetMoneyString(info.RewardValue);
        double goal = info.AchieveValue;
        // Progress of 50 towards 200 fills 0.25, and overshoot is clamped to 1. A goal of 0 or
        // less shows a full bar, which avoids the division, and so does a maxed achievement.
        if (_sliderProgress != null) _sliderProgress.Value = goal > 0 && !info.IsLevelMax ? (float)Math.Clamp(info._achieveValueCur / goal, 0, 1) : 1f;
        if (_textProgress != null)
            _textProgress.text = info.IsLevelMax ? Util.GetMoneyString(goal) : Util.GetMoneyString(info._achieveValueCur) + "/" + Util.GetMoneyString(goal);
        UpdateRewardButton();
    }

    public void UpdateRewardButton()
    {
        // The button stays clickable while a tier is unfinished: the click then sounds, but
        // OnClickReward returns before claiming.
        if (_btnReward != null && _info != null) _btnReward.Interactable = !_info.IsLevelMax;
    }

    public void OnClickReward()
    {
        UISound.Play(SOUND_ID.SFX_BTNCLICK);
        var info = _info;
        if (info == null || info.IsLevelMax || !info.IsComplete) return;
        // Comparing with true covers both a missing manager and a refused claim; in either case
        // the row is left as it is.
        if (AchieveInfoManager.Instance?.Claim(info) != true) return;
        Refresh();
        // The count spans the whole table, so it is updated here instead of at the panel's next
        // tick.
        _main?.UpdateCount();
    }

    static Vector2 V(float x, float y) => new(x, y);

    public static UIPanelAchieve Build(Transform i_parent)
    {
        // The centre pivot matches InitPanel, which places rows by their centres; 8 less than
        // RowHeight leaves the gap between neighbours.
        var rt = UIBuilder.Rect(i_parent, "Achieve", V(0, 1), Vector2.Zero, V(604, UIAchieveMain.RowHeight - 8), V(0.5f, 0.5f));
        var row = rt.gameObject.AddComponent<UIPanelAchieve>();
        row._imageBack = UIBuilder.Image(rt, UIStyle.SpritePanel, UIStyle.PanelLight);
        var icon = UIBuilder.Rect(rt, "Icon", V(0, 0.5f), V(12, 0), V(82, 82), V(0, 0.5f));
        row._imageIcon = UIBuilder.Image(icon, null, Color.White);
        row._imageIcon.PreserveAspect = true;
        row._textName = UIBuilder.Label(UIBuilder.Rect(rt, "Name", V(0, 1), V(106, -8), V(330, 38), V(0, 1)), "", UIStyle.SizeBody, Color.White, TextAnchor.MiddleLeft, bold: true);
        var bar = UIBuilder.Rect(rt, "Progress", V(0, 0), V(106, 16), V(330, 30), V(0, 0));
        row._sliderProgress = UIBuilder.Bar(bar, UIStyle.Green);
        row._textProgress = UIBuilder.Label(bar, "Label", "", UIStyle.SizeSmall, Color.White);
        var btnRt = UIBuilder.Rect(rt, "Reward", V(1, 0.5f), V(-12, 0), V(150, 84), V(1, 0.5f));
        // The builder's own click sound is off because OnClickReward plays one itself.
        var btn = UIBuilder.Button(btnRt, ButtonIdle, null, null, clickSound: false);
        btn.OnClick.AddListener(row.OnClickReward);
        row._btnReward = btn;
        // Null if the target graphic is no Image, in which case Refresh skips the button's tint.
        row._imageButton = btn.TargetGraphic as Image;
        var coin = UIBuilder.Rect(btnRt, "Coin", V(0, 0.5f), V(12, 2), V(44, 44), V(0, 0.5f));
        row._imageReward = UIBuilder.Image(coin, "Image/CoinGold", Color.White);
        row._textReward = UIBuilder.Label(UIBuilder.Rect(btnRt, "Amount", V(1, 0.5f), V(-10, 2), V(86, 44), V(1, 0.5f)), "", UIStyle.SizeBody, Color.White, TextAnchor.MiddleCenter, bold: true);
        return row;
    }
}
