/*
 * Turns each name in Moments into a scene that builds the stage, plays one moment and stops time.
 * Register hooks up the scenes; Start frames the stage and places the subject; Update waits on the
 * clock _t, sets off the moment and calls Freeze, which delays Stop so that effects can develop
 * before the picture holds. StageRig.Build has to run before Start, because the references come
 * from StageRig.Instance. Names ending in a digit use it as an array index, so names and arrays
 * must grow together.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Developer scenes that stage one moment of the battle and hold it still for a screenshot ("Preview:idle",
/// "Preview:punch", "Preview:kick", "Preview:shatter", "Preview:coins", "Preview:boss", "Preview:area0".."area2",
/// "Preview:costume0".."costume2"). Used by the smoke checks and for looking at the art; the game never opens them.
/// </summary>
public sealed class StagePreview : MonoBehaviour
{
    public static readonly string[] Moments = { "idle", "punch", "kick", "shatter", "coins", "boss", "area0", "area1", "area2", "costume0", "costume1", "costume2", "gallery0", "gallery1", "gallery2", "gallery3", "effects" };

    /// <summary>
    /// One row per gallery moment; Start sets it out as a grid four wide, so 16 names make four
    /// rows.
    /// </summary>
    static readonly string[][] Galleries =
    {
        new[] { "Stone_Boulder", "Stone_Slab", "Stone_Pillar", "Stone_Cairn", "Stone_Geode", "Stone_Menhir", "Stone_Arch", "Stone_Head", "Stone_Wheel", "Stone_Turtle", "Crystal_Cluster", "Crystal_Spire", "Crystal_Shard", "Crystal_Orb", "Crystal_Druse", "Crystal_Prism" },
        new[] { "Crystal_Lotus", "Crystal_Crown", "Wood_Crate", "Wood_Barrel", "Wood_Stump", "Wood_Log", "Wood_Chest", "Wood_Totem", "Wood_Wheel", "Wood_Birdhouse", "Wood_Dummy", "Metal_Safe", "Metal_Anvil", "Metal_Bell", "Metal_Drum", "Metal_Robot" },
        new[] { "Metal_Kettle", "Metal_Helmet", "Metal_Gear", "Metal_Lantern", "Plastic_Duck", "Plastic_Bricks", "Plastic_Robot", "Plastic_Ball", "Plastic_Dino", "Plastic_Car", "Plastic_Bear", "Plastic_Cone", "Glass_Bottle", "Glass_Vase", "Glass_Jar", "Glass_Lamp" },
        new[] { "Glass_Globe", "Glass_Hourglass", "Glass_Aquarium", "Glass_Potion", "Boss_Stone_Golem", "Boss_Crystal_Titan", "Boss_Wood_Treant", "Boss_Metal_Vault", "Boss_Plastic_Kaiju", "Boss_Glass_Dome", "Boss_Stone_Idol", "Boss_Crystal_Obelisk", "Boss_Wood_Fortress", "Boss_Metal_Mech", "Boss_Plastic_Castle", "Boss_Glass_Chandelier" },
    };

    public string _moment = "idle";
    float _t;
    /// <summary>
    /// _done is set once the moment has fired, _frozen once time has stopped.
    /// </summary>
    bool _done, _frozen;
    GameObject? _holder;
    Animator? _fighter;

    public static void Register()
    {
        foreach (var m in Moments)
        {
            var moment = m;
            SceneManager.Register("Preview:" + moment, () =>
            {
                // An earlier preview leaves the time scale at 0, which would keep _t from
                // advancing.
                Time.TimeScale = 1;
                StageRig.Build();
                // _moment is assigned after AddComponent returns, so read it in Start or later,
                // not in Awake.
                new GameObject("Preview").AddComponent<StagePreview>()._moment = moment;
            });
        }
    }

    protected override void Start()
    {
        var rig = StageRig.Instance!;
        rig.SetRotStatus(_moment.StartsWith("costume") ? ROT_STATUS.CENTER_BACK : ROT_STATUS.RIGHT_LEFT);
        _fighter = rig._trPlayerRoot!.GetComponentInChildren<Animator>();
        _fighter!.transform.LocalRotation = VMath.Euler(0, 180, 0);
        var cams = rig.Cameras!;
        cams.ActiveCineCam(_moment.StartsWith("costume") ? 2 : _moment == "boss" ? 1 : 0);
        // The last character gives the index: "area2" yields '2' - '0' = 2. Moments that aren't
        // areas use index 0, the meadow.
        int area = _moment.StartsWith("area") ? _moment[^1] - '0' : 0;
        string[] backs = { "Back_Meadow", "Back_Canyon", "Back_Snow" };
        string[] floors = { "Floor_Grass", "Floor_RedRock", "Floor_Snow" };
        string[] skies = { "0B8CFF", "FF9A5C", "8FD3FF" };
        rig.Floor!.ChangeFloor(floors[area]);
        rig.Floor.ChangeBackSprite(new BackInfo { _backSprite = backs[area], _tx = 0, _ty = 9, _width = 1.6f, _height = 1.6f });
        // Rate 1 makes the fade reach the colour in its first step.
        rig.Floor.ChangeBackColor(skies[area], 1f);
        // The rig builds the backdrop with alpha 0, so it has to be made visible here.
        rig._backSprite!.Color = Color.White;
        if (_moment == "effects")
        {
            rig._trPlayerRoot!.gameObject.SetActive(false);
            return;
        }
        if (_moment.StartsWith("gallery"))
        {
            rig._trPlayerRoot!.gameObject.SetActive(false);
            rig.SetRotStatus(ROT_STATUS.CENTER_BACK);
            var list = Galleries[_moment[^1] - '0'];
            for (int i = 0; i < list.Length; i++)
            {
                var m = World.Instantiate(Resources.Load<Prefab>(RockArt.Folder + list[i])!);
                // Columns are 4.2 apart and centred, and each row is 7 nearer the camera: i = 5
                // lands at x = -2.1, z = 33, and i = 15 at x = 6.3, z = 19.
                m.transform.Position = new Vector3((i % 4 - 1.5f) * 4.2f, 0, 40 - (i / 4) * 7f);
                m.transform.LocalScale = Vector3.One;
            }
            var cam = rig._cams[0]!.transform;
            cam.Position = new Vector3(0, 22, -12); cam.LookAt(new Vector3(0, 0, 26));
            rig._cams[0]!.FieldOfView = 50;
            return;
        }
        if (_moment.StartsWith("costume"))
        {
            int k = _moment[^1] - '0';
            var cc = _fighter.GetComponent<CostumeChange>()!;
            // Body and hair prefabs are numbered from 1, accessories from 0: costume0 wears
            // Body_1, Hair_1 and Acc_0.
            cc.CreateCostume(PARTTYPE.BODY, Resources.Load<Prefab>("Prefabs/Cloth/Body_" + (k + 1)));
            cc.CreateCostume(PARTTYPE.HAIR, Resources.Load<Prefab>("Prefabs/Cloth/Hair_" + (k + 1)));
            cc.CreateCostume(PARTTYPE.ACCESSORY, Resources.Load<Prefab>("Prefabs/Cloth/Acc_" + k));
            _fighter.SetInteger("danceindex", k);
            _fighter.SetTrigger(k == 0 ? "danceready" : "dance");
            _fighter.GetComponent<FaceExpression>()!.SetFace(k == 1 ? FACE_TYPE.SMILE : FACE_TYPE.SMILE2, 0);
            return;
        }
        // Update spawns the boss later, and coins needs no rock. Costume, gallery and effects
        // moments have already returned, so what remains gets a normal drop: a crystal for
        // shatter, a crate for area1, otherwise a rock.
        if (_moment is not ("boss" or "coins")) Spawn(_moment == "shatter" ? "Crystal01" : area == 1 ? "Crate01" : "Rock01", false);
    }

    void Spawn(string model, bool boss)
    {
        var rig = StageRig.Instance!;
        _holder = World.Instantiate(Resources.Load<Prefab>(RockHolderArt.HolderPath)!, rig._trRockRoot);
        // The path must match the bone names made in RockHolderArt.Build.
        var root = _holder.transform.Find("Anim/Root")!;
        var m = World.Instantiate(Resources.Load<Prefab>(RockArt.Folder + model)!, root);
        if (boss) root.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        _holder.GetComponent<Animator>()!.SetTrigger(boss ? "bossStart" : "normalStart");
        _ = m;
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        if (_frozen || _done) return;
        var rig = StageRig.Instance!;
        switch (_moment)
        {
            // Starts the clip at its impact pose: impact time over clip length is the fraction to
            // begin at, so an impact 0.2 s into a 0.5 s clip would start at 0.4.
            case "punch": if (_t > 1.0f) { _fighter!.Play("punchNormal", FighterAnimations.PunchImpact / _fighter.Controller!.GetState("punchNormal")!.Clip.Length); Freeze(0.02f); EffectBase.SpawnEffect(EffectArt.PunchHit, rig._trHitEffect!.Position, true); } break;
            case "kick": if (_t > 1.0f) { _fighter!.Play("kick", FighterAnimations.KickImpact / _fighter.Controller!.GetState("kick")!.Clip.Length); Freeze(0.02f); EffectBase.SpawnEffect(EffectArt.KickSlash, rig._trHitEffect!.Position + new Vector3(0, 0.5f, 0), true); } break;
            case "shatter":
                if (_t > 1.0f && _holder != null)
                {
                    var ex = _holder.GetComponentInChildren<TriangleExplosion>()!;
                    // The explosion gets the holder before its routine starts; clearing _holder
                    // below then leaves the object to it.
                    ex._holder = _holder;
                    ex.StartRoutine(ex.SplitMesh(true, 0, 100, 0, Vector3.One * 1.2f, 897));
                    EffectBase.SpawnEffect(EffectArt.RockHit, rig._trHitEffect!.Position, true);
                    _holder = null;
                    Freeze(0.35f);
                }
                break;
            case "coins":
                if (_t > 0.8f)
                {
                    for (int i = 0; i < 7; i++)
                    {
                        var coin = PoolRegistry.For(EffectCoin.CoinPath)!.Get();
                        coin.transform.SetParent(rig._trEffRoot, true);
                        coin.transform.Position = rig._trHitEffect!.Position;
                        var c = coin.GetComponent<EffectCoin>()!;
                        c._toCounter = false; // this moment shows the coins on the floor
                        c._vSpeed = new Vector3(Rand.Range(-2.2f, 2.2f), Rand.Range(0.3f, 0.5f), Rand.Range(-1.2f, -0.3f)); c._timeDrop = Rand.Range(2f, 2.8f);
                    }
                    Freeze(1.4f);
                }
                break;
            case "boss":
                if (_t > 0.3f && _holder == null) { Spawn("Boss_Golem", true); }
                // Spawned just after 0.3 s, the boss lands 0.9 s later, near 1.2 s. The extra 0.02
                // s allows for the spawn falling slightly late on a frame, so the effect doesn't
                // come before the landing.
                if (_holder != null && _t > 0.3f + RockHolderArt.BossFallTime + 0.02f) { EffectBase.SpawnEffect(EffectArt.BossDown, _holder.transform.Position + new Vector3(0, 3, -3), true); rig.Cameras!.OnBossLand(); Freeze(0.12f); }
                break;
            case "effects":
                if (_t > 0.5f)
                {
                    var cam = rig._cams[0]!.transform;
                    // Two columns with rows 2 apart, laid out along the camera's own axes 9 units
                    // ahead: i = 3 sits 1.5 to the right and 1 up.
                    for (int i = 0; i < EffectArt.Paths.Length; i++)
                        EffectBase.SpawnEffect(EffectArt.Paths[i], cam.Position + cam.Forward * 9 + cam.Right * ((i % 2) * 3 - 1.5f) + cam.Up * (3 - (i / 2) * 2f), true);
                    Freeze(0.15f);
                }
                break;
            // By 1.2 s the normal drop, whose last key is at 0.6 s, has settled.
            default: if (_t > 1.2f) Freeze(0); break;
        }
    }

    void Freeze(float after)
    {
        // Set at once so Update can't fire the moment again during the delay, while time still
        // runs until Stop.
        _done = true;
        Invoke(nameof(Stop), after);
    }

    void Stop() { _frozen = true; if (_fighter != null) _fighter.Speed = 0; Time.TimeScale = 0; }
}
