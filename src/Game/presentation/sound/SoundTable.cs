using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Reads the sound table into rows: mapped columns "_id", "_name", "_resPath" and the channel name "_volumeTypeStr".</summary>
internal static class SoundTable
{
    /// <summary>The rows in file order, or null when the table is missing or broken (logged).</summary>
    public static List<SoundInfo>? Load(string i_path)
    {
        var asset = Resources.Load<TextAsset>(i_path);
        if (asset == null)
        {
            Log.Error($"Sound table '{i_path}' is missing: no sound will play.");
            return null;
        }
        var lines = asset.Text.Replace("\r", "").Split('\n');
        var header = lines[0].Split('\t');
        int Column(string key)
        {
            for (int i = header.Length - 1; i >= 0; i--)
            {
                var cell = header[i];
                var comma = cell.IndexOf(',');
                if ((comma < 0 ? cell : cell[..comma]) == key) return i;
            }
            return -1;
        }
        int colId = Column("_id"), colName = Column("_name"), colPath = Column("_resPath"), colType = Column("_volumeTypeStr");
        var rows = new List<SoundInfo>();
        for (int r = 1; r < lines.Length; r++)
        {
            var cells = lines[r].Split('\t');
            string Cell(int c) => c >= 0 && c < cells.Length ? cells[c] : "";
            var info = new SoundInfo
            {
                _id = int.TryParse(Cell(colId), out var id) ? id : 0,
                _name = Cell(colName),
                _resPath = Cell(colPath),
            };
            var typeText = Cell(colType);
            if (!TryParseType(typeText, out info._volumeType))
            {
                Log.Error($"Sound table '{i_path}' row {r}: '{typeText}' is not a channel name (SFX, BGM or VCE); the table is not loaded.");
                return null;
            }
            rows.Add(info);
        }
        return rows;
    }

    static bool TryParseType(string i_text, out SoundInfo.TYPE o_type)
    {
        o_type = SoundInfo.TYPE.SFX;
        if (i_text.Length == 0) return false;
        if (int.TryParse(i_text, out var n)) { o_type = (SoundInfo.TYPE)n; return true; }
        return Enum.TryParse(i_text, false, out o_type) && Enum.IsDefined(o_type);
    }
}
