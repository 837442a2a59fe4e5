/*
 * Turns a costume path into a prefab that builds its art from the part and style read out of the
 * name, made once per path and kept in a locked cache.
 */
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Costume prefabs by path: "Prefabs/Cloth/…" names a body, hair or accessory style (see <see cref="CostumeArt"/>).</summary>
public static class CostumePrefabs
{
    public const string Folder = "Prefabs/Cloth/";
    static readonly Dictionary<string, Prefab> Cache = new();
    static CostumePrefabs() { StaticState.Register(() => { lock (Cache) Cache.Clear(); }); }

    /// <summary>
    /// Returns null for a path outside Folder.
    /// </summary>
    public static Prefab? Provide(string path)
    {
        if (!path.StartsWith(Folder, StringComparison.OrdinalIgnoreCase)) return null;
        lock (Cache)
        {
            if (Cache.TryGetValue(path, out var p)) return p;
            var name = path[Folder.Length..];
            var part = CostumeArt.PartOf(name);
            // Any part other than hair or accessory takes its style from the body list.
            int style = CostumeArt.StyleOf(name, part switch { PARTTYPE.HAIR => CostumeArt.HairStyles, PARTTYPE.ACCESSORY => CostumeArt.AccessoryStyles, _ => CostumeArt.BodyStyles });
            p = new Prefab(path, () => CostumeArt.Build(part, style));
            Cache[path] = p;
            return p;
        }
    }
}
