using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Typed preferences with a deferred flush: <see cref="Save"/> asks for a flush, which happens 3 seconds of
/// <see cref="Process"/> frames after the first request. Bools are 1/0, doubles round-trip text (an empty text reads 0).
/// Anything still pending is flushed when the app goes to the background or quits.
/// </summary>
public sealed class SaveManager
{
    public const float FlushDelay = 3f;

    static SaveManager? _instance;
    static SaveManager() { StaticState.Register(() => _instance = null); }

    bool _isFlushed;
    float _saveTime;

    SaveManager()
    {
        Application.Quitting += () =>
        {
            FlushNow();
            // The last state of the run becomes the newest backup; closing folds the write-ahead logs back into the files.
            SaveStore.BackupAll();
            SaveStore.CloseAll();
        };
        Application.PauseChanged += paused => { if (paused) FlushNow(); };
    }

    public static SaveManager Instance => _instance ??= new SaveManager();

    /// <summary>A flush is pending.</summary>
    public bool IsFlushPending => _isFlushed;

    public int GetInt(string i_key, int i_default) => PlayerPrefs.GetInt(i_key, i_default);
    public float GetFloat(string i_key, float i_default) => PlayerPrefs.GetFloat(i_key, i_default);
    public double GetDouble(string i_key, double i_default) => Util.GetDouble(i_key, i_default);
    public bool GetBool(string i_key, bool i_default) => PlayerPrefs.GetInt(i_key, i_default ? 1 : 0) == 1;

    public void SetInt(string i_key, int i_value) => PlayerPrefs.SetInt(i_key, i_value);
    public void SetFloat(string i_key, float i_value) => PlayerPrefs.SetFloat(i_key, i_value);
    public void SetDouble(string i_key, double i_value) => Util.SetDouble(i_key, i_value);
    public void SetBool(string i_key, bool i_value) => PlayerPrefs.SetInt(i_key, i_value ? 1 : 0);

    /// <summary>Requests a flush; the delay counts from the first request, not the last.</summary>
    public void Save() => _isFlushed = true;

    /// <summary>Once per battle frame.</summary>
    public void Process()
    {
        if (!_isFlushed) return;
        _saveTime += Time.DeltaTime;
        if (_saveTime < FlushDelay) return;
        _isFlushed = false;
        PlayerPrefs.Save();
        _saveTime = 0;
    }

    /// <summary>Writes the preferences now and forgets the pending request.</summary>
    public void FlushNow()
    {
        _isFlushed = false;
        _saveTime = 0;
        PlayerPrefs.Save();
    }
}
