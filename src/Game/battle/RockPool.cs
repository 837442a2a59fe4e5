using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Rock holders (with their rock component) and rock models kept for the next spawn once a rock is gone, so a
/// shatter does not build the holder, its animator, its rock and the model again (and allocates nothing in steady
/// play). A model that burst into fragments is not kept: the explosion has taken it apart. Holders and models live
/// under the pool's inactive root.
/// </summary>
public sealed class RockPool
{
    readonly Stack<GameObject> _holders = new();
    readonly Dictionary<string, Stack<GameObject>> _models = new(StringComparer.Ordinal);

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
    public GameObject? TakeModel(string i_path, Transform i_parent)
    {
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

    /// <summary>Makes a model of that prefab ahead and keeps it, unless one is kept already (a kind's first spawn then
    /// makes none).</summary>
    public void Prepare(string i_path)
    {
        if (_models.TryGetValue(i_path, out var kept) && kept.Count > 0) return;
        var prefab = Resources.Load<Prefab>(i_path);
        if (prefab == null) return;
        var model = World.Instantiate(prefab);
        model.SetActive(false);
        if (!_models.TryGetValue(i_path, out var stack)) _models[i_path] = stack = new Stack<GameObject>();
        stack.Push(model);
    }

    /// <summary>Keeps the holder with its rock component (which starts over at the next spawn) and, unless it burst,
    /// its model.</summary>
    public void Keep(Rock i_rock, string? i_modelPath, bool i_modelBurst)
    {
        var holder = i_rock.gameObject;
        var model = i_rock._rockObj;
        if (model != null && !model.IsDestroyed)
        {
            if (i_modelBurst || i_modelPath == null) World.Destroy(model);
            else
            {
                model.SetActive(false);
                model.transform.SetParent(null, false);
                if (!_models.TryGetValue(i_modelPath, out var stack)) _models[i_modelPath] = stack = new Stack<GameObject>();
                stack.Push(model);
            }
        }
        i_rock._rockObj = null;
        i_rock.CancelInvoke();
        holder.SetActive(false);
        // Left while its payout still runs (a very slow frame, or the stage cleared mid-shatter): the payout keeps
        // reading this rock, so its holder goes and the next spawn builds its own.
        if (i_rock.IsReusable) _holders.Push(holder);
        else World.Destroy(holder);
    }
}
