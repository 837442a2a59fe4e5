/*
 * Reads the mercenary and background sheets into memory and serves their rows by id or as a list.
 * Shared creates the loader on first use and runs LoadAll, which parses each sheet and hands it to
 * LoadMerc or LoadBack. Both run their row loop inside Guard, which turns a data fault into a log
 * line and a false result. Each sheet fills a list and a dictionary with the same objects, so the
 * two must be cleared and filled together.
 */
using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The two typed sheets, MercInfo and BackInfo, stored as table text ("Tables/MercInfo", "Tables/BackInfo") with
/// one column per field (lists as comma-separated integers). Loaded once at start-up; rows by id or the whole list
/// in sheet order. Broken sheets are logged with table, row and column and leave the rows read before the fault.
/// </summary>
public sealed class SheetAssetLoader
{
    public const string MercPath = "Tables/MercInfo";
    public const string BackPath = "Tables/BackInfo";

    static SheetAssetLoader? _shared;
    /// <summary>
    /// Registers a callback that drops the shared loader, so the next use of Shared after it has
    /// run reads the sheets again.
    /// </summary>
    static SheetAssetLoader() { StaticState.Register(() => _shared = null); }

    readonly List<MercInfo> _listMerc = new();
    readonly Dictionary<int, MercInfo> _dicMerc = new();
    readonly List<BackInfo> _listBack = new();
    readonly Dictionary<int, BackInfo> _dicBack = new();

    /// <summary>The game's loaded sheets, read on first use.</summary>
    public static SheetAssetLoader Shared
    {
        get
        {
            // The field is assigned before LoadAll runs, so code that asks for Shared during the
            // load gets this same loader and does not start a second one.
            if (_shared == null) { _shared = new SheetAssetLoader(); _shared.LoadAll(); }
            return _shared;
        }
    }

    public bool IsLoaded { get; private set; }

    public IReadOnlyList<MercInfo> MercList => _listMerc;
    public IReadOnlyList<BackInfo> BackList => _listBack;

    /// <summary>
    /// An unknown id gives null, as does any id whose row came after a fault in the sheet.
    /// </summary>
    public MercInfo? GetMerc(int id) => _dicMerc.GetValueOrDefault(id);
    public BackInfo? GetBack(int id) => _dicBack.GetValueOrDefault(id);

    /// <summary>Loads both sheets from the resources once; later calls do nothing.</summary>
    public void LoadAll()
    {
        if (IsLoaded) return;
        // Set before the reading, so a missing or broken sheet is not tried again by later calls.
        IsLoaded = true;
        // The two sheets are independent: a fault in the mercenary sheet still lets the
        // backgrounds load.
        LoadMerc(Load(MercPath));
        LoadBack(Load(BackPath));
    }

    static TableReader? Load(string path)
    {
        var asset = Resources.Load<TextAsset>(path);
        if (asset != null) return TableReader.Parse(asset.Text, path);
        Log.Error($"SheetAssetLoader: sheet '{path}' is missing.");
        return null;
    }

    /// <summary>Reads the mercenary sheet from a table (tests pass fixtures). False when the sheet is broken.</summary>
    public bool LoadMerc(TableReader? table)
    {
        // Cleared before the null check, so a missing table leaves no rows of an earlier load
        // behind.
        _listMerc.Clear(); _dicMerc.Clear();
        if (table == null) return false;
        return Guard(table, () =>
        {
            // Starts at 1 because row 0 holds no data row; the cells are asked for by column name.
            for (int row = 1; row < table.RowCount; row++)
            {
                // Get and TableConvert take no row argument and read from CurrentRow, so it must
                // be set before the first cell is read.
                table.CurrentRow = row;
                var m = new MercInfo
                {
                    _id = TableConvert.Integer(table, "_id"),
                    _name = table.Get("_name"),
                    _info = table.Get("_info"),
                    _levelLimit = TableConvert.Integer(table, "_levelLimit"),
                    _priceSlope = TableConvert.Decimal(table, "_priceSlope"),
                    _priceExp = TableConvert.Decimal(table, "_priceExp"),
                    _damageSlope = TableConvert.Decimal(table, "_damageSlope"),
                    _damageExp = TableConvert.Decimal(table, "_damageExp"),
                    _priceAdd = TableConvert.Decimal(table, "_priceAdd"),
                    _damageAdd = TableConvert.Decimal(table, "_damageAdd"),
                    _iconPath = table.Get("_iconPath"),
                    _skillList = IntList(table, "_skillList"),
                    _skillLevel = IntList(table, "_skillLevel"),
                    _openStory = TableConvert.Integer(table, "_openStory"),
                };
                // The id is claimed before the list grows, so a repeated id ends the load with the
                // first row of that id kept and the second in neither collection.
                if (!_dicMerc.TryAdd(m._id, m)) throw TableConvert.Error(table, "_id", $"repeated id {m._id}");
                _listMerc.Add(m);
            }
        });
    }

    /// <summary>Reads the background sheet from a table. False when the sheet is broken.</summary>
    public bool LoadBack(TableReader? table)
    {
        _listBack.Clear(); _dicBack.Clear();
        if (table == null) return false;
        return Guard(table, () =>
        {
            for (int row = 1; row < table.RowCount; row++)
            {
                table.CurrentRow = row;
                var b = new BackInfo
                {
                    _id = TableConvert.Integer(table, "_id"),
                    _backSprite = table.Get("_backSprite"),
                    _backcolor = table.Get("_backcolor"),
                    _tx = (float)TableConvert.Decimal(table, "_tx"),
                    _ty = (float)TableConvert.Decimal(table, "_ty"),
                    _width = (float)TableConvert.Decimal(table, "_width"),
                    _height = (float)TableConvert.Decimal(table, "_height"),
                };
                // The length test refuses a short form such as FFF, and the parse refuses letters
                // beyond F, such as GG0000. The parsed number is dropped because _backcolor keeps
                // the text.
                if (b._backcolor.Length != 6 || !int.TryParse(b._backcolor, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
                    throw TableConvert.Error(table, "_backcolor", $"'{b._backcolor}' is not a colour of six hexadecimal digits");
                if (!_dicBack.TryAdd(b._id, b)) throw TableConvert.Error(table, "_id", $"repeated id {b._id}");
                _listBack.Add(b);
            }
        });
    }

    static bool Guard(TableReader table, Action read)
    {
        // Only TableDataException is handled here; another exception type passes through to the
        // caller.
        try { read(); return true; }
        catch (TableDataException e)
        {
            Log.Error("SheetAssetLoader: sheet load failed: " + e.Describe());
            return false;
        }
    }

    static int[] IntList(TableReader table, string key)
    {
        var text = table.Get(key).Trim();
        // An empty cell means an empty list. Without this test Split would yield one empty entry,
        // which would fail as a non-integer.
        if (text.Length == 0) return Array.Empty<int>();
        var parts = text.Split(',');
        var list = new int[parts.Length];
        // Spaces around a number are accepted, so "3, 5" gives 3 and 5, but "3,,5" is refused for
        // its empty middle entry.
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out list[i]))
                throw TableConvert.Error(table, key, $"list entry '{parts[i]}' is not an integer");
        return list;
    }
}
