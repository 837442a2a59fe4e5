namespace Shatterfist;

/// <summary>An artifact of "Tables/ArtifactInfo": a one-time gold purchase that strengthens a mercenary.</summary>
public partial class ArtifactInfo : InfoBase
{
    /// <summary>Suffix of the shown name.</summary>
    public string _nameTag = "";
    public string _desc = "";
    public bool _isEnable = true;
    public int _idTarget;
    public int _idActiveTarget;
    public string _iconPath = "";
    public AT_ACTIVETYPE _activeType;
    /// <summary>Unlock level, 0-based (the table shows it 1-based).</summary>
    public double _activeValue;
    public AT_TARGETTYPE _targetType;
    public AT_UPGRADETYPE _upgradeType;
    public double _upgradeValue;
    public double _price;

    /// <summary>The term of the shown name; the name is its translation, a space and <see cref="_nameTag"/>.</summary>
    public string NameTerm => "ARTIFACT/ARTIFACTNAME_" + _name;

    /// <summary>The shown name: the term's text, a space and the name tag.</summary>
    public string DisplayName => LocalizationManager.GetText(NameTerm) + " " + _nameTag;
}
