using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// One node of a sub-map: its area number on a medallion that is gold for the current area, mint for an open one and
/// grey for one not reached yet (boss areas carry a red rim). A click on an open node moves the battle there.
/// </summary>
public sealed class UIPanelArea : MonoBehaviour
{
    public int _idMap = -1;
    public MissionInfo? _info;
    public Text? _textAreaName;
    public Image? _imageAreaIcon;
    public Image? _imageBossRim;
    /// <summary>[0] open and selected, [1] open, [2] closed.</summary>
    public readonly Color[] _spr = { UIStyle.Gold, UIStyle.Green, new(0.32f, 0.35f, 0.48f, 1) };
    public Button? _btn;
    public UIPanelAnimator? _anim;
    public UIPanelMapMain2? _mapMain;
    public bool _isActive;
    public bool _isSelected;

    public void SetAreaInfo(MissionInfo? i_mission)
    {
        _info = i_mission;
        _idMap = i_mission?.ID ?? -1;
        _isActive = i_mission is { _isActivated: true };
        if (_btn != null) _btn.Interactable = _isActive;
        _isSelected = i_mission != null && _idMap == (MissionManager.Instance?.CurMission ?? -1);
        if (_textAreaName != null)
        {
            _textAreaName.text = i_mission != null ? (_idMap + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            _textAreaName.Color = _isActive ? Color.White : new Color(0.6f, 0.6f, 0.6f, 1);
        }
        _imageBossRim?.gameObject.SetActive(i_mission is { IsBoss: true });
        UpdateSprite();
    }

    public void UpdateSprite()
    {
        if (_imageAreaIcon == null) return;
        _imageAreaIcon.Color = _isActive ? (_isSelected ? _spr[0] : _spr[1]) : _spr[2];
    }

    protected override void Update()
    {
        bool selected = _info != null && _idMap == (MissionManager.Instance?.CurMission ?? -1);
        if (selected == _isSelected) return;
        _isSelected = selected;
        _anim?.SetTrigger(selected ? "selected" : "idle");
        if (!selected && _anim != null) _anim.Stop();
        UpdateSprite();
    }

    public void OnClickArea()
    {
        UISound.Click();
        _mapMain?.OnClickArea(this);
    }
}
