using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>A costume of "Tables/ClothInfo".</summary>
public partial class ClothInfo : InfoBase
{
    public string _prefPath = "";
    public string _iconPath = "";
    public string _info = "";
    public bool _isOpen;
    public double _price;
    public PARTTYPE _partType;
    public COINTYPE _coinType;
    public CLOTHTYPE[] _equipType = new CLOTHTYPE[3];
    public double[] _equipValue = new double[3];
    public CLOTHTYPE _collectType;
    public double _collectValue;
    /// <summary>Bought (not a column): the starting costumes, the costume record, or a purchase.</summary>
    public bool _isPurchased;

    /// <summary>The three-digit id used by its term keys ("Cloth/CLOTHNAME_007").</summary>
    public string TermId => _id.ToString("000", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The card name: the term's text, else the table name.</summary>
    public string DisplayName => LocalizationManager.GetTranslation("Cloth/CLOTHNAME_" + TermId) ?? _name;

    /// <summary>The card description: the term's text, else "No Info".</summary>
    public string DisplayInfo => LocalizationManager.GetTranslation("Cloth/CLOTHINFO_" + TermId) ?? "No Info";
}
