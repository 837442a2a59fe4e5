using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// One save file with its version key "fileVer". Owners read and write their keys through it; a save routine
/// wraps the header and its changed records in <see cref="Batch"/> so they reach the disk together.
/// </summary>
public sealed class DataHeader
{
    public const string VersionKey = "fileVer";

    readonly string _fileName;
    readonly float _currentVer;
    float _fileVer;
    bool _isLoadSuccess;
    SaveFile? _settings;

    public DataHeader(string i_fileName, float i_fileVer)
    {
        _fileName = i_fileName;
        _fileVer = i_fileVer;
        _currentVer = i_fileVer;
    }

    public string FileName => _fileName;
    public bool IsLoadSuccess => _isLoadSuccess;
    public float FileVersion => _fileVer;

    /// <summary>The store's file for this header, opened on first use with the path set to the file name.</summary>
    public SaveFile Settings => _settings ??= SaveStore.Get(_fileName);

    /// <summary>
    /// Finds the file and its version. A missing or empty file keeps the constructor's version (false).
    /// A file with values but without "fileVer", or of an older version, is migrated: a copy of it is kept beside it,
    /// it is logged, and it is read with today's keys (they have not changed since) and written as today's version,
    /// never ignored and written over.
    /// </summary>
    public bool LoadHeader()
    {
        var file = Settings;
        if (!file.Exists)
        {
            Log.Info("Save File Exist : " + false);
            return false;
        }
        if (!file.HasKey(VersionKey))
        {
            if (file.Count == 0) return false;
            if (!_isLoadSuccess)
            {
                var copy = file.KeepCopy("noversion");
                Log.Error($"Save file '{_fileName}' has values but no \"{VersionKey}\"; read as version {_currentVer.ToString(CultureInfo.InvariantCulture)}" +
                    (copy != null ? $", the file as it was kept as '{Path.GetFileName(copy)}'." : "."));
            }
            _fileVer = _currentVer;
            _isLoadSuccess = true;
            return true;
        }
        float version = file.GetFloat(VersionKey, _fileVer);
        if (version < _currentVer - 1e-6f)
        {
            if (!_isLoadSuccess)
            {
                var copy = file.KeepCopy("v" + version.ToString(CultureInfo.InvariantCulture));
                Log.Warning($"Save file '{_fileName}' is version {version.ToString(CultureInfo.InvariantCulture)}; migrated to {_currentVer.ToString(CultureInfo.InvariantCulture)}" +
                    (copy != null ? $", the old file kept as '{Path.GetFileName(copy)}'." : "."));
            }
            version = _currentVer;
        }
        _fileVer = version;
        _isLoadSuccess = true;
        return true;
    }

    /// <summary>Writes the version the file was first written with (or the constructor's for a new file).</summary>
    public void SaveHeader() => Settings.SetFloat(VersionKey, _fileVer);

    /// <summary>One transaction for an owner's save: header and records commit together.</summary>
    public SaveBatch Batch() => Settings.Batch();

    public bool Exists(string i_key) => Settings.HasKey(i_key);

    /// <summary>
    /// Grows when the file on disk was replaced in this run (damaged, then restored from its backup or started fresh).
    /// Owners that save only changed records compare it with the value of their last save and then write all.
    /// </summary>
    public int Generation => Settings.Generation;

    public float LoadFloat(string i_key, float i_default) => Settings.GetFloat(i_key, i_default);
    public double LoadDouble(string i_key, double i_default) => Settings.GetDouble(i_key, i_default);
    public int LoadInt(string i_key, int i_default) => Settings.GetInt(i_key, i_default);
    public bool LoadBool(string i_key, bool i_default) => Settings.GetBool(i_key, i_default);
    public string LoadString(string i_key, string i_default) => Settings.GetString(i_key, i_default);

    public bool SaveFloat(string i_key, float i_value) => Settings.SetFloat(i_key, i_value);
    public bool SaveDouble(string i_key, double i_value) => Settings.SetDouble(i_key, i_value);
    public bool SaveInt(string i_key, int i_value) => Settings.SetInt(i_key, i_value);
    public bool SaveBool(string i_key, bool i_value) => Settings.SetBool(i_key, i_value);
    public bool SaveString(string i_key, string i_value) => Settings.SetString(i_key, i_value);
}
