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

    /// <summary>Takes the object out of the pool and destroys it.</summary>
    public void Delete(SoundObject i_obj)
    {
        _listObj.Remove(i_obj);
        if (!i_obj.IsDestroyed) World.Destroy(i_obj.gameObject);
    }

    /// <summary>Fades out every object of this row that is playing.</summary>
    public void FadeOut()
    {
        for (int i = 0; i < _listObj.Count; i++)
            if (!_listObj[i].IsDestroyed) _listObj[i].FadeOut();
    }

    public override string ToString() => $"SoundInfo({_id}, {_volumeType}, '{_resPath}')";
}
