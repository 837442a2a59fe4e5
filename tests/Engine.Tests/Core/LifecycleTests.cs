/*
 * Steps a headless host frame by frame and checks when lifecycle callbacks, routines, timed calls,
 * messages, deferred destruction and scene loads take effect. The small behaviours at the top
 * append their calls to one static journal, which a test clears and then compares with the
 * sequence it expects. Most tests open a host first, build objects, step, and then read the
 * journal, the clock or the log memory. Transforms, pools, missing resources and seeded random
 * numbers are checked here as well.
 */
using System.Collections;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Core;

/// <summary>A behaviour that records its lifecycle calls into a shared journal.</summary>
sealed class Recorder : MonoBehaviour
{
    /// <summary>
    /// Static, so entries from all behaviours interleave in true call order. It also outlives a
    /// test, which is why tests that compare it clear it first.
    /// </summary>
    public static readonly List<string> Journal = new();
    /// <summary>
    /// Still empty while AddComponent runs Awake and OnEnable on an active object, so those two
    /// entries read ".Awake" and ".OnEnable" even if the tag is set right afterwards.
    /// </summary>
    public string Tag = "";
    protected override void Awake() => Journal.Add(Tag + ".Awake");
    protected override void OnEnable() => Journal.Add(Tag + ".OnEnable");
    protected override void Start() => Journal.Add(Tag + ".Start");
    protected override void Update() => Journal.Add(Tag + ".Update");
    protected override void LateUpdate() => Journal.Add(Tag + ".LateUpdate");
    protected override void OnDisable() => Journal.Add(Tag + ".OnDisable");
    protected override void OnDestroy() => Journal.Add(Tag + ".OnDestroy");
    public void Ping() => Journal.Add(Tag + ".Ping");
    public void Echo(string what) => Journal.Add(Tag + ".Echo:" + what);
    public void Count(int n) => Journal.Add(Tag + ".Count:" + n);
    public bool Answer() { Journal.Add(Tag + ".Answer"); return true; }
    public void Fail() => throw new InvalidOperationException("broken receiver");
}

/// <summary>Its Update comes from a base class below the engine's; its LateUpdate only from its own type.</summary>
class UpdatingBase : MonoBehaviour
{
    /// <summary>
    /// GetType gives the runtime type, so an InheritsUpdate instance writes "InheritsUpdate.Update"
    /// although the method is declared here.
    /// </summary>
    protected override void Update() => Recorder.Journal.Add(GetType().Name + ".Update");
}

sealed class InheritsUpdate : UpdatingBase
{
    protected override void LateUpdate() => Recorder.Journal.Add("InheritsUpdate.LateUpdate");
}

sealed class LateOnly : MonoBehaviour
{
    protected override void LateUpdate() => Recorder.Journal.Add("LateOnly.LateUpdate");
}

/// <summary>Re-arms its timer from inside the call, the way a battle chains break, removal and the next spawn.</summary>
sealed class Chainer : MonoBehaviour
{
    /// <summary>
    /// Not a whole number of frames at the steps tested: 0.07 s is 1.4 frames of 0.05 s and 4.2
    /// frames of 1/60 s. Every link therefore falls between two frames, where a schedule could
    /// drift.
    /// </summary>
    public const float Link = 0.07f;
    public readonly List<double> Fired = new();
    public int Links;
    public void Next()
    {
        Fired.Add(Time.CurrentTime);
        // The count already includes this call, so Links is the total number of firings: with 10,
        // the tenth call arms nothing. The first call has to be armed from outside.
        if (Fired.Count < Links) Invoke(nameof(Next), Link);
    }
}

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static world, clock, journal
/// and log need.
/// </summary>
[Collection("World")]
public class LifecycleTests
{
    const float Dt = 1 / 60f;

    [Fact]
    public void Updates_reach_every_behaviour_that_has_one_in_the_order_they_were_added()
    {
        using var host = GameHost.Headless();
        Recorder.Journal.Clear();
        var go = new GameObject("a");
        go.AddComponent<LateOnly>();
        go.AddComponent<InheritsUpdate>();
        go.AddComponent<Recorder>().Tag = "r";
        host.Step(Dt);
        // Start comes before any Update, and all Updates come before the first LateUpdate. Within
        // each pass the order is that of AddComponent: LateOnly was added first, so it leads the
        // LateUpdate pass but has no entry among the Updates.
        Assert.Equal(new[] { "r.Start", "InheritsUpdate.Update", "r.Update", "LateOnly.LateUpdate", "InheritsUpdate.LateUpdate", "r.LateUpdate" },
            Recorder.Journal.Where(e => !e.EndsWith("Awake") && !e.EndsWith("OnEnable")));
        Recorder.Journal.Clear();
        World.Destroy(go.GetComponent<InheritsUpdate>()!);
        host.Step(Dt); // destroyed at the end of this frame
        // Drops whatever the frame of the destruction wrote, so the check below sees only a frame
        // that began after the component was gone.
        Recorder.Journal.Clear();
        host.Step(Dt);
        Assert.DoesNotContain("InheritsUpdate.Update", Recorder.Journal);
        Assert.Contains("LateOnly.LateUpdate", Recorder.Journal);
    }

    [Fact]
    public void Order_of_a_component_from_creation_to_destruction()
    {
        using var host = GameHost.Headless();
        Recorder.Journal.Clear();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>(); // Awake/OnEnable run in AddComponent on an active object
        // The tag is never set in this test, so every entry starts with the dot.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Recorder.Journal);
        host.Step(Dt);
        Assert.Equal(new[] { ".Awake", ".OnEnable", ".Start", ".Update", ".LateUpdate" }, Recorder.Journal);
        Recorder.Journal.Clear();
        World.Destroy(go);
        Assert.False(go.IsDestroyed); // destroyed at the end of the frame
        host.Step(Dt);
        // No Update or LateUpdate stands before these two: an object already marked for
        // destruction is not updated in its last frame.
        Assert.Equal(new[] { ".OnDisable", ".OnDestroy" }, Recorder.Journal);
        Assert.True(go.IsDestroyed && r.IsDestroyed);
    }

    [Fact]
    public void Prefab_fields_are_set_before_awake_and_inactive_objects_wait()
    {
        using var host = GameHost.Headless();
        Recorder.Journal.Clear();
        // Registered with a backslash and loaded with a slash below, so both spellings must lead
        // to the same prefab.
        Resources.RegisterPrefab("Prefabs\\Thing", () =>
        {
            var go = new GameObject("thing");
            go.AddComponent<Recorder>().Tag = "t";
            return go;
        });
        World.Instantiate(Resources.Load<Prefab>("Prefabs/Thing")!);
        // The builder sets Tag after AddComponent, yet the entries carry "t.". Waking must
        // therefore be held back until the builder has returned, unlike AddComponent on an
        // ordinary active object.
        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, Recorder.Journal);

        Recorder.Journal.Clear();
        var sleeping = new GameObject("sleep");
        // Must come before AddComponent, which would otherwise wake the recorder at once.
        sleeping.SetActive(false);
        sleeping.AddComponent<Recorder>().Tag = "s";
        host.Step(Dt);
        Assert.DoesNotContain(Recorder.Journal, e => e.StartsWith("s."));
        sleeping.SetActive(true);
        // No step has run since SetActive, so Awake happens inside that call, while Start waits
        // for the next frame.
        Assert.Contains("s.Awake", Recorder.Journal);
        host.Step(Dt);
        Assert.Contains("s.Start", Recorder.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_routines()
    {
        using var host = GameHost.Headless();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        r.Tag = "c";
        int ticks = 0;
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        r.StartRoutine(Count());
        // Due at 0.5 s, while the three frames below cover only 0.05 s. The call is still pending
        // when the parent goes inactive, and the full second stepped later passes its due time.
        r.Invoke(nameof(Recorder.Ping), 0.5f);
        host.StepFrames(3, Dt);
        int before = ticks;
        Recorder.Journal.Clear();
        parent.SetActive(false);
        Assert.Contains("c.OnDisable", Recorder.Journal);
        Assert.False(child.ActiveInHierarchy);
        host.StepSeconds(1f);
        Assert.Equal(before, ticks);
        Assert.DoesNotContain("c.Ping", Recorder.Journal);
    }

    [Fact]
    public void A_kept_routine_started_again_stops_its_last_run_and_runs_the_new_body_from_its_start()
    {
        using var host = GameHost.Headless();
        var b = new GameObject("k").AddComponent<Recorder>();
        var log = new List<string>();
        IEnumerator Steps(string name) { log.Add(name + "0"); yield return new WaitForSeconds(0.1f); log.Add(name + "1"); yield return null; log.Add(name + "2"); }
        Routine? kept = null;
        // With kept still null this creates the routine and stores it. Later calls with the same
        // variable put a new body into that same object, so references held elsewhere stay good.
        var first = b.StartRoutine(ref kept, Steps("a"));
        Assert.Same(kept, first);
        host.StepFrames(1, Dt);
        var again = b.StartRoutine(ref kept, Steps("b")); // mid-wait: "a" never goes on
        Assert.Same(first, again);
        host.StepSeconds(0.5f, Dt);
        // "b0" is there because a restart runs the new body to its first wait at once. "a1" is
        // missing because the restart came during the first body's 0.1 s wait.
        Assert.Equal(new[] { "a0", "b0", "b1", "b2" }, log);
        Assert.True(kept!.IsDone);
        b.StartRoutine(ref kept, Steps("c")); // finished and left its behaviour's list: it joins again
        host.StepSeconds(0.5f, Dt);
        Assert.Equal(new[] { "a0", "b0", "b1", "b2", "c0", "c1", "c2" }, log);
        Assert.Same(first, kept);
    }

    [Fact]
    public void Routines_wait_seconds_frames_end_of_frame_and_nest()
    {
        using var host = GameHost.Headless();
        var b = new GameObject("r").AddComponent<Recorder>();
        var log = new List<string>();
        var endOfFrame = new WaitForEndOfFrame();
        IEnumerator Inner() { log.Add("inner-start"); yield return new WaitForSeconds(0.1f); log.Add("inner-end@" + Time.FrameCount); }
        IEnumerator Outer()
        {
            log.Add("start@" + Time.FrameCount);
            yield return null;
            log.Add("next@" + Time.FrameCount);
            yield return endOfFrame;
            log.Add("eof@" + Time.FrameCount + ":" + ((NullBackend)host.Backend).RenderCount);
            // Yielding an enumerator runs it as a nested routine, and Outer goes on only when
            // Inner has finished.
            yield return Inner();
            log.Add("after-inner@" + Time.FrameCount);
        }
        b.StartRoutine(Outer());
        host.StepFrames(20, 0.02f);
        // Runs to its first wait inside StartRoutine, resumes the next frame, then after that frame's drawing.
        Assert.Equal("start@0", log[0]);
        Assert.Equal("next@1", log[1]);
        Assert.Equal("eof@1:1", log[2]);
        Assert.Equal("inner-start", log[3]);
        Assert.Equal("inner-end@7", log[4]); // 0.1 s at 0.02 s frames: time reaches ~0.12 on frame 6's successor
        // The same frame number as "inner-end": the outer routine resumes in the frame its inner
        // one ends, with no extra frame between them.
        Assert.Equal("after-inner@7", log[5]);
    }

    [Fact]
    public void Timed_calls_fire_once_repeat_and_cancel()
    {
        using var host = GameHost.Headless();
        Recorder.Journal.Clear();
        var r = new GameObject("i").AddComponent<Recorder>();
        r.Invoke(nameof(Recorder.Ping), 0.25f);
        Assert.True(r.IsInvoking(nameof(Recorder.Ping)));
        host.StepSeconds(0.2f, 0.05f);
        Assert.DoesNotContain(Recorder.Journal, j => j.EndsWith("Ping"));
        // Brings the total to 0.3 s, past the 0.25 s due time that four steps of 0.05 s had not
        // reached.
        host.StepSeconds(0.1f, 0.05f);
        Assert.Single(Recorder.Journal, j => j.EndsWith("Ping"));
        Assert.False(r.IsInvoking());

        Recorder.Journal.Clear();
        r.InvokeRepeating(nameof(Recorder.Ping), 0.1f, 0.1f);
        host.StepSeconds(0.55f, 0.05f);
        // Due at 0.1, 0.2, 0.3, 0.4 and 0.5 s. The run of 0.55 s ends half an interval after the
        // fifth, so rounding in the clock can neither lose a call nor add one.
        Assert.Equal(5, Recorder.Journal.Count(j => j.EndsWith("Ping")));
        r.CancelInvoke();
        host.StepSeconds(0.5f, 0.05f);
        Assert.Equal(5, Recorder.Journal.Count(j => j.EndsWith("Ping")));

        r.Invoke("NoSuchMethod", 0.1f);
        // No step lies between the call and this check, so the unknown name is reported when the
        // call is armed and not when it comes due.
        Assert.True(Log.Memory.Contains("NoSuchMethod", LogLevel.Warning));
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(1 / 30f)]
    [InlineData(1 / 60f)]
    public void Chained_timers_and_waits_keep_their_schedule_at_a_coarse_step(float i_step)
    {
        using var host = GameHost.Headless();
        var chain = new GameObject("chain").AddComponent<Chainer>();
        chain.Links = 10;
        chain.Invoke(nameof(Chainer.Next), Chainer.Link);
        var woke = new List<double>();
        IEnumerator Waits() { for (int i = 0; i < 10; i++) { yield return new WaitForSeconds(Chainer.Link); woke.Add(Time.CurrentTime); } }
        chain.StartRoutine(Waits());
        // Ten links need 0.7 s. Even a chain that lost time at each link, 0.1 s apiece at the 0.05
        // s step, would finish within 1.5 s, so drift shows up in the ranges below and not as a
        // missing firing.
        host.StepSeconds(1.5f, i_step);
        // Each link fires on the first frame at or after its own moment: late by less than a frame, never late by more.
        Assert.Equal(10, chain.Fired.Count);
        Assert.Equal(10, woke.Count);
        for (int k = 0; k < 10; k++)
        {
            // Measured from the start, not from the previous firing. At a step of 0.05 s the first
            // link is due at 0.07 and fires at 0.10, the second is due at 0.14 and fires at 0.15.
            // Were each delay counted from the frame that fired the last, the second would come at
            // 0.20, outside its limit of 0.19.
            double due = Chainer.Link * (k + 1);
            Assert.InRange(chain.Fired[k], due - 1e-4, due + i_step + 1e-4);
            Assert.InRange(woke[k], due - 1e-4, due + i_step + 1e-4);
        }
    }

    [Fact]
    public void Routines_and_timed_calls_run_in_the_order_their_behaviours_were_added()
    {
        using var host = GameHost.Headless();
        Recorder.Journal.Clear();
        var first = new GameObject("first").AddComponent<Recorder>();
        var second = new GameObject("second").AddComponent<Recorder>();
        var third = new GameObject("third").AddComponent<Recorder>();
        first.Tag = "1"; second.Tag = "2"; third.Tag = "3";
        // The optional action runs right after the mark is written, still inside the routine pass,
        // which lets a test start other routines in the middle of one.
        IEnumerator Mark(string i_tag, Action? i_then = null)
        {
            yield return new WaitForSeconds(0.05f);
            Recorder.Journal.Add(i_tag);
            i_then?.Invoke();
        }
        host.Step(Dt);
        // Started in reverse order of the behaviours, they wake in the behaviours' order.
        Recorder.Journal.Clear();
        third.StartRoutine(Mark("3 wakes"));
        second.StartRoutine(Mark("2 wakes", () =>
        {
            // Started during the pass: one on a behaviour ahead of the pass runs in it, one behind it the frame after.
            first.StartRoutine(Mark2("1 started by 2"));
            third.StartRoutine(Mark2("3 started by 2"));
        }));
        first.StartRoutine(Mark("1 wakes"));
        third.Invoke(nameof(Recorder.Ping), 0.05f);
        first.Invoke(nameof(Recorder.Ping), 0.05f);
        for (int i = 0; i < 4; i++) host.Step(Dt);
        // In one frame the routines go first: 1, 2, 3, then the routine that 2 started on 3, since
        // the pass had not yet left that behaviour. The timed calls follow, 1 before 3 although 3
        // was armed first. The routine started on 1 was behind the pass and wakes a frame later.
        // The filter keeps only marks, which contain a space, and Ping entries.
        Assert.Equal(new[] { "1 wakes", "2 wakes", "3 wakes", "3 started by 2", "1.Ping", "3.Ping", "1 started by 2" },
            Recorder.Journal.Where(e => e.Contains(' ') || e.EndsWith("Ping")));

        Recorder.Journal.Clear();
        int before = World.ObjectCount;
        World.Destroy(second.gameObject);
        host.Step(Dt);
        Assert.Equal(before - 1, World.ObjectCount);
        // Searches from the destruction onwards. If "2.OnDestroy" were missing, IndexOf would give
        // -1 and Skip would leave the whole journal to be searched.
        Assert.DoesNotContain("2.Update", Recorder.Journal.Skip(Recorder.Journal.IndexOf("2.OnDestroy")));
        // The behaviour is already destroyed here, so even a call with no delay must never fire.
        second.Invoke(nameof(Recorder.Ping), 0);
        host.Step(Dt);
        Assert.DoesNotContain("2.Ping", Recorder.Journal);

        static IEnumerator Mark2(string i_tag)
        {
            // A wait of zero still gives control back once, so the mark is written when a pass
            // reaches the behaviour and not inside StartRoutine. Without it both marks would
            // directly follow "2 wakes".
            yield return new WaitForSeconds(0);
            Recorder.Journal.Add(i_tag);
        }
    }

    [Fact]
    public void Messages_by_name_reach_receivers_and_are_harmless_without()
    {
        using var host = GameHost.Headless();
        Recorder.Journal.Clear();
        var go = new GameObject("m");
        go.AddComponent<Recorder>().Tag = "m";
        go.SendMessage("Ping");
        go.SendMessage("Echo", "hi");
        go.SendMessage("Count", 3); // a value argument
        go.SendMessage("Count", "three"); // of the wrong type: no call
        go.SendMessage("Answer"); // one that returns something
        go.SendMessage("Fail"); // a receiver that throws is logged, the sender goes on
        go.SendMessage("Refresh"); // nobody listens: nothing happens
        new GameObject("empty").SendMessage("PanelClose");
        // No frame is stepped, so each message is delivered inside SendMessage itself. The
        // mistyped argument, the throwing receiver and the unknown name leave no entry, and
        // "Answer" after the mistyped call shows that the sender carried on.
        Assert.Equal(new[] { "m.Ping", "m.Echo:hi", "m.Count:3", "m.Answer" }, Recorder.Journal.Where(j => j.Contains('.') && !j.EndsWith("Awake") && !j.EndsWith("OnEnable")));
        Assert.True(Log.Memory.Contains("broken receiver"));
    }

    [Fact]
    public void Delayed_destroy_and_pools()
    {
        using var host = GameHost.Headless();
        var go = new GameObject("later");
        World.Destroy(go, 0.5f);
        host.StepSeconds(0.4f);
        Assert.False(go.IsDestroyed);
        host.StepSeconds(0.2f);
        Assert.True(go.IsDestroyed);

        int made = 0;
        var pool = new ObjectPool("fx", () => { made++; return new GameObject("fx"); });
        var a = pool.Get();
        pool.Release(a);
        Assert.False(a.ActiveSelf);
        var b = pool.Get();
        Assert.Same(a, b);
        Assert.True(b.ActiveSelf);
        // The first object is still handed out, so the pool is empty and has to call its factory a
        // second time.
        pool.Get();
        Assert.Equal(2, made);
    }

    [Fact]
    public void A_pool_prepared_unwoken_wakes_each_object_when_it_is_first_handed_out_as_a_new_one_would()
    {
        using var host = GameHost.Headless();
        Recorder.Journal.Clear();
        var prefab = new Prefab("fx", () => { var go = new GameObject("fx"); go.AddComponent<Recorder>().Tag = "fx"; return go; });
        var pool = new ObjectPool(prefab);
        // The first number is the total to reach and the second the most to make in one call:
        // three objects arrive as 2, then 1, then 0. Repeating the call once the total is met is
        // harmless.
        Assert.Equal(2, pool.PrepareUnwoken(3, 2));
        Assert.Equal(1, pool.PrepareUnwoken(3, 2));
        Assert.Equal(0, pool.PrepareUnwoken(3, 2));
        Assert.Empty(Recorder.Journal);
        var a = pool.Get();
        Assert.True(a.ActiveSelf);
        Assert.Equal(new[] { "fx.Awake", "fx.OnEnable" }, Recorder.Journal);
        host.Step(1 / 60f);
        Assert.Equal(new[] { "fx.Awake", "fx.OnEnable", "fx.Start", "fx.Update", "fx.LateUpdate" }, Recorder.Journal); // one object woke
        // Get took one of the prepared objects instead of building a fourth, and the count
        // includes the one handed out.
        Assert.Equal(3, pool.CountAll);
    }

    [Fact]
    public void Scene_loads_keep_only_objects_marked_to_survive()
    {
        using var host = GameHost.Headless();
        int builds = 0;
        SceneManager.Register("One", () => { builds++; new GameObject("one-thing"); });
        SceneManager.Register("Two", () => { builds++; new GameObject("two-thing"); });
        host.LoadFirstScene("One");
        var kept = new GameObject("kept");
        var keptChild = new GameObject("kept-child");
        keptChild.transform.SetParent(kept.transform);
        // Only the parent is marked; its child must survive the load along with it.
        World.DontDestroyOnLoad(kept);
        var lost = new GameObject("lost");
        SceneManager.LoadScene("Two");
        Assert.Equal("One", SceneManager.ActiveSceneName); // loads at the end of the frame
        host.Step(Dt);
        Assert.Equal("Two", SceneManager.ActiveSceneName);
        Assert.True(lost.IsDestroyed);
        Assert.False(kept.IsDestroyed || keptChild.IsDestroyed);
        Assert.NotNull(GameObject.Find("two-thing"));
        Assert.Null(GameObject.Find("one-thing"));
        SceneManager.LoadScene("Nowhere");
        // The name was never registered. The error is logged by the LoadScene call itself, as no
        // frame runs in between.
        Assert.True(Log.Memory.Contains("Nowhere", LogLevel.Error));
        int loads = SceneManager.LoadCount;
        SceneManager.LoadSceneNow("Elsewhere");
        // An immediate load of an unknown scene must change nothing: the load count, the active
        // scene and the living objects all stay as they were.
        Assert.Equal(loads, SceneManager.LoadCount);
        Assert.Equal("Two", SceneManager.ActiveSceneName);
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void Missing_resource_is_logged_once_and_null()
    {
        using var host = GameHost.Headless();
        // The check below counts matching entries in a log shared by all tests, so older ones have
        // to go first.
        Log.Memory.Clear();
        Assert.Null(Resources.Load<TextAsset>("Tables/DoesNotExist"));
        // The other slash names the same resource, so this second miss must not add a second
        // entry.
        Assert.Null(Resources.Load<TextAsset>("Tables\\DoesNotExist"));
        Assert.Single(Log.Memory.Snapshot(), e => e.Message.Contains("DoesNotExist"));
    }

    [Fact]
    public void Transforms_compose_parent_and_child()
    {
        using var host = GameHost.Headless();
        var p = new GameObject("p").transform;
        var c = new GameObject("c").transform;
        c.SetParent(p, false);
        p.Position = new System.Numerics.Vector3(1, 2, 3);
        p.Rotation = VMath.Euler(0, 90, 0);
        c.LocalPosition = new System.Numerics.Vector3(0, 0, 1);
        var w = c.Position;
        // The parent's quarter turn takes the local (0, 0, 1) to (1, 0, 0), and adding the
        // parent's position (1, 2, 3) gives (2, 2, 3). The last argument is the number of decimals
        // compared.
        Assert.Equal(2, w.X, 4); Assert.Equal(2, w.Y, 4); Assert.Equal(3, w.Z, 4); // +Z turned 90° about Y points to +X
        // Passing true keeps the world position when the parent changes, so X stays 2 instead of
        // falling back to the local 0.
        c.SetParent(null, true);
        Assert.Equal(2, c.Position.X, 4);
        Assert.Equal(0, p.ChildCount);
    }

    [Fact]
    public void Random_ranges_follow_the_conventions()
    {
        Rand.InitState(7);
        for (int i = 0; i < 2000; i++)
        {
            // The whole-number range leaves out its upper end: 0 to 3 gives 0, 1 or 2. The float
            // range below may touch both ends.
            int k = Rand.Range(0, 3);
            Assert.InRange(k, 0, 2);
            float f = Rand.Range(0f, 100f);
            Assert.InRange(f, 0f, 100f);
        }
        // An empty range gives its lower bound and does not throw.
        Assert.Equal(5, Rand.Range(5, 5));
        // Seeding again with the same number must restart the same sequence.
        Rand.InitState(99); var a = Rand.Value; Rand.InitState(99);
        Assert.Equal(a, Rand.Value);
    }
}
