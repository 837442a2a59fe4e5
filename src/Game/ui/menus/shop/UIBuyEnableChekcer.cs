using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Keeps a crystal buy button honest: usable only while the crystals cover its price and the shop offers the item,
/// its title and icon at half brightness otherwise. Checks when shown and then every second.
/// </summary>
public sealed class UIBuyEnableChekcer : MonoBehaviour
{
    public const float CheckInterval = 1f;
    static readonly Color Dimmed = new(0.5f, 0.5f, 0.5f, 1);

    public bool _isEnableButton = true;
    public int _price;
    public Button? _button;
    public Text? _textTitle;
    public Image? _imageIcon;
    public float _time;

    public bool IsUsable => _button?.Interactable ?? false;

    protected override void OnEnable()
    {
        _time = 0;
        CheckEnable(false);
    }

    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        if (_time < CheckInterval) return;
        _time = 0;
        CheckEnable(true);
    }

    /// <summary>Sets the button from the crystals; with <paramref name="i_isCheck"/> nothing is touched when it is already right.</summary>
    public void CheckEnable(bool i_isCheck)
    {
        if (_button == null) return;
        bool ok = _isEnableButton && (UserData.Instance?.Crystal ?? 0) >= _price;
        if (i_isCheck && ok == _button.Interactable) return;
        _button.Interactable = ok;
        var color = ok ? Color.White : Dimmed;
        if (_textTitle != null) _textTitle.Color = color;
        if (_imageIcon != null) _imageIcon.Color = color;
    }

    /// <summary>Offers or withdraws the item and re-checks at once.</summary>
    public void SetEnable(bool i_isEnable)
    {
        _isEnableButton = i_isEnable;
        CheckEnable(false);
    }
}
