using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Registers the stage's templates, generated resources and its part of the battle scene.</summary>
public static class StageRegistration
{
    public static void Register()
    {
        Resources.RegisterTemplate(FighterArt.PlayerPath, FighterArt.BuildPlayer);
        Resources.RegisterProvider<Prefab>(CostumeTemplates.Provide);
        Resources.RegisterProvider<Prefab>(RockArt.Provide);
        Resources.RegisterTemplate(RockHolderArt.HolderPath, RockHolderArt.Build);
        Resources.RegisterTemplate(TriangleManager.FragmentPath, TriangleObject.BuildTemplate);
        Resources.RegisterTemplate(EffectCoin.CoinPath, EffectCoin.BuildTemplate);
        Resources.RegisterTemplate(EffectItem.ItemPath, EffectItem.BuildItemTemplate);
        EffectArt.Register();
        BackgroundArt.Register();
        SceneComposer.AddPart("Game10", 0, "stage", StageRig.Build);
        StagePreview.Register();
    }
}

/// <summary>Costume templates by path: "Prefabs/Cloth/…" names a body, hair or accessory style (see <see cref="CostumeArt"/>).</summary>
public static class CostumeTemplates
{
    public const string Folder = "Prefabs/Cloth/";
    static readonly Dictionary<string, Prefab> Cache = new();
    static CostumeTemplates() { StaticState.Register(() => { lock (Cache) Cache.Clear(); }); }

    public static Prefab? Provide(string path)
    {
        if (!path.StartsWith(Folder, StringComparison.OrdinalIgnoreCase)) return null;
        lock (Cache)
        {
            if (Cache.TryGetValue(path, out var p)) return p;
            var name = path[Folder.Length..];
            var part = CostumeArt.PartOf(name);
            int style = CostumeArt.StyleOf(name, part switch { PARTTYPE.HAIR => CostumeArt.HairStyles, PARTTYPE.ACCESSORY => CostumeArt.AccessoryStyles, _ => CostumeArt.BodyStyles });
            p = new Prefab(path, () => CostumeArt.Build(part, style));
            Cache[path] = p;
            return p;
        }
    }
}
