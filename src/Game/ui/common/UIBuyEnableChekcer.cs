using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Keeps a crystal-priced button's state in step with the wallet: interactive and bright while the crystals cover
/// <see cref="_price"/> (and the owner allows it), greyed otherwise. Checked when enabled and then every second.
/// </summary>
public sealed class UIBuyEnableChekcer : MonoBehaviour
{
    static readonly Color Dim = new(0.5f, 0.5f, 0.5f, 1);

    public bool _isEnableButton = true;
    public int _price;
    public Button? _button;
    public Text? _textTitle;
    public Image? _imageIcon;
    public float _time;

    /// <summary>Whether the button can be pressed now.</summary>
    public bool IsUsable => _button?.Interactable ?? false;

    /// <summary>Offers or withdraws the item (the shop's advert removals once bought) and re-checks at once.</summary>
    public void SetEnable(bool i_isEnable)
    {
        _isEnableButton = i_isEnable;
        CheckEnable(false);
    }

    protected override void OnEnable()
    {
        _time = 0;
        CheckEnable(false);
    }

    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        if (_time < 1f) return;
        _time = 0;
        CheckEnable(true);
    }

    /// <summary>With <paramref name="i_isCheck"/>, nothing is touched while the state already matches.</summary>
    public void CheckEnable(bool i_isCheck)
    {
        bool ok = (UserData.Instance?.Crystal ?? 0) >= _price && _isEnableButton;
        if (i_isCheck && _button != null && ok == _button.Interactable) return;
        if (_button != null) _button.Interactable = ok;
        var c = ok ? Color.White : Dim;
        if (_textTitle != null) _textTitle.Color = c;
        if (_imageIcon != null) _imageIcon.Color = c;
    }
}
