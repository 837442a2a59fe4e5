using Shatterfist.Art.Sound;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Writes every clip the sound table names as a WAV file (named after its id) into a folder.</summary>
public static class SoundExport
{
    /// <summary>Returns the number of files written; throws when the table cannot be read or the folder cannot be written.</summary>
    public static int ExportAll(string i_dir)
    {
        var dir = Path.GetFullPath(i_dir);
        Directory.CreateDirectory(dir);
        var rows = SoundTable.Load(SoundManager.TablePath)
            ?? throw new InvalidOperationException($"Sound export: the sound table '{SoundManager.TablePath}' could not be read.");
        SoundLibrary.BakeAll();
        int written = 0;
        foreach (var row in rows)
        {
            var clip = SoundLibrary.Get(row._resPath);
            var name = Enum.IsDefined(typeof(SOUND_ID), row._id) ? ((SOUND_ID)row._id).ToString() : "sound_" + row._id;
            if (clip == null) { Log.Error($"Sound export: no clip for {name} at '{row._resPath}'."); continue; }
            WavWriter.Write(Path.Combine(dir, name + ".wav"), clip);
            written++;
        }
        Log.Info($"Sound export: {written} clips written to '{dir}'.");
        return written;
    }
}
