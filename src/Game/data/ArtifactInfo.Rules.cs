using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Purchase and unlock state of an artifact, and what a bought one does to its mercenary.</summary>
public partial class ArtifactInfo
{
    public const string KeyPurchased = "purchaed_";

    public bool _isPurchaed;
    public bool _isActive;
    public bool _isDirty;

    public bool IsPurchased => _isPurchaed;
    public bool IsActive => _isActive;
    public bool IsDirty => _isDirty;

    /// <summary>Buys it for its gold price: refused when disabled, bought already, or the gold is short.</summary>
    public bool Purchase()
    {
        var userData = UserData.Instance;
        if (!_isEnable || _isPurchaed || userData == null || userData.Gold < _price) return false;
        userData.Gold = userData.Gold - _price;
        _isPurchaed = true;
        _isDirty = true;
        Affect();
        return true;
    }

    /// <summary>A bought MERC artifact adds to or multiplies its mercenary's artifact rate.</summary>
    public void Affect()
    {
        if (!_isPurchaed || _targetType != AT_TARGETTYPE.MERC) return;
        var merc = MercManager.Instance?.Get(_idTarget);
        if (merc == null) return;
        switch (_upgradeType)
        {
            case AT_UPGRADETYPE.ADD: merc._artifactRate += _upgradeValue; break;
            case AT_UPGRADETYPE.MUL: merc._artifactRate *= _upgradeValue; break;
        }
    }

    /// <summary>The unlock check: a locked, enabled, unbought artifact unlocks when its subject reaches the level.</summary>
    public override void Process()
    {
        if (!_isEnable || _isPurchaed || _isActive) return;
        int level;
        switch (_activeType)
        {
            case AT_ACTIVETYPE.MERC_LEVEL:
                var merc = MercManager.Instance?.Get(_idActiveTarget);
                if (merc == null) return;
                level = merc.Level;
                break;
            case AT_ACTIVETYPE.SKILL_LEVEL:
                var skill = SkillManager.HasInstance ? SkillManager.Instance!.Get(_idActiveTarget) : null;
                if (skill == null) return;
                level = skill.Level;
                break;
            default:
                return;
        }
        if (_activeValue <= level) _isActive = true;
    }

    public void Reset()
    {
        _isActive = false;
        _isPurchaed = false;
        _isDirty = true;
    }

    public void LoadData(DataHeader i_header) => _isPurchaed = i_header.LoadBool(KeyPurchased + _id, false);

    public void SaveData(DataHeader i_header)
    {
        _isDirty = false;
        i_header.SaveBool(KeyPurchased + _id, _isPurchaed);
    }
}
