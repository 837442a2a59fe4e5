using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// A particle emitter drawn as camera-facing quads through a dynamic mesh on its own object (so the renderer needs
/// nothing new). Bursts and a rate, lifetime, speed in a cone or sphere, gravity, drag, size and colour over life,
/// spin. Stepped by the engine after updates. Nothing is allocated per frame once the particle arrays exist.
/// </summary>
public sealed class ParticleSystem : Behaviour, IStepped
{
    struct P { public Vector3 Pos, Vel; public float Age, Life, Size, Spin, Angle; public Color Tint; }

    P[] _ps = Array.Empty<P>();
    int _count;
    float _emitAcc, _time;
    bool _playing = true;
    Mesh? _mesh;
    MeshRenderer? _renderer;
    Vector3[] _v = Array.Empty<Vector3>(); Vector3[] _n = Array.Empty<Vector3>(); Vector2[] _uv = Array.Empty<Vector2>(); Color32[] _c = Array.Empty<Color32>(); int[] _tri = Array.Empty<int>();
    // A small generator of the system's own, reseeded on every play without allocating (effects play all the time).
    uint _rng = 1;

    public int MaxParticles { get; set; } = 64;
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public int Burst { get; set; } = 16;
    public float Rate { get; set; }
    public float LifeMin { get; set; } = 0.4f;
    public float LifeMax { get; set; } = 0.8f;
    public float SpeedMin { get; set; } = 2f;
    public float SpeedMax { get; set; } = 5f;
    public float SizeMin { get; set; } = 0.2f;
    public float SizeMax { get; set; } = 0.4f;
    /// <summary>Size multiplier at the end of life (1 = constant).</summary>
    public float SizeEnd { get; set; } = 0.2f;
    public Vector3 Gravity { get; set; } = new(0, -6, 0);
    public float Drag { get; set; } = 1f;
    /// <summary>Emission cone around +Y in degrees (180 = sphere).</summary>
    public float ConeAngle { get; set; } = 180f;
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    public float SpawnRadius { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    public float SpinMax { get; set; }
    /// <summary>Quads stretched along their velocity (sparks, slashes).</summary>
    public float Stretch { get; set; }
    /// <summary>Scales sizes, speeds, radius and gravity together.</summary>
    public float Scale { get; set; } = 1f;
    public Material Material { get; set; } = new("UnlitTransparent", "Particle");
    public int Seed { get; set; } = 1;
    public int AliveCount => _count;
    public bool IsPlaying => _playing;

    protected internal override void Awake()
    {
        _mesh = new Mesh { Name = "particles" };
        var filter = gameObject.GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        filter.Mesh = _mesh;
        _renderer = gameObject.GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        _renderer.Material = Material;
    }

    protected internal override void OnEnable() { ComponentStepper<ParticleSystem>.EnsureRegistered(1); ComponentRegistry<ParticleSystem>.Add(this); }
    protected internal override void OnDisable() => ComponentRegistry<ParticleSystem>.Remove(this);

    /// <summary>Restarts emission (the burst fires on the next step).</summary>
    public void Play()
    {
        _playing = true; _time = 0; _emitAcc = 0; _count = 0; _burstDone = false;
        _rng = Mix((uint)(Seed + Time.FrameCount));
        if (_renderer != null) _renderer.Material = Material;
    }

    /// <summary>
    /// Makes the particle and quad buffers for <see cref="MaxParticles"/> now, for an effect built ahead of play: its
    /// first play then allocates nothing in its frame (some 30 KB for a large one). A run that draws nothing makes none.
    /// </summary>
    public void PrepareBuffers()
    {
        if (Application.DrawsNothing) return;
        if (_ps.Length != MaxParticles) { _ps = new P[MaxParticles]; _count = Math.Min(_count, MaxParticles); }
        if (_tri.Length != MaxParticles * 6) Allocate();
    }

    public void Stop() => _playing = false;
    public void Clear() => _count = 0;

    bool _burstDone;

    public void Step(float dt)
    {
        if (Application.DrawsNothing)
        {
            // Nobody sees them: the emitter keeps its timing (playing, looping) but makes and moves no particles.
            _count = 0;
            if (_playing) { _time += dt; if (_time >= Duration) { if (Loop) _time = 0; else _playing = false; } }
            return;
        }
        if (_ps.Length != MaxParticles) { _ps = new P[MaxParticles]; _count = Math.Min(_count, MaxParticles); }
        if (_playing)
        {
            if (!_burstDone) { _burstDone = true; for (int i = 0; i < Burst; i++) Emit(); }
            if (Rate > 0) { _emitAcc += Rate * dt; while (_emitAcc >= 1) { _emitAcc -= 1; Emit(); } }
            _time += dt;
            if (_time >= Duration) { if (Loop) { _time = 0; _burstDone = false; } else _playing = false; }
        }
        float drag = MathF.Max(0, 1 - Drag * dt);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _ps[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _ps[i] = _ps[--_count]; i--; continue; }
            p.Vel = p.Vel * drag + Gravity * Scale * dt;
            p.Pos += p.Vel * dt;
            p.Angle += p.Spin * dt;
        }
        BuildMesh();
    }

    float R(float a, float b) => a + (b - a) * Next01();

    /// <summary>Spreads a seed over all bits (never zero, which xorshift cannot leave).</summary>
    static uint Mix(uint x)
    {
        x ^= x >> 16; x *= 0x7feb352d; x ^= x >> 15; x *= 0x846ca68b; x ^= x >> 16;
        return x == 0 ? 0x9e3779b9 : x;
    }

    /// <summary>xorshift32: uniform in [0, 1).</summary>
    float Next01()
    {
        uint x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    void Emit()
    {
        if (_count >= _ps.Length) return;
        var dir = RandomDirection();
        var origin = transform.Position + (SpawnRadius > 0 ? RandomInSphere() * SpawnRadius * Scale : Vector3.Zero);
        _ps[_count++] = new P
        {
            Pos = origin, Vel = dir * R(SpeedMin, SpeedMax) * Scale, Age = 0, Life = R(LifeMin, LifeMax),
            Size = R(SizeMin, SizeMax) * Scale, Spin = R(-SpinMax, SpinMax), Angle = R(0, 6.283f), Tint = StartColor,
        };
    }

    Vector3 RandomInSphere()
    {
        while (true) { var v = new Vector3(R(-1, 1), R(-1, 1), R(-1, 1)); if (v.LengthSquared() <= 1) return v; }
    }

    Vector3 RandomDirection()
    {
        float cone = Math.Clamp(ConeAngle, 0, 180) * Mathf.Deg2Rad;
        float z = R(MathF.Cos(cone), 1);
        float a = R(0, MathF.PI * 2);
        float s = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        var local = new Vector3(s * MathF.Cos(a), z, s * MathF.Sin(a));
        var d = Direction.LengthSquared() > 0 ? Vector3.Normalize(Direction) : Vector3.UnitY;
        var q = FromTo(Vector3.UnitY, d);
        return Vector3.Transform(local, q);
    }

    static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(a, b);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.Acos(d));
    }

    void Allocate()
    {
        int n = MaxParticles;
        _v = new Vector3[n * 4]; _n = new Vector3[n * 4]; _uv = new Vector2[n * 4]; _c = new Color32[n * 4]; _tri = new int[n * 6];
        for (int i = 0; i < n; i++)
        {
            _uv[i * 4] = new(0, 0); _uv[i * 4 + 1] = new(1, 0); _uv[i * 4 + 2] = new(1, 1); _uv[i * 4 + 3] = new(0, 1);
        }
    }

    void BuildMesh()
    {
        if (_mesh == null) return;
        // The quads' buffers are made on the first frame that draws (a run that draws nothing never makes them).
        if (_tri.Length != MaxParticles * 6) Allocate();
        var cam = Camera.Main;
        var right = cam != null ? cam.transform.Right : Vector3.UnitX;
        var up = cam != null ? cam.transform.Up : Vector3.UnitY;
        var toCam = cam != null ? -cam.transform.Forward : -Vector3.UnitZ;
        var inv = transform.WorldToLocalMatrix;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _ps[i];
            float t = p.Age / p.Life;
            float size = p.Size * Mathf.LerpUnclamped(1, SizeEnd, t);
            var col = Color.Lerp(StartColor, EndColor, t).ToColor32();
            Vector3 ax, ay;
            if (Stretch > 0 && p.Vel.LengthSquared() > 1e-4f)
            {
                ay = Vector3.Normalize(p.Vel) * size * (1 + Stretch * p.Vel.Length() * 0.1f);
                ax = Vector3.Normalize(Vector3.Cross(ay, toCam)) * size * 0.35f;
            }
            else
            {
                float cs = MathF.Cos(p.Angle), sn = MathF.Sin(p.Angle);
                ax = (right * cs + up * sn) * size; ay = (up * cs - right * sn) * size;
            }
            int v = i * 4;
            _v[v] = Vector3.Transform(p.Pos - ax + ay, inv); _v[v + 1] = Vector3.Transform(p.Pos + ax + ay, inv);
            _v[v + 2] = Vector3.Transform(p.Pos + ax - ay, inv); _v[v + 3] = Vector3.Transform(p.Pos - ax - ay, inv);
            for (int k = 0; k < 4; k++) { _n[v + k] = toCam; _c[v + k] = col; }
            int ti = i * 6;
            _tri[ti] = v; _tri[ti + 1] = v + 1; _tri[ti + 2] = v + 2; _tri[ti + 3] = v; _tri[ti + 4] = v + 2; _tri[ti + 5] = v + 3;
        }
        for (int i = _count * 6; i < _tri.Length; i++) _tri[i] = 0; // degenerate tail
        _mesh.Vertices = _v; _mesh.Normals = _n; _mesh.UV = _uv; _mesh.Colors = _c;
        _mesh.SetTriangles(_tri, 0);
        if (_renderer != null) _renderer.Visible = _count > 0;
    }
}

