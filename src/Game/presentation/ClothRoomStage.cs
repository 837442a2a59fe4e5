using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The dressing room ("Cloth2") as a place: a warm boutique with a plank floor, a round fitting stage with a rug,
/// a papered back wall with a tall mirror, clothes racks on both sides, a plant and soft key and fill lights; the
/// fighter stands on the stage, dressed from her costume record, on the turntable.
/// </summary>
public static class ClothRoomStage
{
    public static (CostumeChange costume, Figure figure, GameObject[] cams) Build()
    {
        RenderSettings.Fog = false;
        RenderSettings.AmbientLight = new Color(0.66f, 0.6f, 0.62f);
        var sun = new GameObject("KeyLight");
        sun.transform.Rotation = VMath.Euler(38, 28, 0);
        sun.AddComponent<Light>().Intensity = 1.1f;

        var room = new GameObject("Room").transform;
        var mb = new MeshBuilder();
        // floor planks in two tones
        for (int i = -8; i < 8; i++)
            mb.Box(new Vector3(i * 1.2f + 0.6f, -0.05f, 2), new Vector3(1.16f, 0.1f, 16), i % 2 == 0 ? 0 : 1);
        // back wall, wainscot and its rail
        mb.Box(new Vector3(0, 5, 6.2f), new Vector3(20, 10, 0.4f), 2);
        mb.Box(new Vector3(0, 1.1f, 5.95f), new Vector3(20, 2.2f, 0.2f), 3);
        mb.Box(new Vector3(0, 2.25f, 5.85f), new Vector3(20, 0.14f, 0.3f), 4);
        // wallpaper stripes
        for (int i = -9; i <= 9; i += 2) mb.Box(new Vector3(i, 6.2f, 5.98f), new Vector3(0.5f, 7.6f, 0.05f), 5);
        ArtKit.Part("Shell", room, mb.Build("clothRoomShell"),
            ArtKit.Lit(ArtKit.Hex("C98A5A")), ArtKit.Lit(ArtKit.Hex("B97B4E")), ArtKit.Lit(ArtKit.Hex("FBE3D6")),
            ArtKit.Lit(ArtKit.Hex("8F5A86")), ArtKit.Lit(ArtKit.Hex("FFFFFF")), ArtKit.Lit(ArtKit.Hex("F6D2C4")));

        // the round fitting stage with a rug and a gold rim
        var stage = new MeshBuilder();
        stage.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.32f, 0), 2.3f, 2.2f, 28, 0);
        stage.Cylinder(new Vector3(0, 0.32f, 0), new Vector3(0, 0.36f, 0), 2.05f, 2.05f, 28, 1);
        stage.Cylinder(new Vector3(0, 0.3f, 0), new Vector3(0, 0.34f, 0), 2.32f, 2.32f, 28, 2, false);
        ArtKit.Part("FittingStage", room, stage.Build("fittingStage"),
            ArtKit.Lit(ArtKit.Hex("6E4A86")), ArtKit.Lit(ArtKit.Hex("FF8FB5")), ArtKit.Lit(ArtKit.Hex("FFC83D")));

        // a tall mirror behind her
        var mirror = new MeshBuilder();
        mirror.Box(new Vector3(0, 4.1f, 5.8f), new Vector3(3.4f, 5.6f, 0.2f), 0, 0.08f);
        mirror.Box(new Vector3(0, 4.1f, 5.68f), new Vector3(2.9f, 5.1f, 0.06f), 1);
        mirror.Box(new Vector3(-0.6f, 4.9f, 5.64f), new Vector3(0.35f, 3.4f, 0.02f), 2);
        ArtKit.Part("Mirror", room, mirror.Build("mirror"),
            ArtKit.Lit(ArtKit.Hex("E0B04A")), ArtKit.Lit(ArtKit.Hex("B9D7F0")), ArtKit.Lit(ArtKit.Hex("E9F5FF")));

        // clothes racks on both sides, with hanging garments in the costumes' colours
        string[][] garments = { new[] { "E8344E", "2D4FB5", "21C27A" }, new[] { "D81E5B", "2E2A3A", "3D5AFE" } };
        for (int side = 0; side < 2; side++)
        {
            float sx = side == 0 ? -1 : 1;
            var rack = new MeshBuilder();
            rack.Cylinder(new Vector3(sx * 4.6f, 0, 3.2f), new Vector3(sx * 4.6f, 4.4f, 3.2f), 0.07f, 0.07f, 6, 0);
            rack.Cylinder(new Vector3(sx * 7.2f, 0, 3.2f), new Vector3(sx * 7.2f, 4.4f, 3.2f), 0.07f, 0.07f, 6, 0);
            rack.Cylinder(new Vector3(sx * 4.6f, 4.3f, 3.2f), new Vector3(sx * 7.2f, 4.3f, 3.2f), 0.06f, 0.06f, 6, 0);
            for (int g = 0; g < 3; g++)
            {
                float x = sx * (5.1f + g * 0.85f);
                rack.Box(new Vector3(x, 3.25f, 3.2f), new Vector3(0.72f, 1.9f, 0.34f), 1 + g, 0.06f);
                rack.Cylinder(new Vector3(x, 4.22f, 3.2f), new Vector3(x, 4.32f, 3.2f), 0.2f, 0.02f, 5, 0);
            }
            ArtKit.Part("Rack" + side, room, rack.Build("rack" + side), ArtKit.Lit(ArtKit.Hex("D9D4E6")),
                ArtKit.Lit(ArtKit.Hex(garments[side][0])), ArtKit.Lit(ArtKit.Hex(garments[side][1])), ArtKit.Lit(ArtKit.Hex(garments[side][2])));
        }

        // a potted plant and a little stool
        var deco = new MeshBuilder();
        deco.Cylinder(new Vector3(-3.1f, 0, 4.6f), new Vector3(-3.1f, 0.9f, 4.6f), 0.42f, 0.55f, 10, 0);
        deco.Sphere(new Vector3(-3.1f, 1.6f, 4.6f), new Vector3(0.85f, 0.9f, 0.85f), 3, 7, 1, 0.12f, 7);
        deco.Sphere(new Vector3(-2.7f, 2.2f, 4.4f), new Vector3(0.5f, 0.55f, 0.5f), 3, 6, 1, 0.1f, 9);
        deco.Cylinder(new Vector3(3.2f, 0, 4.2f), new Vector3(3.2f, 0.9f, 4.2f), 0.5f, 0.5f, 12, 2);
        deco.Cylinder(new Vector3(3.2f, 0.9f, 4.2f), new Vector3(3.2f, 1.05f, 4.2f), 0.62f, 0.62f, 12, 3);
        ArtKit.Part("Deco", room, deco.Build("clothRoomDeco"), ArtKit.Lit(ArtKit.Hex("C8603A")), ArtKit.Lit(ArtKit.Hex("3DBE6B")),
            ArtKit.Lit(ArtKit.Hex("8A5A3A")), ArtKit.Lit(ArtKit.Hex("FF8FB5")));

        // the fighter on the stage, and the turntable that turns her
        var figureRoot = new GameObject("Figure");
        figureRoot.transform.LocalPosition = new Vector3(0, 0.36f, 0);
        var model = FighterArt.BuildModel(figureRoot.transform);
        model.transform.LocalRotation = VMath.Euler(0, Figure.Facing, 0);
        var anim = model.GetComponent<Animator>();
        anim?.SetInteger("danceindex", 0);
        anim?.SetTrigger("danceready");
        var costume = model.GetComponent<CostumeChange>()!;
        var figure = figureRoot.AddComponent<Figure>();
        figure._anim = model.transform;
        figure._trRoot = figureRoot.transform;

        // two views: the whole room, and the fitting view (the default)
        var cams = new GameObject[2];
        (Vector3 pos, Vector3 look, float fov)[] views = { (new Vector3(0, 5.2f, -22f), new Vector3(0, 2.4f, 2), 40), (new Vector3(0, 3.4f, -18.5f), new Vector3(0, 0.95f, 0), 34) };
        for (int i = 0; i < 2; i++)
        {
            var go = new GameObject(i == 0 ? "CamRoom" : "CamNormal");
            go.transform.Position = views[i].pos;
            go.transform.LookAt(views[i].look);
            var cam = go.AddComponent<Camera>();
            cam.FieldOfView = views[i].fov;
            cam.BackgroundColor = ArtKit.Hex("F6D2C4");
            cam.FarClip = 80;
            go.SetActive(i == 1);
            cams[i] = go;
        }
        figure._objCam = cams;
        return (costume, figure, cams);
    }
}
