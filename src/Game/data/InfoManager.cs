using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Loads one table into records keyed by id, in file order. Each concrete manager is a component of the
/// "InfoManager" object; when created it registers as <see cref="Instance"/> of its record type and runs its
/// creation steps (<see cref="OnCreate"/>). Broken data stops the load with a logged error naming the table;
/// the manager then stays not initialised.
/// </summary>
public abstract class InfoManager<T> : MonoBehaviour where T : InfoBase, new()
{
    static InfoManager<T>? _instance;
    static InfoManager() { StaticState.Register(() => _instance = null); }

    protected Dictionary<int, T> _dicInfo = new();
    protected bool _isInit;

    public static InfoManager<T>? Instance { get => _instance; set => _instance = value; }
    public bool IsInit => _isInit;
    /// <summary>Why the last load failed (table, row, column and what is wrong), or null.</summary>
    public string? LoadError { get; private set; }
    public int Count => _dicInfo.Count;

    /// <summary>Records in file order.</summary>
    public IEnumerable<T> Values => _dicInfo.Values;
    public IReadOnlyDictionary<int, T> Dic => _dicInfo;

    /// <summary>The resource path of the table, such as "Tables/ObjInfo".</summary>
    public abstract string TablePath { get; }

    protected override void Awake()
    {
        _instance = this;
        OnCreate();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>The creation steps that follow registration; the base loads the table.</summary>
    protected virtual void OnCreate() => Init();

    public T? Get(int id) => id >= 0 && _dicInfo.TryGetValue(id, out var info) ? info : null;

    /// <summary>Loads the table once. Broken data is logged with the table, row and column; the manager stays not initialised.</summary>
    public void Init()
    {
        if (_isInit) return;
        if (TryRun(() => Load())) _isInit = true;
    }

    /// <summary>Runs a load step, logging broken data instead of throwing. True when it completed.</summary>
    protected bool TryRun(Func<bool> step)
    {
        try { return step(); }
        catch (TableDataException e)
        {
            LoadError = e.Describe();
            Log.Error($"{GetType().Name}: table load failed: {LoadError}");
            return false;
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or OverflowException)
        {
            LoadError = $"{TablePath}: {e.Message}";
            Log.Error($"{GetType().Name}: table '{TablePath}' load failed: {e.Message}");
            return false;
        }
    }

    public virtual bool Load() => true;

    /// <summary>Reads the table and adds every row with a non-negative id. A repeated id stops the load.</summary>
    public bool Load(string path, bool fromResources)
    {
        _dicInfo = new Dictionary<int, T>();
        var table = TableReader.Load(path, fromResources);
        return LoadTable(table);
    }

    /// <summary>Loads records from a table already read (tests and tools pass text directly).</summary>
    public bool LoadTable(TableReader table)
    {
        _dicInfo = new Dictionary<int, T>();
        for (int row = 1; row < table.RowCount; row++)
        {
            T? info;
            try { info = LoadInfo(table, row); }
            catch (TableDataException e) when (table.EndsWithLineBreak && row == table.RowCount - 1)
            {
                throw new TableDataException(e.Table, e.Row, e.Column, e.Message + " (the file ends with a line break, which makes an empty last row)", e);
            }
            if (info == null || info.ID < 0) continue;
            if (!_dicInfo.TryAdd(info.ID, info))
            {
                var hint = table.EndsWithLineBreak && row == table.RowCount - 1 ? " (the file ends with a line break, which makes an empty last row)" : "";
                throw new TableDataException(table.Name, row, "_id", $"repeated id {info.ID}{hint}");
            }
        }
        return true;
    }

    /// <summary>Builds the record of one row with the default row mapping; managers override it for their extra columns.</summary>
    public virtual T? LoadInfo(TableReader table, int rowIndex)
    {
        var info = TableRowMapper.Map<T>(table, rowIndex);
        table.CurrentRow = rowIndex;
        return info;
    }

    /// <summary>Saved progress of the records; the base has none.</summary>
    public virtual bool LoadData() => true;

    public virtual void Process() { }
}
