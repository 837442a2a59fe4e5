using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The battle scene's stage: camera rig, light and fog, the stage root with the fighter's and the rock's places,
/// background picture, floor, fragment manager and effect roots. <see cref="StageRig.Instance"/> holds the references
/// the battle wires to (fighter spot, rock root, hit-effect point, coin root, cameras, floor manager).
/// </summary>
public sealed class StageRig : MonoBehaviour
{
    public static StageRig? Instance { get; private set; }
    static StageRig() { StaticState.Register(() => Instance = null); }

    public Transform? _trGameRoot, _trPlayerRoot, _trRockRoot, _trHitEffect, _trEffRoot;
    public SpriteRenderer? _backSprite;
    public MeshRenderer? _floor;
    public VirtualCamera?[] _cams = new VirtualCamera?[3];
    public Animator? _gameCamAnim;
    public CamManager? Cameras;
    public FloorManager? Floor;
    public HitStop? Stop;
    public StageAtmosphere? Atmosphere;

    protected override void Awake() { Instance = this; }

    /// <summary>A new battle controller takes the stage: cameras and floor start over for it.</summary>
    public void Attach(GameManager game)
    {
        Cameras ??= new CamManager(_cams, _gameCamAnim);
        Floor ??= new FloorManager(_backSprite, _floor, this);
    }

    /// <summary>A boss drop: the item pops out of the hit point and flies like a coin.</summary>
    public void DropItem(int idRelic)
    {
        var pool = PoolRegistry.For(EffectItem.ItemPath);
        var go = pool?.Get();
        if (go == null) return;
        if (_trEffRoot != null) go.transform.SetParent(_trEffRoot, true);
        go.transform.Position = _trHitEffect?.Position ?? Vector3.Zero;
        var item = go.GetComponent<EffectItem>()!;
        item._idRelic = idRelic;
        item._vSpeed = new Vector3(Rand.Range(-1.5f, 1.5f), Rand.Range(0.35f, 0.5f), Rand.Range(-1.2f, -0.6f));
        item._timeDrop = Rand.Range(1.5f, 2.5f);
    }
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    /// <summary>Places the stage root for a framing.</summary>
    public void SetRotStatus(ROT_STATUS s)
    {
        if (_trGameRoot == null) return;
        (_trGameRoot.LocalPosition, _trGameRoot.LocalRotation) = s switch
        {
            ROT_STATUS.LEFT_RIGHT => (new Vector3(-1.2f, 0, 4.5f), VMath.Euler(0, -20, 0)),
            ROT_STATUS.RIGHT_LEFT => (new Vector3(1.2f, 0, 4.5f), VMath.Euler(0, 20, 0)),
            _ => (new Vector3(0, 0, 4.5f), Quaternion.Identity),
        };
    }

    public static void Build()
    {
        var rigGo = new GameObject("Stage");
        var rig = rigGo.AddComponent<StageRig>();
        rig.Stop = rigGo.AddComponent<HitStop>();
        rig.Atmosphere = StageAtmosphere.Build(rigGo.transform);
        RenderSettings.Fog = true; RenderSettings.FogStart = 22; RenderSettings.FogEnd = 75;
        RenderSettings.AmbientLight = new Color(0.62f, 0.6f, 0.68f);

        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.BackgroundColor = Color.Black; cam.FieldOfView = 50; cam.FarClip = 150;
        camGo.AddComponent<CameraBrain>()._camera = cam;
        var lightGo = new GameObject("Sun");
        lightGo.transform.Rotation = VMath.Euler(48, 62, 0); // from over the play camera's shoulder
        lightGo.AddComponent<Light>().Intensity = 1.05f;

        var root = new GameObject("GameRoot").transform;
        rig._trGameRoot = root;
        rig.SetRotStatus(ROT_STATUS.CENTER_BACK);
        // The fighter stands at the root facing -Z toward the rock; the cameras look from the -Z side, above.
        // Names the battle part looks for: "Player", "StoneRoot", "HitEffectPoint", "EffectRoot".
        var player = World.Instantiate(Resources.Load<Prefab>(FighterArt.PlayerPath)!, root);
        player.Name = "Player";
        var hips = player.transform.FindDeep("Hips");
        ContactShadow.Attach(player.transform, hips, 0.95f, hips != null ? hips.Position.Y : 0);
        rig._trPlayerRoot = player.transform;
        var place = ArtKit.Bone("StonePlace", root, new Vector3(0, 0, -3.6f));
        rig._trRockRoot = ArtKit.Bone("StoneRoot", place, Vector3.Zero);
        rig._trHitEffect = ArtKit.Bone("HitEffectPoint", place, new Vector3(-1.3f, 2.3f, 1.1f));
        rig._trEffRoot = ArtKit.Bone("EffectRoot", root, Vector3.Zero);
        var tm = new GameObject("TriangleManager");
        tm.AddComponent<TriangleManager>();
        rigGo.AddComponent<RockWarmUp>();
        rigGo.AddComponent<EffectWarmUp>();
        rigGo.AddComponent<PortraitWarmUp>();
        rigGo.AddComponent<WarmUpCollection>();
        Physics.IgnoreLayerCollision(TriangleObject.FragmentLayer, TriangleObject.FragmentLayer);

        (string name, Vector3 pos, Vector3 look, float fov)[] views =
        {
            // world positions for the stage root at (0, 0, 4.5): play and boss views from her punching side, title in front of her face
            ("CM_Play", new Vector3(-14.2f, 7.6f, -4.0f), new Vector3(0.4f, 1.7f, 2.8f), 46),
            ("CM_Boss", new Vector3(-19f, 10.5f, -5.5f), new Vector3(0, 4.0f, 1.2f), 48),
            ("CM_Title", new Vector3(0.5f, 3.4f, -6.8f), new Vector3(0, 2.3f, 4.5f), 40),
        };
        var camRoot = new GameObject("GameCam");
        var anim = camRoot.AddComponent<Animator>();
        // "GoNextScene": the view dollies in from far behind the play camera, as if arriving at the new area.
        anim.Controller = GameCamController(Vector3.Normalize(views[0].pos - views[0].look) * 14f);
        rig._gameCamAnim = anim;
        for (int i = 0; i < views.Length; i++)
        {
            var v = new GameObject(views[i].name);
            v.transform.SetParent(camRoot.transform, false);
            v.transform.Position = views[i].pos;
            v.transform.LookAt(views[i].look);
            var vc = v.AddComponent<VirtualCamera>();
            vc.FieldOfView = views[i].fov;
            rig._cams[i] = vc;
        }
        rig.Cameras = new CamManager(rig._cams, anim);
        rig.Cameras.Init();
        rig.Cameras.ActiveCineCam(2);

        // Background picture far behind the rock and a big tiled floor (one opaque layer: see FloorManager.ChangeFloor).
        // The picture stands far behind the stage, square to the play view; an area row's _tx/_ty move it and _width/_height scale it (1 = full view).
        var backRoot = new GameObject("BackRoot");
        backRoot.transform.Position = new Vector3(30, 9, 14);
        backRoot.transform.Rotation = VMath.Euler(0, 72, 0);
        var back = new GameObject("BackSprite");
        back.transform.SetParent(backRoot.transform, false);
        var sr = back.AddComponent<SpriteRenderer>();
        sr.Billboard = false; sr.Size = 34; sr.Color = Color.White.WithAlpha(0);
        sr.Sprite = BackgroundArt.Sprite("back_00");
        rig._backSprite = sr;
        var floorGo = new GameObject("Floor");
        var mb = new MeshBuilder();
        var q = 60f;
        mb.Tri(new Vector3(-q, 0, -q), new Vector3(-q, 0, q), new Vector3(q, 0, q), 0, new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0));
        mb.Tri(new Vector3(-q, 0, -q), new Vector3(q, 0, q), new Vector3(q, 0, -q), 0, new Vector2(0, 1), new Vector2(1, 0), new Vector2(1, 1));
        floorGo.AddComponent<MeshFilter>().Mesh = mb.Build("floor");
        var fr = floorGo.AddComponent<MeshRenderer>();
        fr.Material = BackgroundArt.FloorMaterial("floor_00")!;
        rig._floor = fr;
        rig.Floor = new FloorManager(sr, fr, rig);
        rig.Floor.ChangeFloor("floor_00");
    }

    static AnimatorController GameCamController(Vector3 from)
    {
        var idle = new AnimationClip("idle", true);
        idle.Bone("GameCam").Pos(0, Vector3.Zero);
        var move = new AnimationClip("GoNextScene");
        move.Bone("GameCam").Pos(0, from).Pos(1.1f, Vector3.Zero, KeyEase.Out);
        var c = new AnimatorController("GameCam");
        c.AddState("idle", idle);
        c.AddState("GoNextScene", move).AddExit("idle", 0);
        c.AddTriggeredState("GoNextScene", "GoNextScene", 0, canRestart: true);
        return c;
    }
}
