/*
 * Passes builder methods and providers to the resource system, so that the fighter, rocks, holder,
 * fragments and drops can be loaded by path. It must run before the battle scene or a preview
 * opens, since StageRig.Build and StagePreview load from these paths.
 */
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Registers the stage's prefabs, generated resources and its part of the battle scene.</summary>
public static class StageRegistration
{
    public static void Register()
    {
        Resources.RegisterPrefab(FighterArt.PlayerPath, FighterArt.BuildPlayer);
        Resources.RegisterProvider<Prefab>(CostumePrefabs.Provide);
        Resources.RegisterProvider<Prefab>(RockArt.Provide);
        Resources.RegisterPrefab(RockHolderArt.HolderPath, RockHolderArt.Build);
        Resources.RegisterPrefab(TriangleManager.FragmentPath, TriangleObject.BuildPrefab);
        Resources.RegisterPrefab(EffectCoin.CoinPath, EffectCoin.BuildPrefab);
        Resources.RegisterPrefab(EffectItem.ItemPath, EffectItem.BuildItemPrefab);
        EffectArt.Register();
        BackgroundArt.Register();
        SceneComposer.AddPart("Game10", 0, "stage", StageRig.Build);
        StagePreview.Register();
    }
}
