using System.Globalization;
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The column of active-skill buttons; its title shows once any of them holds an owned skill.</summary>
public sealed class UIActiveSkillBar : MonoBehaviour
{
    public UIActiveSkillButton?[] _button = Array.Empty<UIActiveSkillButton?>();
    public GameObject? _objTitle;
    public int[] _idSkill = Array.Empty<int>();

    int _shownSignature = int.MinValue;

    protected override void Start()
    {
        if (_idSkill.Length == 0) _idSkill = UIHudLayout.ActiveSkillIds();
        for (int i = 0; i < _button.Length; i++)
            if (_button[i] != null) _button[i]!._idSkill = i < _idSkill.Length ? _idSkill[i] : -1;
        Invoke(nameof(Refresh), 0.05f);
    }

    public void Refresh()
    {
        _shownSignature = Signature();
        int owned = 0;
        foreach (var b in _button) if (b != null) owned += b.Refresh();
        _objTitle?.SetActive(owned > 0);
    }

    // The skills may be loaded after the bar's first refresh, and bought, cleared or reborn from outside the HUD:
    // the bar follows their levels itself, at the price of a few lookups a frame.
    protected override void Update()
    {
        if (_shownSignature != int.MinValue && Signature() != _shownSignature) Refresh();
    }

    int Signature()
    {
        var skills = SkillManager.HasInstance ? SkillManager.Instance : null;
        int sig = 17;
        for (int i = 0; i < _idSkill.Length; i++)
            sig = sig * 31 + (skills?.Get(_idSkill[i]) is { } s ? s.Level + 2 : 0);
        return sig;
    }
}

/// <summary>One active skill: locked until bought; shows its active time and cool-down as fills and seconds.</summary>
public sealed class UIActiveSkillButton : MonoBehaviour
{
    public int _idSkill = -1;
    public Skill? _skill;
    public int _idVoice = -1;
    public Text? _textName;
    public const int NameSize = 17, NameSizeMin = 11;

    /// <summary>A long skill name gets a smaller size so it stays under its own slot instead of running into the next one.</summary>
    public static void FitName(Text i_label, string i_name)
    {
        i_label.text = i_name;
        float room = i_label.transform is RectTransform rt ? rt.SizeDelta.X : 132;
        int size = NameSize;
        i_label.FontSize = size;
        while (size > NameSizeMin && i_label.PreferredWidth > room) i_label.FontSize = --size;
    }

    public Image? _imageIcon, _imageActiveTime, _imageCoolTime;
    public Text? _textTime;
    public GameObject? _objLock;
    int _shownSeconds = int.MinValue;
    readonly StringBuilder _sb = new(8);

    /// <summary>1 when the button shows an owned skill, else 0.</summary>
    public int Refresh()
    {
        _skill = SkillManager.Instance?.Get(_idSkill);
        if (_skill == null) { gameObject.SetActive(false); return 0; }
        gameObject.SetActive(true);
        bool owned = _skill.Level >= 0;
        if (_textName != null) FitName(_textName, owned ? _skill.Info.Name : "");
        if (_imageIcon != null)
        {
            var sprite = UIServices.SkillIcon(_skill.Info);
            if (sprite != null) _imageIcon.Sprite = sprite;
            _imageIcon.gameObject.SetActive(owned);
        }
        _objLock?.SetActive(!owned);
        return owned ? 1 : 0;
    }

    protected override void Update()
    {
        var s = _skill;
        if (s == null) return;
        var info = s.Info;
        if (_imageActiveTime != null) _imageActiveTime.FillAmount = s.IsActive && info._activeTime > 0 ? s.ActiveTime / info._activeTime : 0;
        bool cooling = s.CoolTime > 0;
        if (_imageCoolTime != null)
        {
            _imageCoolTime.FillAmount = info._coolTime > 0 ? s.CoolTime / info._coolTime : 0;
            if (_imageCoolTime.gameObject.ActiveSelf != cooling) _imageCoolTime.gameObject.SetActive(cooling);
        }
        int secs = s.IsActive ? (int)MathF.Round(s.ActiveTime) : cooling ? (int)MathF.Round(s.CoolTime) : int.MinValue + 1;
        if (secs != _shownSeconds && _textTime != null)
        {
            _shownSeconds = secs;
            if (secs == int.MinValue + 1) _textTime.text = "";
            else { _sb.Clear().Append(CultureInfo.InvariantCulture, $"{secs:n0}"); _textTime.SetText(_sb); }
        }
    }

    public void OnClickSkill()
    {
        if (_skill == null) { Log.Info("OnClickSkill fail : skill is null"); return; }
        if (_skill.CoolTime > 0 || _skill.IsActive || _skill.Level < 0) return;
        SkillManager.Instance?.Active(_skill);
        UISound.Play(SOUND_ID.SFX_SKILL_ACTIVE);
        if (_idVoice >= 0) UISound.Play((SOUND_ID)_idVoice);
    }
}
