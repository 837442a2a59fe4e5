using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Reads the sound table: "_id" and "_resPath" by the default row mapping, the channel from "_volumeTypeStr".</summary>
internal static class SoundTable
{
    public const string VolumeTypeColumn = "_volumeTypeStr";

    /// <summary>The rows in file order, or null when the table is missing or broken (logged; nothing will play).</summary>
    public static List<SoundInfo>? Load(string i_path)
    {
        try
        {
            var table = TableReader.Load(i_path, true);
            var rows = new List<SoundInfo>(Math.Max(0, table.RowCount - 1));
            for (int row = 1; row < table.RowCount; row++)
            {
                var info = TableRowMapper.Map<SoundInfo>(table, row);
                table.CurrentRow = row;
                info._volumeType = TableConvert.Enum<SoundInfo.TYPE>(table, VolumeTypeColumn);
                rows.Add(info);
            }
            return rows;
        }
        catch (TableDataException e)
        {
            Log.Error("Sound table not loaded: " + e.Describe());
            return null;
        }
    }
}
