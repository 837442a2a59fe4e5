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

public partial class ArtifactInfoManager : InfoManager<ArtifactInfo>
{
    public const string Path = "Tables/ArtifactInfo";
    public override string TablePath => Path;
    public static new ArtifactInfoManager? Instance => InfoManager<ArtifactInfo>.Instance as ArtifactInfoManager;

    public override bool Load() => Load(Path, true);

    /// <summary>Only the table: purchases are loaded when a battle starts.</summary>
    protected override void OnCreate() => Init();

    public override ArtifactInfo? LoadInfo(TableReader table, int rowIndex)
    {
        var info = base.LoadInfo(table, rowIndex)!;
        // Every extra column of this table is optional: an empty cell keeps the default.
        if (table.Get("activeTypeStr").Length > 0) info._activeType = TableConvert.Enum<AT_ACTIVETYPE>(table, "activeTypeStr");
        if (table.Get("activeValueStr").Length > 0) info._activeValue = TableConvert.Decimal(table, "activeValueStr") - 1;
        if (table.Get("targetTypeStr").Length > 0) info._targetType = TableConvert.Enum<AT_TARGETTYPE>(table, "targetTypeStr");
        if (table.Get("upgradeTypeStr").Length > 0) info._upgradeType = TableConvert.Enum<AT_UPGRADETYPE>(table, "upgradeTypeStr");
        if (table.Get("upgrdeValueStr").Length > 0) info._upgradeValue = TableConvert.Decimal(table, "upgrdeValueStr");
        if (table.Get("priceStr").Length > 0) info._price = TableConvert.Decimal(table, "priceStr");
        return info;
    }
}
