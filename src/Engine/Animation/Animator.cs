/*
 * Turns a controller's states into bone poses, object movement and event calls, one Step at a
 * time. Step binds bones by name on first use, starts a requested state, tests transitions,
 * advances the clock of the current state and the one fading out, then samples and blends a pose
 * into the bones. Root motion and events both work on the stretch between PrevTime and Time of a
 * PlayState, so they come after Advance. Receivers then set goals, and SolveGoals bends the posed
 * bones towards them. The pose arrays share one index with _bones, and _human is a separate lookup
 * used by the goal pass.
 */
using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under its object: parameters (triggers, bools, ints, floats),
/// transitions with cross-fades, events at clip times (sent by name to the behaviours of this object), optional root motion
/// (the clip's displacement moves this object), and a look-at and limb-goal pass after posing
/// (behaviours of the object implementing <see cref="IAnimatorIK"/> set the goals first).
/// Stepped by the engine after updates and before late updates. Triggers not consumed by a transition in a step are cleared.
/// </summary>
public sealed class Animator : Behaviour, IStepped
{
    /// <summary>
    /// A state being played. Time is in clip seconds and is not wrapped or clamped here: a
    /// one-second loop after two and a half laps holds 2.5, which is how exit times and events can
    /// tell laps apart.
    /// </summary>
    struct PlayState
    {
        public AnimatorState? State;
        public float Time, PrevTime;
        public bool JustStarted;
        public float Normalized => State == null ? 0 : Time / State.Clip.Length;
    }

    /// <summary>
    /// Ties a clip's curves to a slot of _bones, so sampling needs no name lookup per frame.
    /// </summary>
    struct Bind { public int Bone; public BoneCurves Curves; }

    AnimatorController? _controller;
    Transform[] _bones = Array.Empty<Transform>();
    /// <summary>
    /// Rest values read from the bones in EnsureBound, parallel to _bones. SamplePose starts from
    /// them.
    /// </summary>
    Vector3[] _bindPos = Array.Empty<Vector3>(), _bindScale = Array.Empty<Vector3>();
    Quaternion[] _bindRot = Array.Empty<Quaternion>();
    /// <summary>
    /// The pose arrays hold the last sampled and blended result; the from arrays hold the pose
    /// frozen when a fade began. StartState copies one into the other, so their lengths must match.
    /// </summary>
    Vector3[] _poseP = Array.Empty<Vector3>(), _poseS = Array.Empty<Vector3>(), _fromP = Array.Empty<Vector3>(), _fromS = Array.Empty<Vector3>();
    Quaternion[] _poseR = Array.Empty<Quaternion>(), _fromR = Array.Empty<Quaternion>();
    readonly Dictionary<AnimationClip, Bind[]> _binds = new();
    /// <summary>
    /// Bools, ints and floats share this table as floats, with bools kept as 1 or 0. A name not set
    /// reads as 0.
    /// </summary>
    readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    readonly Dictionary<HumanBodyBones, Transform> _human = new();
    bool _humanSearched; // rigs without human bones (rock holders, cameras) search once, not every frame
    bool _bound;
    /// <summary>
    /// _prev has a state only while a fade runs. Its clock still drives root motion and events, but
    /// its pose is no longer sampled.
    /// </summary>
    PlayState _cur, _prev;
    float _fadeDuration, _fadeElapsed;
    AnimatorState? _pendingState;
    float _pendingFade, _pendingOffset;
    /// <summary>
    /// True while _pendingState waits for a step; _pendingState may be read only then.
    /// </summary>
    bool _hasPending;

    // look-at and limb goals
    Vector3 _lookPos;
    bool _lookSet;
    float _lookWeight, _lookBody, _lookHead = 1, _lookEyes, _lookClamp = 0.5f;
    readonly Vector3[] _goalPos = new Vector3[4];
    readonly Quaternion[] _goalRot = { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };
    readonly float[] _goalPosW = new float[4], _goalRotW = new float[4];
    // A goal not given since the last pose keeps the animated hand or foot where it is (weights alone move nothing).
    readonly bool[] _goalPosSet = new bool[4], _goalRotSet = new bool[4];

    public AnimatorController? Controller
    {
        get => _controller;
        // Dropping the binding makes the next step look the bones up again for the new clips, and
        // clearing _cur lets the new default state start.
        set { _controller = value; _bound = false; _cur = default; _prev = default; _fadeDuration = 0; }
    }

    /// <summary>Multiplies the playback speed of every state.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>The clips' root motion moves this object.</summary>
    public bool ApplyRootMotion { get; set; }
    /// <summary>Displacement applied by root motion in the last step (in the parent's space).</summary>
    public Vector3 DeltaPosition { get; private set; }
    /// <summary>Where the eyes look relative to straight ahead, each axis in [-1, 1] (x right, y up), weighted by the eyes weight.</summary>
    public Vector2 EyeLook { get; private set; }
    /// <summary>Steps taken (for tests and tools).</summary>
    public int StepCount { get; private set; }

    // ---- parameters ----

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    /// <summary>
    /// Integers beyond about 16.7 million lose exactness as floats.
    /// </summary>
    public void SetInteger(string name, int value) => _values[name] = value;
    public int GetInteger(string name) => (int)_values.GetValueOrDefault(name);
    public void SetBool(string name, bool value) => _values[name] = value ? 1 : 0;
    public bool GetBool(string name) => _values.GetValueOrDefault(name) != 0;
    public void SetFloat(string name, float value) => _values[name] = value;
    public float GetFloat(string name) => _values.GetValueOrDefault(name);

    // ---- state ----

    /// <summary>Jumps to the state at once (no fade), at a normalized time.</summary>
    public void Play(string state, float normalizedTime = 0) => Request(state, 0, normalizedTime);

    /// <summary>Fades from the current pose into the state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string state, float seconds, float normalizedTime = 0) => Request(state, seconds, normalizedTime);

    /// <summary>
    /// Shared by Play and CrossFade. An unknown name is logged and leaves the playing state alone.
    /// Before binding, a later request replaces an earlier one; after it, the state changes at
    /// once, so GetCurrentStateName reports it without waiting for a step.
    /// </summary>
    void Request(string state, float fade, float offset)
    {
        var s = _controller?.GetState(state);
        if (s == null) { Log.Warning($"Animator on '{gameObject.Name}': no state '{state}'."); return; }
        _pendingState = s; _pendingFade = fade; _pendingOffset = offset; _hasPending = true;
        if (!_bound) return; // applied on the first step
        ApplyPending();
    }

    /// <summary>
    /// Looks at the waiting request first, then the playing state, then the controller's default,
    /// so a sensible name comes back even before the first step.
    /// </summary>
    public string GetCurrentStateName() => _hasPending ? _pendingState!.Name : _cur.State?.Name ?? _controller?.DefaultState ?? "";
    public bool IsInState(string name) => GetCurrentStateName() == name;
    public bool IsInTransition => _fadeDuration > 0 && _fadeElapsed < _fadeDuration;
    /// <summary>Played time of the current state over its clip length (grows past 1 on loops and finished clips).</summary>
    public float NormalizedTime => _cur.Normalized;
    public float CurrentStateTime => _cur.Time;

    // ---- humanoid ----

    public void SetHumanBone(HumanBodyBones bone, Transform t) => _human[bone] = t;
    public Transform? GetBoneTransform(HumanBodyBones bone) { EnsureHuman(); return _human.GetValueOrDefault(bone); }

    /// <summary>
    /// The position counts for one pose: Step forgets it just before calling the receivers, so it
    /// has to be given again in OnAnimatorIK. Weights stay until changed.
    /// </summary>
    public void SetLookAtPosition(Vector3 world) { _lookPos = world; _lookSet = true; }
    public void SetLookAtWeight(float weight, float bodyWeight = 0, float headWeight = 1, float eyesWeight = 0, float clampWeight = 0.5f)
    {
        _lookWeight = Mathf.Clamp01(weight); _lookBody = Mathf.Clamp01(bodyWeight); _lookHead = Mathf.Clamp01(headWeight);
        _lookEyes = Mathf.Clamp01(eyesWeight); _lookClamp = Mathf.Clamp01(clampWeight);
    }
    /// <summary>
    /// World space, and forgotten on each posed step like the look position. The goal's number is
    /// the slot in the four-element arrays.
    /// </summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 world) { _goalPos[(int)goal] = world; _goalPosSet[(int)goal] = true; }
    public void SetIKRotation(AvatarIKGoal goal, Quaternion world) { _goalRot[(int)goal] = world; _goalRotSet[(int)goal] = true; }
    public void SetIKPositionWeight(AvatarIKGoal goal, float w) => _goalPosW[(int)goal] = Mathf.Clamp01(w);
    public void SetIKRotationWeight(AvatarIKGoal goal, float w) => _goalRotW[(int)goal] = Mathf.Clamp01(w);
    public float GetIKPositionWeight(AvatarIKGoal goal) => _goalPosW[(int)goal];

    protected internal override void OnEnable() { ComponentStepper<Animator>.EnsureRegistered(1); ComponentRegistry<Animator>.Add(this); }
    protected internal override void OnDisable() => ComponentRegistry<Animator>.Remove(this);

    /// <summary>Forget the bones found so far (call after adding or removing bones under the object).</summary>
    public void Rebind() { _bound = false; _binds.Clear(); _human.Clear(); _humanSearched = false; }

    /// <summary>
    /// Runs once per controller or Rebind. The order matters: bones get their slots first, the
    /// arrays are sized from them, and the clips' curves are then matched to the slots.
    /// </summary>
    void EnsureBound()
    {
        if (_bound || _controller == null) return;
        _bound = true;
        _binds.Clear();
        var names = _controller.AnimatedBones().ToList();
        var list = new List<Transform>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var n in names)
        {
            var t = gameObject.Name == n ? transform : transform.FindDeep(n);
            // A name without a bone gets no slot, and its curves are left out below; the rest of
            // the clip still plays.
            if (t == null) continue;
            index[n] = list.Count; list.Add(t);
        }
        _bones = list.ToArray();
        int c = _bones.Length;
        _bindPos = new Vector3[c]; _bindRot = new Quaternion[c]; _bindScale = new Vector3[c];
        _poseP = new Vector3[c]; _poseR = new Quaternion[c]; _poseS = new Vector3[c];
        _fromP = new Vector3[c]; _fromR = new Quaternion[c]; _fromS = new Vector3[c];
        // The bones' values at this moment become the rest pose, so they must be read before Step
        // writes a sampled pose.
        for (int i = 0; i < c; i++) { _bindPos[i] = _bones[i].LocalPosition; _bindRot[i] = _bones[i].LocalRotation; _bindScale[i] = _bones[i].LocalScale; }
        foreach (var s in _controller.States.Values)
        {
            // States may share a clip, and one set of binds serves them all.
            if (_binds.ContainsKey(s.Clip)) continue;
            var b = new List<Bind>();
            foreach (var curves in s.Clip.Bones) if (index.TryGetValue(curves.Bone, out var bi)) b.Add(new Bind { Bone = bi, Curves = curves });
            _binds[s.Clip] = b.ToArray();
        }
        // The default state starts only when nothing is waiting or playing, so a Rebind in the
        // middle of a clip carries on from the same time.
        if (!_hasPending && _cur.State == null && _controller.DefaultState != null && _controller.GetState(_controller.DefaultState) is { } def)
            _cur = new PlayState { State = def, JustStarted = true };
        EnsureHuman();
    }

    void EnsureHuman()
    {
        // A bone given through SetHumanBone before the search also stops it, so a rig set up by
        // hand must supply each bone it needs.
        if (_humanSearched || _human.Count > 0) return;
        _humanSearched = true;
        foreach (HumanBodyBones hb in Enum.GetValues<HumanBodyBones>())
        {
            // Bones are matched by the enum member's name, such as LeftHand.
            var t = transform.FindDeep(hb.ToString());
            if (t != null) _human[hb] = t;
        }
    }

    void ApplyPending()
    {
        if (!_hasPending) return;
        _hasPending = false;
        StartState(_pendingState!, _pendingFade, _pendingOffset);
    }

    /// <summary>
    /// Makes the state current, with a fade if there is something to fade from and a cut otherwise.
    /// </summary>
    void StartState(AnimatorState state, float fade, float offset)
    {
        if (fade > 0 && _cur.State != null)
        {
            // Freeze the pose being left (including a half-done fade) as the start of the new fade.
            Array.Copy(_poseP, _fromP, _poseP.Length); Array.Copy(_poseR, _fromR, _poseR.Length); Array.Copy(_poseS, _fromS, _poseS.Length);
            // The state being left keeps running beside the new one so its root motion can taper
            // off and its events still fire during the fade.
            _prev = _cur;
            _fadeDuration = fade; _fadeElapsed = 0;
        }
        else { _prev = default; _fadeDuration = 0; }
        // The offset is a fraction of the clip: 0.25 of a two-second clip starts at 0.5 s.
        // PrevTime gets the same value, so the skipped part yields no root motion and no events.
        float t = offset * state.Clip.Length;
        _cur = new PlayState { State = state, Time = t, PrevTime = t, JustStarted = true };
    }

    /// <summary>Advances this animator by <paramref name="deltaTime"/> seconds (the engine calls it each frame).</summary>
    public void Step(float deltaTime)
    {
        if (_controller == null) return;
        EnsureBound();
        ApplyPending();
        if (_cur.State == null) return;
        StepCount++;
        // Transitions are tested on the time reached in the last step. A state entered here is
        // advanced by the whole of this step below.
        EvaluateTransitions();
        // Cleared after the test and before events fire, so a trigger set by an event handler
        // lasts until the next step's test.
        _triggers.Clear();

        float dt = deltaTime * Speed;
        Advance(ref _cur, dt);
        bool fading = _fadeDuration > 0 && _prev.State != null;
        // Clips advance by the scaled time but the fade by the plain one: at Speed 2, a fade of
        // 0.2 s still takes 0.2 s.
        if (fading) { Advance(ref _prev, dt); _fadeElapsed += deltaTime; }

        // A run that draws nothing (the balance simulator, headless play) keeps the states, root motion and events the
        // rules hear, and skips posing the bones nobody sees.
        bool posed = !Application.DrawsNothing;
        if (posed) SamplePose(_cur);
        float w = 1;
        if (!posed)
        {
            // The fade must end here too, or the old state would go on adding root motion and
            // events.
            if (fading) { w = Mathf.Clamp01(_fadeElapsed / _fadeDuration); if (w >= 1) { _fadeDuration = 0; _prev = default; } }
        }
        else if (fading)
        {
            w = Mathf.Clamp01(_fadeElapsed / _fadeDuration);
            // Eases the blend in and out: a quarter of the way through the fade, k is about 0.16,
            // and at half it is 0.5.
            float k = w * w * (3 - 2 * w);
            for (int i = 0; i < _bones.Length; i++)
            {
                // The blend is written back into the pose arrays, which is what lets a fade
                // started halfway through another begin from the pose on screen.
                _poseP[i] = Vector3.Lerp(_fromP[i], _poseP[i], k);
                _poseR[i] = Quaternion.Slerp(_fromR[i], _poseR[i], k);
                _poseS[i] = Vector3.Lerp(_fromS[i], _poseS[i], k);
            }
            if (w >= 1) { _fadeDuration = 0; _prev = default; }
        }
        for (int i = 0; posed && i < _bones.Length; i++)
        {
            var b = _bones[i];
            // A destroyed bone keeps its slot, so the indices of the others stay valid.
            if (b.IsDestroyed) continue;
            b.LocalPosition = _poseP[i]; b.LocalRotation = _poseR[i]; b.LocalScale = _poseS[i];
        }

        DeltaPosition = Vector3.Zero;
        if (ApplyRootMotion)
        {
            var d = RootDelta(_cur);
            // _prev is checked again because the block above clears it when the fade completes;
            // from that step on the old state adds nothing.
            if (fading && _prev.State != null) d += RootDelta(_prev) * (1 - w); // the new state moves fully; the old one fades out
            // The clip's displacement is in the model's axes; scaling and turning it by the
            // object's local values brings it into the parent's space, where LocalPosition lives.
            var moved = Vector3.Transform(d * transform.LocalScale, transform.LocalRotation);
            transform.LocalPosition += moved;
            DeltaPosition = moved;
        }

        FireEvents(ref _cur);
        if (fading && _prev.State != null) FireEvents(ref _prev);
        // The start time counts as inclusive for one step. Otherwise a first step of zero length
        // would let the next one fire the start event again.
        _cur.JustStarted = false;

        if (!posed) return;
        // Must come before NotifyIK, since the receivers supply the goals for this pose.
        Array.Clear(_goalPosSet); Array.Clear(_goalRotSet); _lookSet = false;
        NotifyIK();
        // A receiver may have destroyed or deactivated the object.
        if (!IsDestroyed && gameObject.ActiveInHierarchy) SolveGoals();
    }

    /// <summary>
    /// Takes at most one transition per step. Those from any state go first, then the current
    /// state's own, each in list order, and the first match wins.
    /// </summary>
    void EvaluateTransitions()
    {
        foreach (var t in _controller!.AnyStateTransitions)
        {
            if (!t.CanTransitionToSelf && _cur.State!.Name == t.Destination) continue;
            if (!ConditionsHold(t)) continue;
            Take(t);
            return;
        }
        foreach (var t in _cur.State!.Transitions)
        {
            // Normalized keeps growing on loops, so an exit time of 0.9 holds back the first lap
            // up to that point and no later lap.
            if (t.HasExitTime && _cur.Normalized < t.ExitTime) continue;
            if (!ConditionsHold(t)) continue;
            Take(t);
            return;
        }
    }

    /// <summary>
    /// Every condition must hold, so a transition without conditions passes straight away.
    /// </summary>
    bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            // A parameter counts as a trigger only if the controller declares it so; otherwise its
            // stored number is tested, whatever SetTrigger was told.
            bool isTrigger = _controller!.Parameters.TryGetValue(c.Parameter, out var type) && type == AnimatorParameterType.Trigger;
            float v = _values.GetValueOrDefault(c.Parameter);
            bool ok = c.Mode switch
            {
                ConditionMode.If => isTrigger ? _triggers.Contains(c.Parameter) : v != 0,
                ConditionMode.IfNot => isTrigger ? !_triggers.Contains(c.Parameter) : v == 0,
                ConditionMode.Equals => v == c.Threshold,
                ConditionMode.NotEqual => v != c.Threshold,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Take(AnimatorTransition t)
    {
        var dest = _controller!.GetState(t.Destination);
        // The playing state carries on when the destination is missing.
        if (dest == null) { Log.Warning($"Animator '{_controller.Name}': transition to missing state '{t.Destination}'."); return; }
        foreach (var c in t.Conditions) if (c.Mode == ConditionMode.If) _triggers.Remove(c.Parameter);
        StartState(dest, t.Duration, t.Offset);
    }

    void Advance(ref PlayState p, float dt)
    {
        var s = p.State!;
        // An unset speed parameter counts as 1 rather than the usual 0, so the state does not
        // stand still before someone sets it.
        float speed = s.Speed * (s.SpeedParameter != null ? _values.GetValueOrDefault(s.SpeedParameter, 1) : 1);
        p.PrevTime = p.Time;
        p.Time += dt * speed;
    }

    /// <summary>
    /// Maps the running time into the clip. At 2.25 s a one-second loop is sampled at 0.25 s, while
    /// a clip that does not loop holds its end at 1 s.
    /// </summary>
    static float ClipTime(AnimationClip clip, float t)
    {
        float len = clip.Length;
        if (clip.Loop) return Mathf.Repeat(t, len);
        return Math.Clamp(t, 0, len);
    }

    void SamplePose(in PlayState p)
    {
        // Starting from rest returns bones and channels this clip lacks to the bind pose instead
        // of leaving values from the previous state.
        Array.Copy(_bindPos, _poseP, _bindPos.Length);
        Array.Copy(_bindRot, _poseR, _bindRot.Length);
        Array.Copy(_bindScale, _poseS, _bindScale.Length);
        var clip = p.State!.Clip;
        if (!_binds.TryGetValue(clip, out var binds)) return;
        float t = ClipTime(clip, p.Time);
        foreach (var b in binds)
        {
            if (b.Curves.Position != null) _poseP[b.Bone] = b.Curves.Position.Sample(t);
            if (b.Curves.Rotation != null) _poseR[b.Bone] = b.Curves.Rotation.Sample(t);
            if (b.Curves.Scale != null) _poseS[b.Bone] = b.Curves.Scale.Sample(t);
        }
    }

    static Vector3 RootDelta(in PlayState p)
    {
        var clip = p.State!.Clip;
        var curve = clip.RootMotion;
        if (curve == null) return Vector3.Zero;
        float len = clip.Length;
        if (!clip.Loop) return curve.Sample(Math.Clamp(p.Time, 0, len)) - curve.Sample(Math.Clamp(p.PrevTime, 0, len));
        float a = Mathf.Repeat(p.PrevTime, len), b = Mathf.Repeat(p.Time, len);
        if (b >= a) return curve.Sample(b) - curve.Sample(a);
        // The step crossed the loop's seam: add the piece up to the end and the piece from the
        // start. On a one-second clip moving 2 units evenly, going from 0.9 to 1.1 gives 0.2 + 0.2
        // = 0.4, not a jump back of 1.6.
        return curve.Sample(len) - curve.Sample(a) + curve.Sample(b) - curve.Sample(0);
    }

    /// <summary>
    /// Fires events after PrevTime and up to Time. Leaving out the start keeps an event on the
    /// border of two steps from firing twice; a state just started includes it, so an event at 0 is
    /// heard.
    /// </summary>
    void FireEvents(ref PlayState p)
    {
        var clip = p.State!.Clip;
        var events = clip.Events;
        if (events.Count == 0) return;
        float len = clip.Length;
        // Copied before dispatching, because a handler may call Play and replace the state behind
        // p.
        float from = p.PrevTime, to = p.Time;
        bool inclusiveStart = p.JustStarted;
        if (!clip.Loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time;
                if ((t > from || inclusiveStart && t >= from) && t <= to) Dispatch(events[i]);
            }
            return;
        }
        // Looping: walk every lap crossed this step.
        int lapFrom = (int)MathF.Floor(from / len), lapTo = (int)MathF.Floor(to / len);
        // Event times are shifted by whole laps: with a one-second clip going from 0.9 to 1.2, an
        // event at 0.1 fires as 1.1 in lap 1. At most four laps are walked in one step.
        for (int lap = lapFrom; lap <= lapTo && lap - lapFrom < 4; lap++)
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time + lap * len;
                if ((t > from || inclusiveStart && t >= from) && t <= to) Dispatch(events[i]);
            }
    }

    void Dispatch(in AnimationEvent e)
    {
        // Checked per event, since an earlier handler in the same step may have destroyed or
        // deactivated the object.
        if (IsDestroyed || !gameObject.ActiveInHierarchy) return;
        SendMessage(e.Function, e.Argument);
    }

    // ---- look-at and limb goals ----

    readonly List<IAnimatorIK> _ikReceivers = new();
    /// <summary>
    /// Starts at -1 so the first call collects the receivers; after that a changed component count
    /// triggers a new scan.
    /// </summary>
    int _ikComponentCount = -1;

    void NotifyIK()
    {
        var comps = gameObject.Components;
        if (comps.Count != _ikComponentCount)
        {
            _ikComponentCount = comps.Count;
            _ikReceivers.Clear();
            foreach (var c in comps) if (c is IAnimatorIK r) _ikReceivers.Add(r);
        }
        for (int i = 0; i < _ikReceivers.Count; i++)
            if (_ikReceivers[i] is not Behaviour b || b.IsActiveAndEnabled) _ikReceivers[i].OnAnimatorIK(0);
    }

    /// <summary>
    /// Works on top of the pose just written. The look goes first because it turns the spine and
    /// chest, which would otherwise shift hands already placed.
    /// </summary>
    void SolveGoals()
    {
        EnsureHuman();
        EyeLook = Vector2.Zero;
        if (_lookSet && _lookWeight > 0 && _human.TryGetValue(HumanBodyBones.Head, out var head)) SolveLook(head);
        SolveLimb(AvatarIKGoal.LeftHand, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand);
        SolveLimb(AvatarIKGoal.RightHand, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand);
        SolveLimb(AvatarIKGoal.LeftFoot, HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot);
        SolveLimb(AvatarIKGoal.RightFoot, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot);
    }

    void SolveLook(Transform head)
    {
        // The figure's forward is this object's +Z; clamp how far from it the look may turn.
        var forward = transform.Forward;
        var want = _lookPos - head.Position;
        // A target at the head itself gives no direction to turn to.
        if (want.LengthSquared() < 1e-6f) return;
        want = Vector3.Normalize(want);
        float maxAngle = (1 - _lookClamp) * MathF.PI; // clamp 0.5 allows 90°
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, want), -1, 1));
        if (angle > maxAngle && angle > 1e-4f)
        {
            var axis = Vector3.Cross(forward, want);
            // With the target straight behind, the cross product vanishes and gives no axis, so
            // the turn goes about the object's up.
            if (axis.LengthSquared() < 1e-8f) axis = transform.Up;
            want = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxAngle));
        }
        var full = FromTo(forward, want);
        // The body takes its share, spread over spine and chest; the head and neck take the rest.
        if (_lookBody > 0)
        {
            // Half the body's share for each of the two bones: full look weight and body weight
            // 0.5 turn each by a quarter of the angle. Multiplying on the left applies the turn in
            // world space.
            var share = Quaternion.Slerp(Quaternion.Identity, full, _lookWeight * _lookBody * 0.5f);
            if (_human.TryGetValue(HumanBodyBones.Spine, out var spine)) spine.Rotation = share * spine.Rotation;
            if (_human.TryGetValue(HumanBodyBones.Chest, out var chest)) chest.Rotation = share * chest.Rotation;
        }
        // Measured after the spine and chest have turned, so the neck and head make up only what
        // is left.
        var headForward = Vector3.Transform(forward, head.Rotation * Quaternion.Inverse(transform.Rotation));
        var rest = FromTo(headForward, want);
        var headTurn = Quaternion.Slerp(Quaternion.Identity, rest, _lookWeight * _lookHead);
        if (_human.TryGetValue(HumanBodyBones.Neck, out var neck))
        {
            var half = Quaternion.Slerp(Quaternion.Identity, headTurn, 0.4f);
            neck.Rotation = half * neck.Rotation;
            // Turning the neck can carry the head along, so the head's direction is read again
            // before its own turn is worked out.
            headForward = Vector3.Transform(forward, head.Rotation * Quaternion.Inverse(transform.Rotation));
            headTurn = Quaternion.Slerp(Quaternion.Identity, FromTo(headForward, want), _lookWeight * _lookHead);
        }
        head.Rotation = headTurn * head.Rotation;
        if (_lookEyes > 0)
        {
            var local = Vector3.Transform(want, Quaternion.Inverse(head.Rotation * Quaternion.Inverse(transform.Rotation) * transform.Rotation));
            // The target's direction in the head's axes, scaled so that 0.4 sideways already means
            // fully to the side.
            EyeLook = new Vector2(Math.Clamp(local.X * 2.5f, -1, 1), Math.Clamp(local.Y * 2.5f, -1, 1)) * (_lookEyes * _lookWeight);
        }
    }

    /// <summary>
    /// Two-bone reach in three stages: bend the middle joint until the chain has the right length,
    /// swing it from its root onto the target, then turn the end. A limb with any of its three
    /// bones missing is skipped.
    /// </summary>
    void SolveLimb(AvatarIKGoal goal, HumanBodyBones upperB, HumanBodyBones lowerB, HumanBodyBones endB)
    {
        int g = (int)goal;
        float wp = _goalPosSet[g] ? _goalPosW[g] : 0, wr = _goalRotSet[g] ? _goalRotW[g] : 0;
        if (wp <= 0 && wr <= 0) return;
        if (!_human.TryGetValue(upperB, out var upper) || !_human.TryGetValue(lowerB, out var lower) || !_human.TryGetValue(endB, out var end)) return;
        if (wp > 0)
        {
            var a = upper.Position; var b = lower.Position; var c = end.Position;
            var target = Vector3.Lerp(c, _goalPos[g], wp);
            float lab = (b - a).Length(), lbc = (c - b).Length();
            if (lab > 1e-5f && lbc > 1e-5f)
            {
                // Keeps the reach within what the two lengths can form. With 0.3 and 0.25, a
                // target 0.8 away becomes just under 0.55, an almost straight limb.
                float lat = Math.Clamp((target - a).Length(), MathF.Abs(lab - lbc) + 1e-4f, lab + lbc - 1e-4f);
                // Bend the middle joint so the chain spans the distance, about the chain's current bend axis.
                var axis = Vector3.Cross(c - a, b - a);
                // A straight limb has no bend plane of its own, so the object's right axis stands
                // in.
                if (axis.LengthSquared() < 1e-10f) axis = transform.Right;
                axis = Vector3.Normalize(axis);
                float cur = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a - b), Vector3.Normalize(c - b)), -1, 1));
                // Law of cosines for the angle at the middle joint: both lengths 0.3 and a reach
                // of 0.3 give a cosine of 0.5, or 60°, where 180° is straight.
                float want = MathF.Acos(Math.Clamp((lab * lab + lbc * lbc - lat * lat) / (2 * lab * lbc), -1, 1));
                var before = lower.Rotation;
                lower.Rotation = Quaternion.CreateFromAxisAngle(axis, cur - want) * before;
                if (MathF.Abs((end.Position - a).Length() - lat) > 1e-3f)
                {
                    // The bend axis points the other way for this chain: turn the other way.
                    var other = Quaternion.CreateFromAxisAngle(axis, want - cur) * before;
                    var keep = lower.Rotation;
                    float errKeep = MathF.Abs((end.Position - a).Length() - lat);
                    lower.Rotation = other;
                    // Of the two turns, the one whose reach comes closer to the wanted length
                    // stays.
                    if (MathF.Abs((end.Position - a).Length() - lat) > errKeep) lower.Rotation = keep;
                }
                // Swing the chain so its end points at the target.
                var swing = FromTo(end.Position - a, target - a);
                upper.Rotation = swing * upper.Rotation;
            }
        }
        // Last, because the bend and swing above also turn the end bone.
        if (wr > 0) end.Rotation = Quaternion.Slerp(end.Rotation, _goalRot[g], wr);
    }

    /// <summary>
    /// Shortest turn taking one direction onto the other; both vectors must have a length.
    /// </summary>
    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from); to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        // Nearly parallel vectors have almost no cross product, and normalizing it would give an
        // unusable axis.
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f)
        {
            // Opposite directions allow any perpendicular axis. Y replaces X when the vector lies
            // close to X, so the cross product cannot vanish.
            var ortho = MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, ortho)), MathF.PI);
        }
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
