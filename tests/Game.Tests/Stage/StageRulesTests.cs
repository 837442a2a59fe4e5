/*
 * Runs the stage's parts in small headless scenes: shattering and the fragment pool, coins,
 * background fades, camera shake, hit flash, effects, object models and the boss landing. Most
 * tests build only the objects they need, step time by hand and read the state afterwards, so
 * waits are chosen just before or after a known limit. Triangles and Model supply a mesh and a
 * shatterable object, and Cameras a set of three virtual cameras. StageRegistration.Register comes
 * before anything that is loaded or pooled by path, and a TriangleManager must exist before a
 * model is shattered.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Stage;

[Collection("World")]
public class StageRulesTests
{
    const float Dt = 1 / 60f;

    /// <summary>
    /// Builds separate small triangles on a grid ten wide and ten high, with a new layer for each
    /// hundred. Triangle 234 starts at (4, 3, 2) * 0.3 = (1.2, 0.9, 0.6). The fixed seed keeps the
    /// slight depth variation the same in each run.
    /// </summary>
    static Mesh Triangles(int count)
    {
        var mb = new MeshBuilder();
        var rng = new System.Random(3);
        for (int i = 0; i < count; i++)
        {
            var c = new Vector3(i % 10, (i / 10) % 10, i / 100) * 0.3f;
            mb.Tri(c, c + new Vector3(0.2f, 0, 0), c + new Vector3(0, 0.2f, 0.05f + (float)rng.NextDouble() * 0.01f));
        }
        return mb.Build();
    }

    /// <summary>
    /// The limit is a bound, not a target: 1000 triangles under 897 give 333 fragments. Below the
    /// limit the result is one less than the triangle count, 99 for 100, and a single triangle
    /// gives none.
    /// </summary>
    [Theory]
    [InlineData(100, 897, 99)]
    [InlineData(1000, 897, 333)]
    [InlineData(100, 147, 50)]
    [InlineData(1, 897, 0)]
    public void Fragment_count_follows_the_limit(int triangles, int limit, int expected)
    {
        // The method takes the length of the index list, three per triangle.
        Assert.Equal(expected, TriangleExplosion.FragmentCount(triangles * 3, limit));
    }

    /// <summary>
    /// The filter and renderer are added first, because the explosion's two fields are filled in by
    /// hand from them.
    /// </summary>
    static GameObject Model(Mesh mesh)
    {
        var go = new GameObject("model");
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.Material = new Material("Lit");
        var ex = go.AddComponent<TriangleExplosion>();
        ex._meshFilter = go.GetComponent<MeshFilter>(); ex._meshRenderer = r;
        return go;
    }

    [Theory]
    [InlineData(100, 99)]
    [InlineData(1000, 333)]
    public void Shattering_makes_that_many_fragments_which_fall_rest_on_the_floor_and_return_to_the_pool(int triangles, int expected)
    {
        using var host = GameHost.Headless();
        StageRegistration.Register();
        new GameObject("TriangleManager").AddComponent<TriangleManager>();
        var holder = new GameObject("holder"); holder.AddComponent<Animator>();
        var model = Model(Triangles(triangles));
        model.transform.SetParent(holder.transform, false);
        model.transform.Position = new Vector3(0, 1, 0);
        var ex = model.GetComponent<TriangleExplosion>()!;
        // With true as first argument the object holding the model is destroyed soon after the
        // burst; the tests that look at the model again pass false.
        ex.StartRoutine(ex.SplitMesh(true, 0.1f, 100, 0, Vector3.One * 1.2f, 897));
        host.Step(Dt);
        // A big burst comes out over a few frames, at most a frame's share at a time.
        Assert.Equal(Math.Min(expected, TriangleExplosion.SpawnPerFrame), ex.LastFragmentCount);
        // One frame has already run, and this rounds up the rest. With a share of 100, 333
        // fragments would need four frames: the one above and 332 / 100 = 3 more.
        host.StepFrames((expected - 1) / TriangleExplosion.SpawnPerFrame);
        Assert.Equal(expected, ex.LastFragmentCount);
        Assert.False(model.GetComponent<MeshRenderer>()!.Visible);
        var pool = TriangleManager.Instance!.Pool!;
        // Fragments in flight are those ever made minus those resting in the pool.
        Assert.Equal(expected, pool.CountAll - pool.CountInactive);
        host.StepSeconds(0.35f);
        Assert.True(holder.IsDestroyed);
        // About two seconds after the burst the fragments have had time to fall, yet some must
        // still be alive to be examined.
        host.StepSeconds(1.6f);
        var frags = World.FindObjectsOfType<TriangleObject>();
        Assert.NotEmpty(frags);
        Assert.All(frags, f => Assert.True(f._rigidBody!.WorldCenterOfMass.Y > -0.05f, "fell through the floor"));
        Assert.Contains(frags, f => f._rigidBody!.IsGrounded || f._rigidBody.IsSleeping);
        // By now roughly 4.5 seconds have passed, enough for the last fragment to go back.
        host.StepSeconds(2.5f);
        Assert.Equal(pool.CountAll, pool.CountInactive);
        Assert.Empty(World.FindObjectsOfType<TriangleObject>());
    }

    [Fact]
    public void A_burst_model_rests_while_its_fragments_fly_then_serves_the_next_rock_whole()
    {
        using var host = GameHost.Headless();
        StageRegistration.Register();
        new GameObject("TriangleManager").AddComponent<TriangleManager>();
        var models = new RockPool();
        var model = Model(Triangles(100));
        var ex = model.GetComponent<TriangleExplosion>()!;
        var flash = model.AddComponent<ObjHitEffect>();
        ex.StartRoutine(ex.SplitMesh(false, 0.1f, 100, 0, Vector3.One * 1.2f, 897));
        host.StepFrames(2);
        Assert.False(model.GetComponent<MeshRenderer>()!.Visible);
        // The model is handed over as a burst one, so the pool holds it back until its rest is
        // over, even though it is already stored under its key.
        models.KeepModel(model, "kind", true);
        // The fragments are drawn with the model's materials: a rock flashing them would flash the fragments too.
        host.StepSeconds(TriangleObject.ShortestLife + 0.5f);
        Assert.NotEmpty(World.FindObjectsOfType<TriangleObject>());
        // Nothing else is stored under this key, so null shows that the resting model is withheld.
        Assert.Null(models.TakeModel("kind", null));
        // Together with the wait above this comes to BurstRestSeconds + 0.1, just past the end of
        // the rest.
        host.StepSeconds(RockPool.BurstRestSeconds - TriangleObject.ShortestLife - 0.5f + 0.1f);
        Assert.Empty(World.FindObjectsOfType<TriangleObject>());
        var again = models.TakeModel("kind", null);
        // The same instance comes back, so the renderer hidden by the burst has to be switched on
        // again.
        Assert.Same(model, again);
        Assert.True(model.ActiveSelf);
        Assert.True(model.GetComponent<MeshRenderer>()!.Visible);
        Assert.Equal(0, models.RestingCount);
        Assert.False(flash.IsFlashing);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, TriangleManager.PreparedFragments)]
    public void The_fragment_pool_fills_ahead_a_frame_share_at_a_time_when_fragments_can_be_seen(bool prepareAhead, int prepared)
    {
        using var host = GameHost.Headless();
        StageRegistration.Register();
        var manager = new GameObject("TriangleManager").AddComponent<TriangleManager>();
        Assert.False(manager._prepareAhead); // headless: nobody sees fragments
        // Must be set before the first step, because the filling starts in that frame.
        manager._prepareAhead = prepareAhead;
        var pool = TriangleManager.Instance!.Pool!;
        host.Step(Dt);
        Assert.Equal(Math.Min(prepared, TriangleManager.PreparedPerFrame), pool.CountAll);
        // The frames needed for the whole fill, converted to seconds at 60 a second, with one
        // second to spare. The row that does not prepare waits equally long and must still have an
        // empty pool.
        host.StepSeconds(TriangleManager.PreparedFragments / (float)TriangleManager.PreparedPerFrame / 60f + 1);
        Assert.Equal(prepared, pool.CountAll);
        Assert.Equal(prepared, pool.CountInactive);
        Assert.Empty(World.FindObjectsOfType<TriangleObject>());
    }

    [Fact]
    public void A_second_shatter_reuses_the_rested_fragments_and_sends_them_flying_again()
    {
        using var host = GameHost.Headless();
        StageRegistration.Register();
        new GameObject("TriangleManager").AddComponent<TriangleManager>();
        var pool = TriangleManager.Instance!.Pool!;
        // Shatters a fresh model and returns the fragments active after one frame. Both calls use
        // the same mesh and settings, so the second needs as many fragments as the first.
        TriangleObject[] Shatter()
        {
            var model = Model(Triangles(100));
            model.transform.Position = new Vector3(0, 1, 0);
            var ex = model.GetComponent<TriangleExplosion>()!;
            ex.StartRoutine(ex.SplitMesh(false, 0.1f, 100, 0, Vector3.One * 1.2f, 897));
            host.Step(Dt);
            return World.FindObjectsOfType<TriangleObject>().Where(t => t.gameObject.ActiveSelf).ToArray();
        }

        var first = Shatter();
        host.StepSeconds(4.5f); // every fragment has lived out its time and gone back
        Assert.Equal(first.Length, pool.CountInactive);
        Assert.All(first, f => Assert.False(f.gameObject.ActiveSelf));

        var second = Shatter();
        Assert.Equal(first.Length, pool.CountAll); // nothing new was made
        // The pool may hand fragments out in another order, so both lists are sorted by hash code
        // to compare which instances they hold.
        Assert.Equal(first.OrderBy(f => f.GetHashCode()), second.OrderBy(f => f.GetHashCode()));
        var start = second.Select(f => f.transform.Position).ToArray();
        host.StepSeconds(0.2f);
        // A body that came to rest in its first life may be asleep, and would hang in the air if
        // reuse did not wake it.
        Assert.All(second, f => Assert.False(f._rigidBody!.IsSleeping));
        Assert.All(second.Zip(start), p => Assert.True(Vector3.Distance(p.First.transform.Position, p.Second) > 0.05f, "a reused fragment stayed put"));
    }

    [Fact]
    public void Past_the_ceiling_a_shatter_takes_back_the_oldest_fragments_instead_of_making_more()
    {
        using var host = GameHost.Headless();
        StageRegistration.Register();
        new GameObject("TriangleManager").AddComponent<TriangleManager>();
        var pool = TriangleManager.Instance!.Pool!;
        // Three bursts of 999 far apart, well within the shortest life: the third reaches past the ceiling.
        float[] centres = { -1000, 0, 1000 };
        foreach (var x in centres)
        {
            var model = Model(Triangles(1000));
            model.transform.Position = new Vector3(x, 1, 0);
            var ex = model.GetComponent<TriangleExplosion>()!;
            // The limit of 3000 is high enough for all 999 fragments of a 1000-triangle mesh,
            // where 897 would cut them to 333.
            ex.StartRoutine(ex.SplitMesh(false, 0.1f, 100, 0, Vector3.One * 1.2f, 3000));
            // 999 divided by the frame share, rounded up, so the burst is fully out before the
            // next one begins.
            host.StepFrames(1 + 998 / TriangleExplosion.SpawnPerFrame);
            Assert.Equal(999, ex.LastFragmentCount);
        }
        // Three bursts ask for 2997 fragments, but the pool stops growing at MostFragments and
        // nothing is left resting.
        Assert.Equal(TriangleManager.MostFragments, pool.CountAll);
        Assert.Equal(0, pool.CountInactive);
        // The centres are 1000 apart and the reach is 500, so a fragment is counted for one burst
        // only.
        int Near(float x) => World.FindObjectsOfType<TriangleObject>().Count(f => MathF.Abs(f.transform.Position.X - x) < 500);
        Assert.Equal(999, Near(1000));
        Assert.Equal(999, Near(0)); // the second burst keeps every fragment: the first one's are older
        // The first burst pays for the whole overrun. With a ceiling of 2500, for example, it
        // would keep 2500 - 1998 = 502.
        Assert.Equal(TriangleManager.MostFragments - 2 * 999, Near(-1000));

        // The taken-back ones live their new lives: all go back in time, and the pool never grew.
        host.StepSeconds(TriangleObject.LongestLife + 0.2f);
        Assert.Equal(pool.CountAll, pool.CountInactive);
        Assert.Equal(TriangleManager.MostFragments, pool.CountAll);
    }

    [Fact]
    public void Fragments_of_a_small_triangle_are_scaled_twice_larger_ones_1_2()
    {
        using var host = GameHost.Headless();
        StageRegistration.Register();
        new GameObject("TriangleManager").AddComponent<TriangleManager>();
        var mb = new MeshBuilder();
        mb.Tri(Vector3.Zero, new Vector3(0.1f, 0, 0), new Vector3(0, 0.1f, 0));
        // One small and two large triangles: as a mesh gives one fragment fewer than it has
        // triangles, just two scales are expected below.
        mb.Tri(Vector3.Zero, new Vector3(2, 0, 0), new Vector3(0, 2, 0));
        mb.Tri(Vector3.Zero, new Vector3(2, 0, 0), new Vector3(0, 0, 2));
        var model = Model(mb.Build());
        var ex = model.GetComponent<TriangleExplosion>()!;
        ex.StartRoutine(ex.SplitMesh(false, 0, 10, 0, Vector3.One, 897));
        host.Step(Dt);
        var scales = World.FindObjectsOfType<TriangleObject>().Select(t => t.transform.LocalScale.X).OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 1.2f, 2f }, scales);
    }

    /// <summary>
    /// Counts landings in place of the base class's landing reaction.
    /// </summary>
    sealed class CoinProbe : EffectCoin { public int Landings; protected override void OnLanded() => Landings++; }

    /// <summary>
    /// Landing halves the speed and turns it upward: 0.3 becomes 0.15 and the coin flies on, while
    /// 0.18 becomes 0.09, which is too slow, so the flight ends although two seconds were left.
    /// </summary>
    [Theory]
    [InlineData(-0.3f, 0.15f, true)]
    [InlineData(-0.18f, 0.09f, false)]
    public void A_landing_coin_bounces_with_friction_and_ends_its_flight_below_the_threshold(float landingSpeed, float bounce, bool keepsFlying)
    {
        using var host = GameHost.Headless();
        var go = new GameObject("coin");
        var coin = go.AddComponent<CoinProbe>();
        coin._trRoot = go.transform;
        go.transform.LocalPosition = new Vector3(0, 0.05f, 0);
        coin._timeDrop = 2;
        coin._vSpeed = new Vector3(1, landingSpeed + 0.01f, 0); // the frame subtracts dt (0.01) first
        coin.Fly(0.01f);
        Assert.Equal(bounce, coin._vSpeed.Y, 4);
        // The coin started at 0.05 and is put at exactly 0 on landing, so bounces do not build up
        // an error in height.
        Assert.Equal(0f, go.transform.LocalPosition.Y);
        Assert.Equal(0.5f, coin._vSpeed.X, 4);
        Assert.Equal(keepsFlying, coin._timeDrop > 0);
        Assert.Equal(1, coin.Landings);
        Assert.Equal(0.01f, go.transform.LocalPosition.X, 4); // moved by the speed before damping
    }

    [Fact]
    public void A_coin_fades_after_its_flight_and_returns_to_the_pool()
    {
        using var host = GameHost.Headless();
        StageRegistration.Register();
        // The coin comes from its registered pool, so the test can see it return there.
        var pool = PoolRegistry.For(EffectCoin.CoinPath)!;
        var go = pool.Get();
        var coin = go.GetComponent<EffectCoin>()!;
        Assert.InRange(coin._rotSpeed, 24, 26);
        coin._toCounter = false; // a coin that does not go to the counter lies and fades
        coin._vSpeed = new Vector3(0.5f, 0.3f, -0.5f); coin._timeDrop = 1.5f;
        // The flight lasts 1.5 s, so at 1.6 s the coin is still shown while fading; at 2.7 s it
        // must be back in the pool.
        host.StepSeconds(1.6f);
        Assert.True(go.ActiveSelf);
        host.StepSeconds(1.1f);
        Assert.False(go.ActiveSelf);
        Assert.Equal(1, pool.CountInactive);
    }

    [Fact]
    public void A_gold_coin_at_rest_leaves_the_floor_for_the_counter_and_pays_its_share_into_it()
    {
        using var host = GameHost.Headless();
        StageRegistration.Register();
        var pool = PoolRegistry.For(EffectCoin.CoinPath)!;
        var go = pool.Get();
        var coin = go.GetComponent<EffectCoin>()!;
        Assert.True(coin._toCounter);
        // Launching books the coin's 40 gold as held at once. The amount stays held while the coin
        // bounces and is released when it leaves.
        BattleView.LaunchCoin(go, new Vector3(0.5f, 0.3f, -0.5f), 1.5f, 40);
        Assert.Equal(40, UIGoldInFlight.Held);
        host.StepSeconds(0.2f);
        Assert.True(go.ActiveSelf, "still bouncing");
        Assert.Equal(40, UIGoldInFlight.Held);
        host.StepSeconds(1.5f);
        Assert.False(go.ActiveSelf, "gone to the counter");
        Assert.Equal(1, pool.CountInactive);
        Assert.Equal(0, UIGoldInFlight.Held); // no HUD here: the share is paid in at once
    }

    [Fact]
    public void Sky_fade_from_black_to_the_battle_blue_takes_13_steps_and_ends_exact()
    {
        using var host = GameHost.Headless();
        var runner = new GameObject("runner").AddComponent<StageRig>();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.BackgroundColor = Color.Black;
        var floor = new FloorManager(null, null, runner);
        floor.ChangeBackColor("0B8CFF", 0.5f);
        // The fade is started on the runner and advances only as frames are stepped.
        host.StepFrames(30);
        Assert.Equal(13, floor.FadeSteps);
        // Compared for equality, not nearness: the last step has to set the target itself, and the
        // fog must end on the same colour as the sky.
        Assert.Equal(Color.FromHex("0B8CFF"), cam.BackgroundColor);
        Assert.Equal(Color.FromHex("0B8CFF"), RenderSettings.FogColor);
    }

    [Fact]
    public void Background_fades_in_from_clear_and_hides_at_once()
    {
        using var host = GameHost.Headless();
        var runner = new GameObject("runner").AddComponent<StageRig>();
        var sr = new GameObject("back").AddComponent<SpriteRenderer>();
        var floor = new FloorManager(sr, null, runner);
        floor.ActiveBackSprite(true);
        Assert.InRange(sr.Color.A, 0f, 0.0201f); // starts clear; the first step runs at once
        host.StepFrames(100);
        // After 100 frames the sprite is still clearly short of opaque, and only very close to it
        // after 400. The alpha nears 1 in shrinking steps, hence ranges and not exact values.
        Assert.InRange(sr.Color.A, 0.8f, 0.9f);
        host.StepFrames(300);
        Assert.True(sr.Color.A > 0.999f - 1e-4f);
        floor.ActiveBackSprite(false);
        Assert.Equal(0f, sr.Color.A);
    }

    /// <summary>
    /// Three bare virtual cameras under a manager without a stage. Init runs before the first
    /// switch, and camera 0 is left active. With no stage rig to do it, a test that wants a shake
    /// to run down must call Process itself.
    /// </summary>
    static CamManager Cameras()
    {
        var cams = Enumerable.Range(0, 3).Select(i => new GameObject("vc" + i).AddComponent<VirtualCamera>()).ToArray<VirtualCamera?>();
        var cm = new CamManager(cams, null);
        cm.Init();
        cm.ActiveCineCam(0);
        return cm;
    }

    [Fact]
    public void A_new_shake_replaces_the_running_one_and_times_out()
    {
        using var host = GameHost.Headless();
        var cm = Cameras();
        cm.OnBreak();
        Assert.Equal(0.5f, cm._quakeTime);
        // The shorter shake wins although 0.5 s was still running: the time is replaced, not added
        // to or kept at the longer value.
        cm.OnDamage();
        Assert.Equal(0.2f, cm._quakeTime);
        // Thirteen frames are about 0.217 s, one more than the 12 that make 0.2 s, so rounding
        // cannot leave a remainder.
        for (int i = 0; i < 13; i++) { host.Step(Dt); cm.Process(); }
        Assert.Equal(0, cm._quakeTime);
        Assert.Equal(0, cm._cineNoise[0]!.AmplitudeGain);
    }

    [Fact]
    public void Switching_cameras_stops_the_shake_and_the_title_camera_never_shakes()
    {
        using var host = GameHost.Headless();
        var cm = Cameras();
        cm.Quake(3, 0.8f);
        cm.ActiveCineCam(1);
        Assert.Equal(0, cm._quakeTime);
        Assert.Equal(0, cm._cineNoise[1]!.AmplitudeGain);
        // Going back to camera 0 must not bring its old shake back, so its gain has to have been
        // cleared on leaving.
        cm.ActiveCineCam(0);
        Assert.Equal(0, cm._cineNoise[0]!.AmplitudeGain);
        cm.ActiveCineCam(1);
        cm.OnDamage();
        Assert.Equal(0.5f, cm._cineNoise[1]!.AmplitudeGain);
        Assert.False(cm._cineCam[0]!.gameObject.ActiveSelf);
        cm.ActiveCineCam(2);
        cm.OnDamage(); // the title camera has no noise: nothing shakes
        Assert.Equal(0, cm._cineNoise[0]!.AmplitudeGain);
        Assert.Null(cm._cineCam[2]!.Noise);
        // A landing boss switches to camera 1 by itself, whichever camera was active, and starts a
        // one-second shake there.
        cm.OnBossLand();
        Assert.Equal(1, cm._curCineCam);
        Assert.Equal(1f, cm._quakeTime);
        // With this flag off a break starts no shake. If it did, the time would drop from 1 to the
        // 0.5 s of a break.
        cm._isQuakeBreak = false;
        cm.OnBreak();
        Assert.Equal(1f, cm._quakeTime);
    }

    [Fact]
    public void The_hit_flash_swaps_the_shader_for_a_tenth_of_a_second()
    {
        using var host = GameHost.Headless();
        StageRegistration.Register();
        var model = World.Instantiate(Resources.Load<Prefab>("Prefabs/Obj/Rock01")!);
        host.Step(Dt);
        // Taken once before the hit: the flash changes the shader name inside these same material
        // objects, so the list shows both the change and the return.
        var mats = model.GetComponent<MeshRenderer>()!.Materials;
        model.SendMessage("Hit", ObjHitEffect.HitShader);
        Assert.All(mats, m => Assert.Equal("Vantrel/HitUnlitShader", m.Shader));
        // 0.08 s is still inside the flash, and the further 0.04 s brings it to 0.12 s, just past
        // its end.
        host.StepSeconds(0.08f);
        Assert.All(mats, m => Assert.Equal("Vantrel/HitUnlitShader", m.Shader));
        host.StepSeconds(0.04f);
        Assert.All(mats, m => Assert.Equal("Lit", m.Shader));
    }

    [Fact]
    public void Every_effect_path_spawns_from_its_pool_and_returns()
    {
        using var host = GameHost.Headless();
        StageRegistration.Register();
        // All effects are spawned before time moves, so they run side by side and one wait covers
        // them.
        foreach (var path in EffectArt.Paths)
        {
            var fx = EffectBase.SpawnEffect(path, new Vector3(1, 2, 3), true);
            Assert.NotNull(fx);
            Assert.Equal(new Vector3(1, 2, 3), fx!.transform.Position);
        }
        host.StepFrames(5);
        // After five frames each particle system must have live particles or still be emitting; an
        // effect that does neither would show nothing.
        Assert.All(World.FindObjectsOfType<ParticleSystem>(), p => Assert.True(p.AliveCount > 0 || p.Rate > 0, p.gameObject.Name));
        host.StepSeconds(3.2f);
        // Equal counts mean that each instance the pool made is resting again.
        foreach (var path in EffectArt.Paths) Assert.Equal(PoolRegistry.For(path)!.CountAll, PoolRegistry.For(path)!.CountInactive);
        Assert.NotNull(EffectBase.SpawnEffect(EffectArt.Victory, Vector3.Zero, false));
        // A path with no effect behind it gives null and does not throw.
        Assert.Null(EffectBase.SpawnEffect("Prefabs/Effect/Nothing", Vector3.Zero, true));
    }

    [Theory]
    [InlineData("Rock01", MATERIALTYPE.STONE)]
    [InlineData("Crystal02", MATERIALTYPE.GLASS)]
    [InlineData("Crate01", MATERIALTYPE.WOOD)]
    [InlineData("Log01", MATERIALTYPE.WOOD)]
    [InlineData("Safe01", MATERIALTYPE.METAL)]
    [InlineData("Anvil01", MATERIALTYPE.METAL)]
    [InlineData("Toy01", MATERIALTYPE.PLASTIC)]
    [InlineData("Bottle01", MATERIALTYPE.GLASS)]
    [InlineData("Boss_Golem", MATERIALTYPE.STONE)]
    public void Object_prefabs_build_a_shatterable_model_of_their_kind(string name, MATERIALTYPE material)
    {
        using var host = GameHost.Headless();
        StageRegistration.Register();
        // The path is written with backslashes here and with slashes in other tests, so the lookup
        // has to accept both.
        var go = World.Instantiate(Resources.Load<Prefab>("Prefabs\\Obj\\" + name)!);
        Assert.Equal(material, RockArt.MaterialOf(RockArt.KindOf(name)));
        var mesh = go.GetComponent<MeshFilter>()!.Mesh!;
        Assert.InRange(mesh.TriangleCount, 20, 4000);
        Assert.NotNull(go.GetComponent<TriangleExplosion>());
        Assert.NotNull(go.GetComponent<ObjHitEffect>());
        Assert.InRange(mesh.BoundsMin.Y, -0.05f, 0.3f);
    }

    [Fact]
    public void Every_prefab_of_the_object_table_builds_a_grounded_model_of_a_fair_size()
    {
        using var host = GameHost.Headless();
        StageRegistration.Register();
        var table = Resources.Load<TextAsset>("Tables/ObjInfo");
        Assert.NotNull(table);
        // Takes the third column of each row, skipping the header and rows where it is missing or
        // blank. Trim also removes a carriage return left by splitting at line feeds, and repeated
        // models are tested once.
        var paths = table!.Text.Split('\n').Skip(1).Select(l => l.Split('\t')).Where(c => c.Length > 2 && c[2].Trim().Length > 0).Select(c => c[2].Trim()).Distinct().ToList();
        Assert.True(paths.Count > 20);
        foreach (var p in paths)
        {
            var go = World.Instantiate(Resources.Load<Prefab>("Prefabs\\Obj\\" + p)!);
            var mesh = go.GetComponent<MeshFilter>()!.Mesh!;
            Assert.True(mesh.TriangleCount is >= 12 and <= 4000, $"{p}: {mesh.TriangleCount} triangles");
            // The mesh must start at height 0 within 0.01, since a model is placed by its origin
            // and would otherwise float or sink.
            Assert.True(MathF.Abs(mesh.BoundsMin.Y) < 0.01f, $"{p} floats or sinks: {mesh.BoundsMin.Y}");
            Assert.True(mesh.BoundsSize.Y > 1.2f && mesh.BoundsSize.Y < 6f, $"{p} height {mesh.BoundsSize.Y}");
            // Sub-meshes are drawn with the material at the same index, so there must be at least
            // as many materials.
            Assert.True(mesh.SubMeshCount <= go.GetComponent<MeshRenderer>()!.Materials.Length, $"{p}: a sub-mesh without a material");
        }
    }

    [Fact]
    public void The_boss_falls_from_the_sky_and_signals_its_landing()
    {
        using var host = GameHost.Headless();
        StageRegistration.Register();
        var holder = World.Instantiate(Resources.Load<Prefab>(RockHolderArt.HolderPath)!);
        // Added to the holder itself, where the animator is, so the landing event finds it.
        var probe = holder.AddComponent<LandProbe>();
        host.Step(Dt);
        holder.GetComponent<Animator>()!.SetTrigger("bossStart");
        host.Step(Dt);
        // The fall moves the child named Anim; the holder stays where the rock belongs.
        Assert.True(holder.transform.Find("Anim")!.LocalPosition.Y > 20);
        host.StepSeconds(RockHolderArt.BossFallTime);
        Assert.Equal(1, probe.Landings);
        // The extra second shows that the landing is signalled once and not again when the
        // animator returns to idle.
        host.StepSeconds(1);
        Assert.Equal(1, probe.Landings);
        Assert.True(holder.GetComponent<Animator>()!.IsInState("idle"));
    }

    /// <summary>
    /// Counts landing events. The animation calls OnAniEventLand by name, so the method cannot be
    /// renamed alone.
    /// </summary>
    sealed class LandProbe : MonoBehaviour { public int Landings; public void OnAniEventLand() => Landings++; }

    [Fact]
    public void The_battle_scene_gets_its_stage()
    {
        using var host = GameHost.Headless();
        StageRegistration.Register();
        Assert.Contains("stage", SceneComposer.PartNames("Game10"));
        // The rig is built inside a construction scope that closes before the first frame is
        // stepped.
        using (World.BeginConstruction()) StageRig.Build();
        host.StepFrames(3);
        var rig = StageRig.Instance;
        Assert.NotNull(rig);
        Assert.NotNull(TriangleManager.Instance);
        Assert.NotNull(CamManager.Instance);
        Assert.NotNull(Camera.Main);
        Assert.All(rig!._cams, c => Assert.NotNull(c));
        rig.SetRotStatus(ROT_STATUS.RIGHT_LEFT);
        // Turning the stage this way places the game root 1.2 to the side, at the z of 4.5 where
        // the fighter stands in the framing test.
        Assert.Equal(new Vector3(1.2f, 0, 4.5f), rig._trGameRoot!.LocalPosition);
    }
}
