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
