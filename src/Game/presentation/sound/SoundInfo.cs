using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>One row of the sound table: the clip's resource path, its volume channel, and the pool of objects playing it.</summary>
public sealed class SoundInfo : InfoBase
{
    /// <summary>Volume channel of a sound.</summary>
    public enum TYPE { SFX = 0, BGM = 1, VCE = 2 }

    public const string SoundObjectPrefab = "Prefabs/Effect/SoundObject";

    public string _resPath = "";
    public TYPE _volumeType;
    public readonly List<SoundObject> _listObj = new();
    IReadOnlyList<string>? _variants;
    AudioClip?[]? _variantClips;
    int _lastVariant = -1;

    public TYPE VolumeType => _volumeType;
    public string ResPath => _resPath;
    public IReadOnlyList<SoundObject> Objects => _listObj;

    /// <summary>The first pooled object that is free; a new one when every object is busy (or the pool is empty).</summary>
    public SoundObject? ReusebleObject()
    {
        for (int i = 0; i < _listObj.Count; i++)
        {
            var obj = _listObj[i];
            if (obj.IsDestroyed) { _listObj.RemoveAt(i--); continue; }
            if (!obj.IsBusy) return obj;
        }
        if (SoundManager.Instance?.TakeSpare() is { } spare)
        {
            _listObj.Add(spare);
            return spare;
        }
        var prefab = Resources.Load<Prefab>(SoundObjectPrefab);
        if (prefab == null)
        {
            Log.Error($"SoundInfo {_id}: the prefab '{SoundObjectPrefab}' is missing.");
            return null;
        }
        var go = World.Instantiate(prefab);
        var created = go.GetComponent<SoundObject>();
        if (created == null)
        {
            Log.Error($"SoundInfo {_id}: the prefab '{SoundObjectPrefab}' has no SoundObject.");
            World.Destroy(go);
            return null;
        }
        _listObj.Add(created);
        return created;
    }

    /// <summary>A pooled object bound to this row.</summary>
    public SoundObject? Create()
    {
        var obj = ReusebleObject();
        obj?.SetInfo(this);
        return obj;
    }

    /// <summary>The clips this row plays: its own, then any variants the synthesiser makes of it.</summary>
    public IReadOnlyList<string> Variants => _variants ??= Art.Sound.SoundLibrary.Variants(_resPath);

    /// <summary>The index of a variant other than the last one played (0, the row's own clip, when it has none).</summary>
    internal int NextVariant(ref Art.Sound.SynthRandom io_rand)
    {
        int count = Variants.Count;
        if (count <= 1) return 0;
        int pick = io_rand.Range(0, count - 1);
        if (pick >= _lastVariant && _lastVariant >= 0) pick++;
        _lastVariant = pick;
        return pick;
    }

    /// <summary>Finds the row's variants and makes room for their clips when the table is read, not at its first play.</summary>
    internal void PrepareVariants()
    {
        if (Variants.Count > 1) _variantClips ??= new AudioClip?[Variants.Count];
    }

    /// <summary>Looks up every clip of the row ahead of its first play (see <see cref="SoundManager"/>).</summary>
    internal void LoadClipsAhead()
    {
        if (string.IsNullOrEmpty(_resPath)) return;
        if (Variants.Count > 1) { for (int i = 0; i < Variants.Count; i++) VariantClip(i); }
        else Resources.Load<AudioClip>(_resPath);
    }

    internal bool IsVariantLoaded(int i_variant) => _variantClips != null && _variantClips[i_variant] != null;

    /// <summary>The clip of a variant, loaded once (so switching between variants costs nothing per play).</summary>
    internal AudioClip? VariantClip(int i_variant)
    {
        var clips = _variantClips ??= new AudioClip?[Variants.Count];
        return clips[i_variant] ??= Resources.Load<AudioClip>(Variants[i_variant]);
    }

    /// <summary>Takes the object out of the pool: it becomes a spare of the sound manager it plays under, else goes.</summary>
    public void Delete(SoundObject i_obj)
    {
        _listObj.Remove(i_obj);
        if (i_obj.IsDestroyed) return;
        if (SoundManager.Instance is { } manager && i_obj.transform.Parent == manager.transform) manager.KeepSpare(i_obj);
        else World.Destroy(i_obj.gameObject);
    }

    /// <summary>Fades out every object of this row that is playing.</summary>
    public void FadeOut()
    {
        for (int i = 0; i < _listObj.Count; i++)
            if (!_listObj[i].IsDestroyed) _listObj[i].FadeOut();
    }

    public override string ToString() => $"SoundInfo({_id}, {_volumeType}, '{_resPath}')";
}
