using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Builds the fighter: a root ("Player") that the battle's components go on, and the animated model under it with the
/// humanoid bone hierarchy (Hips, Spine, Chest, Neck, Head, arms, legs), a big chibi head with a painted face, the
/// animator with her controller, face expression and blink, the spring-bone manager and the costume slots
/// (the built-in body and hair are slot models, so a worn costume replaces them).
/// Model space: feet on y = 0, facing +Z, her right hand at +X. About 4.4 units tall.
/// </summary>
public static class FighterArt
{
    public const string PlayerPath = "Prefabs/Player";
    /// <summary>Head centre and radii in the Head bone's space.</summary>
    public static readonly Vector3 HeadCentre = new(0, 0.82f, 0.04f);
    public static readonly Vector3 HeadRadii = new(0.98f, 0.9f, 0.9f);

    static readonly Color Skin = ArtKit.Hex("E3B096");
    static Material? _skin;
    static FighterArt() { StaticState.Register(() => _skin = null); }
    /// <summary>
    /// Skin is a warm peach a little under full brightness, so the sun leaves a soft ramp across her facets instead of
    /// washing them white; a faint warm glow stands in for light scattered under the skin on the shadow side.
    /// </summary>
    public static Material SkinMaterial => _skin ??= new Material("Lit", "Skin") { Color = Skin, Emission = ArtKit.Hex("FFA585") * 0.12f };

    public static GameObject BuildPlayer()
    {
        var root = new GameObject("Player");
        var model = BuildModel(root.transform);
        model.transform.LocalRotation = VMath.Euler(0, 180, 0); // she faces -Z, toward the rock and the cameras
        var look = new GameObject("LookTarget");
        look.transform.SetParent(root.transform, false);
        look.transform.LocalPosition = new Vector3(0, 3.8f, 6);
        foreach (var (name, x) in new[] { ("LFootTarget", -0.28f), ("RFootTarget", 0.28f) })
        {
            var f = new GameObject(name);
            f.transform.SetParent(root.transform, false);
            f.transform.LocalPosition = new Vector3(x, 0.12f, 0);
        }
        _ = model;
        return root;
    }

    /// <summary>The animated model (also used alone by the cloth room's figure).</summary>
    public static GameObject BuildModel(Transform? parent = null)
    {
        var model = new GameObject("Model");
        if (parent != null) model.transform.SetParent(parent, false);
        var t = model.transform;

        var hips = ArtKit.Bone("Hips", t, new Vector3(0, 1.46f, 0));
        var spine = ArtKit.Bone("Spine", hips, new Vector3(0, 0.12f, 0));
        var chest = ArtKit.Bone("Chest", spine, new Vector3(0, 0.42f, 0));
        var neck = ArtKit.Bone("Neck", chest, new Vector3(0, 0.42f, 0));
        var head = ArtKit.Bone("Head", neck, new Vector3(0, 0.14f, 0));
        foreach (var side in new[] { "Left", "Right" })
        {
            float sx = side == "Left" ? -1 : 1;
            var ua = ArtKit.Bone(side + "UpperArm", chest, new Vector3(sx * 0.42f, 0.3f, 0));
            ua.LocalRotation = VMath.Euler(0, 0, sx * 12);
            var la = ArtKit.Bone(side + "LowerArm", ua, new Vector3(0, -0.5f, 0));
            la.LocalRotation = VMath.Euler(-15, 0, 0);
            ArtKit.Bone(side + "Hand", la, new Vector3(0, -0.44f, 0));
            var ul = ArtKit.Bone(side + "UpperLeg", hips, new Vector3(sx * 0.22f, -0.06f, 0));
            var ll = ArtKit.Bone(side + "LowerLeg", ul, new Vector3(0, -0.62f, 0));
            ArtKit.Bone(side + "Foot", ll, new Vector3(0, -0.62f, 0));
        }

        // Neck and head skin.
        var mb = new MeshBuilder();
        mb.Cylinder(new Vector3(0, -0.05f, 0), new Vector3(0, 0.22f, 0), 0.12f, 0.12f, 8, 0);
        ArtKit.Part("Neck_Skin", neck, mb.Build("neck"), SkinMaterial);
        mb = new MeshBuilder();
        mb.Sphere(HeadCentre, HeadRadii, 9, 16, 0);
        foreach (var sx in new[] { -1f, 1f }) mb.Sphere(HeadCentre + new Vector3(sx * 0.99f, -0.05f, 0.0f), new Vector3(0.1f, 0.16f, 0.1f), 3, 6, 0); // ears
        ArtKit.Part("Head_Skin", head, mb.Build("head"), SkinMaterial);

        // Face: eyes and mouth patches floating just over the skin, textured from the atlases.
        var eyesPivot = ArtKit.Bone("EyePivot", head, HeadCentre);
        var eyeMat = new Material("UnlitTransparent", "FaceEyes") { MainTexture = FaceArt.EyeAtlas, RenderQueue = 3001 };
        var mouthMat = new Material("UnlitTransparent", "FaceMouth") { MainTexture = FaceArt.MouthAtlas, RenderQueue = 3001 };
        mb = new MeshBuilder();
        ArtKit.SpherePatch(mb, Vector3.Zero, HeadRadii * 1.015f, -52, 52, 70, 110, 8, 4, 0);
        ArtKit.Part("Face_Eyes", eyesPivot, mb.Build("faceEyes"), eyeMat);
        mb = new MeshBuilder();
        ArtKit.SpherePatch(mb, HeadCentre, HeadRadii * 1.012f, -24, 24, 113, 137, 4, 2, 0);
        ArtKit.Part("Face_Mouth", head, mb.Build("faceMouth"), mouthMat);

        var anim = model.AddComponent<Animator>();
        anim.Controller = FighterAnimations.Controller;
        var face = model.AddComponent<FaceExpression>();
        face._eyeMat = eyeMat; face._mouthMat = mouthMat; face._trEyes = eyesPivot; face._anim = anim;
        var blink = model.AddComponent<EyeBlink>();
        blink._face = face;
        var springs = model.AddComponent<SpringBoneManager>();
        var own = model.AddComponent<MeshAssembler>();
        own._trTarget = t;
        var costume = model.AddComponent<CostumeChange>();
        costume._trRoot = t;
        costume._manager = springs;

        // The built-in outfit: slot models for body and hair, worn at once.
        var body = CostumeArt.BuildBody(0);
        var hair = CostumeArt.BuildHair(0);
        costume.SetBuiltIn(body, hair);
        return model;
    }
}
