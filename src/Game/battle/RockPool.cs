using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Rock holders (with their rock component) and rock models kept for the next spawn once a rock is gone, so a
/// shatter does not build the holder, its animator, its rock and the model again (and allocates nothing in steady
/// play). A model that burst into fragments is kept too, but rests until its last fragment is gone: the fragments
/// are drawn with its materials, which the next rock's hit flash changes. Holders and models live under the pool's
/// inactive root.
/// </summary>
public sealed class RockPool
{
    /// <summary>How long a burst model rests before it serves again: its fragments' longest life, and a little more.</summary>
    public const float BurstRestSeconds = TriangleObject.LongestLife + 0.5f;

    readonly Stack<GameObject> _holders = new();
    readonly Dictionary<string, Stack<GameObject>> _models = new(StringComparer.Ordinal);
    readonly List<(GameObject Model, string Path, double ReadyAt)> _resting = new();

    /// <summary>A kept holder (active, without its rock), or null.</summary>
    public GameObject? TakeHolder(Transform? i_parent)
    {
        while (_holders.Count > 0)
        {
            var holder = _holders.Pop();
            if (holder.IsDestroyed) continue;
            holder.transform.SetParent(i_parent, false);
            holder.SetActive(true);
            // The last rock may have left mid-animation: the next one starts from rest, so its start plays (and lands).
            if (holder.GetComponent<Animator>() is { Controller.DefaultState: { } rest } anim) anim.Play(rest);
            return holder;
        }
        return null;
    }

    /// <summary>A kept model of that prefab put under <paramref name="i_parent"/>, or null.</summary>
    public GameObject? TakeModel(string i_path, Transform? i_parent)
    {
        WakeRested();
        if (!_models.TryGetValue(i_path, out var stack)) return null;
        while (stack.Count > 0)
        {
            var model = stack.Pop();
            if (model.IsDestroyed) continue;
            model.transform.SetParent(i_parent, false);
            model.SetActive(true);
            return model;
        }
        return null;
    }

    /// <summary>Burst models whose fragments are all gone join the kept ones, whole again.</summary>
    void WakeRested()
    {
        double now = Time.CurrentTime;
        for (int i = _resting.Count - 1; i >= 0; i--)
        {
            var (model, path, readyAt) = _resting[i];
            if (model.IsDestroyed) { _resting.RemoveAt(i); continue; }
            if (now < readyAt) continue;
            _resting.RemoveAt(i);
            model.GetComponent<TriangleExplosion>()?.Reassemble();
            Push(path, model);
        }
    }

    void Push(string i_path, GameObject i_model)
    {
        if (!_models.TryGetValue(i_path, out var stack)) _models[i_path] = stack = new Stack<GameObject>();
        stack.Push(i_model);
    }

    /// <summary>Makes a model of that prefab ahead and keeps it, unless one is kept already (a kind's first spawn then
    /// makes none); the model made, or null.</summary>
    public GameObject? Prepare(string i_path)
    {
        if (_models.TryGetValue(i_path, out var kept) && kept.Count > 0) return null;
        var prefab = Resources.Load<Prefab>(i_path);
        if (prefab == null) return null;
        var model = World.Instantiate(prefab);
        model.SetActive(false);
        Push(i_path, model);
        return model;
    }

    /// <summary>Keeps the holder with its rock component (which starts over at the next spawn) and its model.</summary>
    public void Keep(Rock i_rock, string? i_modelPath, bool i_modelBurst)
    {
        var holder = i_rock.gameObject;
        var model = i_rock._rockObj;
        if (model != null) KeepModel(model, i_modelPath, i_modelBurst);
        i_rock._rockObj = null;
        i_rock.CancelInvoke();
        holder.SetActive(false);
        // Left while its payout still runs (a very slow frame, or the stage cleared mid-shatter): the payout keeps
        // reading this rock, so its holder goes and the next spawn builds its own.
        if (i_rock.IsReusable) _holders.Push(holder);
        else World.Destroy(holder);
    }

    /// <summary>Keeps a model of that prefab for the next spawn; one that burst rests until its fragments are gone.</summary>
    public void KeepModel(GameObject i_model, string? i_path, bool i_burst)
    {
        if (i_model.IsDestroyed) return;
        if (i_path == null) { World.Destroy(i_model); return; }
        // A burst still being spread over frames ends with its rock, as it did when the model was destroyed.
        if (i_burst) i_model.GetComponent<TriangleExplosion>()?.StopAllRoutines();
        i_model.SetActive(false);
        i_model.transform.SetParent(null, false);
        if (i_burst) _resting.Add((i_model, i_path, Time.CurrentTime + BurstRestSeconds));
        else Push(i_path, i_model);
    }

    /// <summary>Burst models resting (tests).</summary>
    public int RestingCount => _resting.Count;
}
