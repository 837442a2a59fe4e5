using Shatterfist.Art.Sound;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Plays every sound of the game by id. The sound table maps ids to clips and volume channels; each row keeps a pool
/// of sound objects (children of this object); music changes fade the old track out and the new one in.
/// </summary>
public sealed class SoundManager : MonoSingleton<SoundManager>
{
    public const string TablePath = "Tables/SoundInfo";

    readonly Dictionary<int, SoundInfo> _dicSoundInfo = new();
    readonly HashSet<int> _reportedMissing = new();
    SOUND_ID _curBGM = SOUND_ID.NONE;

    /// <summary>How quickly the music ducks under speech and comes back, in dB a second.</summary>
    public const float DuckAttackDbPerSecond = 60f, DuckReleaseDbPerSecond = 10f;

    // Rows whose sound ducks the music (with how far), and the music rows; made when the table is read.
    readonly List<(SoundInfo info, float db)> _duckers = new();
    readonly List<SoundInfo> _musicRows = new();
    float _duckDb;
    // Pitch, level and variant picks; its own source, so sound never shifts the battle's random numbers.
    SynthRandom _rand = new(0x5f3759dfu);

    bool _isMutedInBackground;
    float _volumeBeforePause = 1f;

    static SoundManager() { StaticState.Register(() => AudioListener.Volume = 1f); }

    /// <summary>The music now playing (NONE before the first track).</summary>
    public SOUND_ID CurBGM => _curBGM;
    public IReadOnlyDictionary<int, SoundInfo> Infos => _dicSoundInfo;
    /// <summary>How far the music is ducked now, in dB.</summary>
    public float DuckDb => _duckDb;

    protected override void Awake()
    {
        LoadSoundInfo();
    }

    /// <summary>Reads the sound table; false when it could not be read (the manager then plays nothing).</summary>
    public bool LoadSoundInfo()
    {
        var rows = SoundTable.Load(TablePath);
        if (rows == null) return false;
        if (rows.Count > 0) _dicSoundInfo.Clear();
        foreach (var info in rows)
        {
            if (_dicSoundInfo.ContainsKey(info._id))
                Log.Error($"Sound table '{TablePath}': id {info._id} appears twice; the later row wins.");
            _dicSoundInfo[info._id] = info;
        }
        Log.Info("SoundInfoManager List : " + _dicSoundInfo.Count);
        _duckers.Clear(); _musicRows.Clear();
        foreach (var info in _dicSoundInfo.Values)
        {
            if (info._volumeType == SoundInfo.TYPE.BGM) _musicRows.Add(info);
            float duck = SoundPlayStyle.For((SOUND_ID)info._id).DuckDb;
            if (duck > 0) _duckers.Add((info, duck));
            info.PrepareVariants();
        }
        return true;
    }

    /// <summary>Players that left their row's pool, switched off: the next row short of one takes one.</summary>
    readonly Stack<SoundObject> _spares = new();

    /// <summary>
    /// Spare players made ahead in a window, one a frame: a battle's first sounds of each kind (a rock's material, a
    /// voice) then take one instead of building a player in their frame. Headless runs play nothing and make none.
    /// </summary>
    public const int SparesAhead = 8;
    int _sparesMade;

    int _rowsLoaded;

    /// <summary>
    /// Once every clip is ready, each row's clips (every variant) are looked up, a few rows a frame: a kind's first
    /// play then finds its clip at once instead of resolving the path in its frame.
    /// </summary>
    void LoadClipsAhead()
    {
        if (_rowsLoaded >= _dicSoundInfo.Count || Application.IsHeadless || !Art.Sound.SoundLibrary.IsWarm) return;
        int i = 0, end = _rowsLoaded + RowsLoadedPerFrame;
        foreach (var info in _dicSoundInfo.Values)
            if (i++ >= _rowsLoaded && _rowsLoaded < end) { info.LoadClipsAhead(); _rowsLoaded++; }
    }

    const int RowsLoadedPerFrame = 8;

    void MakeSpareAhead()
    {
        if (_sparesMade >= SparesAhead || Application.IsHeadless) return;
        _sparesMade++;
        var prefab = Resources.Load<Prefab>(SoundInfo.SoundObjectPrefab);
        if (prefab == null) { _sparesMade = SparesAhead; return; }
        var obj = World.Instantiate(prefab).GetComponent<SoundObject>();
        if (obj == null) return;
        obj.transform.SetParent(transform, false);
        KeepSpare(obj);
    }

    /// <summary>Spare players waiting (tests).</summary>
    public int SpareCount => _spares.Count;

    internal void KeepSpare(SoundObject i_obj)
    {
        i_obj.BecomeSpare();
        _spares.Push(i_obj);
    }

    /// <summary>A spare player switched on again, or null.</summary>
    internal SoundObject? TakeSpare()
    {
        while (_spares.Count > 0)
        {
            var obj = _spares.Pop();
            if (obj.IsDestroyed) continue;
            obj.gameObject.SetActive(true);
            return obj;
        }
        return null;
    }

    public SoundInfo? GetInfo(SOUND_ID i_id) => _dicSoundInfo.GetValueOrDefault((int)i_id);

    /// <summary>Plays a sound, looping or once, now or after <paramref name="i_delay"/> seconds. Returns its object at once.</summary>
    public SoundObject? Play(SOUND_ID i_id, bool i_loop = false, float i_delay = 0f)
    {
        var info = GetInfo(i_id);
        if (info == null)
        {
            if (_reportedMissing.Add((int)i_id)) Log.Warning($"SoundManager: no sound-table row for {i_id}.");
            return null;
        }
        var obj = info.Create();
        if (obj == null) return null;
        if (obj.transform.Parent == null) obj.transform.SetParent(transform, false);
        if (!TryGetChannelVolume(info._volumeType, out var volume))
        {
            Log.Error("Sound type is not correct!");
            return null;
        }
        obj.Volume = volume;
        obj.SetLoop(i_loop);
        var style = SoundPlayStyle.For(i_id);
        float pitch = style.PitchCents > 0 ? MathF.Pow(2f, _rand.Bipolar() * style.PitchCents / 1200f) : 1f;
        float gain = style.LevelDb > 0 ? Pitch.DbToGain(_rand.Bipolar() * style.LevelDb) : 1f;
        obj.SetVariation(info.NextVariant(ref _rand), pitch, gain);
        if (style.DampGroup != 0) DampRinging(style.DampGroup, obj);
        if (i_delay > 0) obj.PlayDelayed(i_delay);
        else obj.Play();
        return obj;
    }

    /// <summary>A new strike of a body stops its earlier strikes ringing on: they drop by about 10 dB.</summary>
    void DampRinging(int i_group, SoundObject i_new)
    {
        for (int id = i_group; id < i_group + 2; id++)
        {
            var info = GetInfo((SOUND_ID)id);
            if (info == null) continue;
            var pool = info._listObj;
            for (int i = 0; i < pool.Count; i++)
                if (pool[i] != i_new && !pool[i].IsDestroyed && pool[i].IsPlaying) pool[i].Damp(SoundPlayStyle.DampGain);
        }
    }

    /// <summary>Ducks the music while a voice or the narrator speaks, then brings it back.</summary>
    protected override void Update()
    {
        MakeSpareAhead();
        LoadClipsAhead();
        float want = 0f;
        for (int d = 0; d < _duckers.Count; d++)
        {
            var (info, db) = _duckers[d];
            if (db <= want) continue;
            var pool = info._listObj;
            for (int i = 0; i < pool.Count; i++)
                if (!pool[i].IsDestroyed && pool[i].Source.IsPlaying && pool[i].Source.EffectiveVolume > 0f) { want = db; break; }
        }
        float dt = Time.UnscaledDeltaTime;
        _duckDb = want > _duckDb ? MathF.Min(want, _duckDb + DuckAttackDbPerSecond * dt) : MathF.Max(want, _duckDb - DuckReleaseDbPerSecond * dt);
        float gain = Pitch.DbToGain(-_duckDb);
        for (int m = 0; m < _musicRows.Count; m++)
        {
            var pool = _musicRows[m]._listObj;
            for (int i = 0; i < pool.Count; i++)
                if (!pool[i].IsDestroyed) pool[i].SetDuck(gain);
        }
    }

    public void PlayClickSound() => Play(SOUND_ID.SFX_BTNCLICK, false, 0f);

    /// <summary>Switches the music: the current track fades out while the new one fades in. The current track again: nothing.</summary>
    public SoundObject? PlayBGM(SOUND_ID i_id)
    {
        // The current track again does nothing, unless it was faded out or has stopped: then it comes back.
        if (i_id == _curBGM && IsAudible(i_id)) return null;
        if (_curBGM != SOUND_ID.NONE) FadeOut(_curBGM);
        _curBGM = i_id;
        var obj = Play(i_id, true, 0f);
        if (obj == null) return null;
        obj.Volume = 0f;
        obj.FadeIn(ChannelVolume(SoundInfo.TYPE.BGM));
        return obj;
    }

    /// <summary>True when an object of the row plays and is not on its way out.</summary>
    bool IsAudible(SOUND_ID i_id)
    {
        var info = GetInfo(i_id);
        if (info == null) return false;
        foreach (var obj in info.Objects)
            if (!obj.IsDestroyed && obj.IsPlaying && !obj.IsFadeOut) return true;
        return false;
    }

    /// <summary>Fades out every playing object of that row. Fading the music does not change the current track.</summary>
    public void FadeOut(SOUND_ID i_id) => GetInfo(i_id)?.FadeOut();

    /// <summary>Re-applies the three channel volumes to every sound object (after a settings change).</summary>
    public void ResetVolume()
    {
        Log.Info("VolumeBGM ResetVolume : " + ChannelValue(SoundInfo.TYPE.BGM));
        foreach (var child in transform.Children)
        {
            var obj = child.gameObject.GetComponent<SoundObject>();
            if (obj == null || obj.Info == null) continue;
            if (!TryGetChannelVolume(obj.Info._volumeType, out var volume))
            {
                Log.Error("Sound type is not correct!");
                continue;
            }
            obj.Volume = volume;
        }
    }

    /// <summary>Channel setting 0..100 as a volume 0..1.</summary>
    public static bool TryGetChannelVolume(SoundInfo.TYPE i_type, out float o_volume)
    {
        switch (i_type)
        {
            case SoundInfo.TYPE.SFX:
            case SoundInfo.TYPE.BGM:
            case SoundInfo.TYPE.VCE:
                o_volume = ChannelValue(i_type) * 0.01f;
                return true;
            default:
                o_volume = 0f;
                return false;
        }
    }

    static float ChannelVolume(SoundInfo.TYPE i_type) => TryGetChannelVolume(i_type, out var v) ? v : 0f;

    /// <summary>The player's setting for a channel, 0..100 (silence once the settings object is gone at quit).</summary>
    static float ChannelValue(SoundInfo.TYPE i_type)
    {
        if (UserData.ApplicationIsQuitting) return 0f;
        var user = UserData.Instance;
        if (user == null) return 0f;
        return i_type switch
        {
            SoundInfo.TYPE.SFX => user.ValueSFX,
            SoundInfo.TYPE.BGM => user.ValueBGM,
            SoundInfo.TYPE.VCE => user.ValueVCE,
            _ => 0f,
        };
    }

    protected override void OnApplicationPause(bool paused)
    {
        // In the background the game is silent, like on a phone. The game keeps running on the desktop, so the sound
        // clocks must keep running too (frozen one-shots would pile up in the pools and all burst out on return).
        if (paused && !_isMutedInBackground)
        {
            _isMutedInBackground = true;
            _volumeBeforePause = AudioListener.Volume;
            AudioListener.Volume = 0f;
        }
        else if (!paused && _isMutedInBackground)
        {
            _isMutedInBackground = false;
            AudioListener.Volume = _volumeBeforePause;
        }
    }

    protected override void OnDestroy()
    {
        if (_isMutedInBackground) AudioListener.Volume = _volumeBeforePause;
        _isMutedInBackground = false;
        base.OnDestroy();
    }
}
