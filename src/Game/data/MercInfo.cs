/*
 * Holds one mercenary's table values and finds the name and description to show for it. It does
 * not derive from InfoBase, so InfoManager cannot load it.
 */
namespace Shatterfist;

/// <summary>A mercenary row of the MercInfo sheet.</summary>
public class MercInfo
{
    public int _id;
    public string _name = "";
    public string _info = "";
    public int _levelLimit;
    public double _priceSlope;
    public double _priceExp;
    public double _damageSlope;
    public double _damageExp;
    public double _priceAdd;
    public double _damageAdd;
    public string _iconPath = "";
    /// <summary>
    /// Starts as an empty array, so a record without skills can be looped over without a null test.
    /// </summary>
    public int[] _skillList = Array.Empty<int>();
    public int[] _skillLevel = Array.Empty<int>();
    public int _openStory;

    /// <summary>
    /// These properties read the public fields directly, so a change to a field shows at once.
    /// </summary>
    public int id => _id;
    public string name => _name;
    public string info => _info;
    public int levelLimit => _levelLimit;
    public double priceSlope => _priceSlope;
    public double priceExp => _priceExp;
    public double damageSlope => _damageSlope;
    public double damageExp => _damageExp;
    public double priceAdd => _priceAdd;
    public double damageAdd => _damageAdd;
    public string iconPath => _iconPath;
    public int[] skillList => _skillList;
    public int[] skillLevel => _skillLevel;
    public int openStory => _openStory;

    /// <summary>Term keys of the mercenary panel: they count from 0 while ids count from 1.</summary>
    public string NameTerm => "Mercenary/MERCNAME_" + (_id - 1);
    /// <summary>
    /// Id 3 gives "Mercenary/MERCINFO_2"; changing the offset would show another mercenary's text.
    /// </summary>
    public string InfoTerm => "Mercenary/MERCINFO_" + (_id - 1);

    /// <summary>
    /// Looked up on each read, so it follows a language change; without a translation the table's
    /// own text is shown and no warning is logged.
    /// </summary>
    public string DisplayName => LocalizationManager.GetTranslation(NameTerm) ?? _name;
    public string DisplayInfo => LocalizationManager.GetTranslation(InfoTerm) ?? _info;
}
