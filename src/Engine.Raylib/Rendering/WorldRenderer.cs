using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// Draws the 3D world for every camera: opaque surfaces grouped by state, then transparent ones back to front.
/// Small meshes (fragments, coins, sparks) are transformed on the CPU and drawn together from one stream buffer,
/// so a thousand moving pieces cost a handful of draw calls.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    /// <summary>Sub-meshes up to this many expanded vertices are batched on the CPU.</summary>
    public const int BatchMaxVertices = 240;

    struct Item
    {
        public MeshRenderer? Renderer;
        public SpriteRenderer? Sprite;
        public Material? Material;
        public GpuMesh? Mesh;
        public int Sub;
        public Matrix4x4 World;
        public float Depth;
        public int Queue;
        public ShadeMode Mode;
        public BlendKind Blend;
        public uint Texture;
        public bool DoubleSided;
        public bool Batch;
        /// <summary>Sprites are not fogged (a painted background far away keeps its colours).</summary>
        public bool NoFog;
        /// <summary>Whether some of it lies beyond the fog's start (nearer, fog changes no pixel).</summary>
        public bool Fogged;
    }

    struct Op
    {
        public bool Stream;
        public GpuMesh? Mesh;
        public int Start, Count;
        public Matrix4x4 World;
        public Material? Material;
        public ShadeMode Mode;
        public BlendKind Blend;
        public uint Texture;
        public bool DoubleSided;
        public bool NoFog;
        /// <summary>Whether some surface drawn by it reaches past the fog's start.</summary>
        public bool Fogged;
        /// <summary>Whether any of its surfaces glows (its material's emission, or the one baked into its stream vertices).</summary>
        public bool Emissive;
    }

    // Programs by variant, compiled at first use.
    readonly WorldShader?[] _programs = new WorldShader?[WorldShaderVariant.Count];
    WorldShader? _shader;
    int _scenePass, _nextToPrepare;
    readonly MeshCache _meshes;
    readonly TextureCache _textures;
    // Each fragment is an opaque item: a battle at the highest fragment setting keeps up to about 2700 out at once
    // mid-shatter, beside a hundred other surfaces. A list keeps its size across frames; started there, a shatter
    // never grows it (from 1024 it grew twice mid-battle, a quarter and half a megabyte).
    readonly List<Item> _opaque = new(3072), _transparent = new(1024);
    readonly List<Op> _ops = new(256);
    readonly List<Camera> _cameras = new(4);
    readonly HashSet<string> _unknownShaders = new();
    GpuVertex[] _stream = new GpuVertex[16384];
    int _streamCount;
    readonly GpuBuffer[] _streamBuffers = new GpuBuffer[3];
    int _streamTurn;
    readonly Vector4[] _planes = new Vector4[6];

    static readonly Comparison<Camera> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);
    static readonly Comparison<Item> OpaqueOrder = (a, b) =>
    {
        int c = a.Queue.CompareTo(b.Queue); if (c != 0) return c;
        c = ((int)a.Mode).CompareTo((int)b.Mode); if (c != 0) return c;
        c = a.Texture.CompareTo(b.Texture); if (c != 0) return c;
        c = a.DoubleSided.CompareTo(b.DoubleSided); if (c != 0) return c;
        c = a.Batch.CompareTo(b.Batch); if (c != 0) return c;
        return a.Depth.CompareTo(b.Depth); // front to back saves fill
    };
    static readonly Comparison<Item> TransparentOrder = (a, b) =>
    {
        int c = a.Queue.CompareTo(b.Queue); if (c != 0) return c;
        return b.Depth.CompareTo(a.Depth);
    };

    public RenderStats Stats;
    public bool IsValid { get; }
    readonly SpriteCoverage _coverage = new();
    /// <summary>
    /// Whether sprites' quads are shrunk to the part their texture covers, and fully opaque ones drawn without
    /// blending (on by default; off draws every sprite's whole rectangle blended). The picture is the same.
    /// </summary>
    public bool TrimSprites { get; set; } = true;
    /// <summary>
    /// Whether batched triangles of one-sided surfaces that clearly face away from the camera are left out of the
    /// stream (on by default; off hands them all to GL, which culls them after shading their corners). The picture is the same.
    /// </summary>
    public bool CullBatchedBackFaces { get; set; } = true;
    /// <summary>
    /// Whether surfaces wholly nearer than the fog's start are drawn by programs without fog (on by default; off fogs
    /// every surface but sprites, to a fog of none near the camera). The picture is the same.
    /// </summary>
    public bool FogOnlyPastStart { get; set; } = true;

    public WorldRenderer(MeshCache meshes, TextureCache textures)
    {
        _meshes = meshes; _textures = textures;
        // The common programs are built now, so the first battle frame does not compile them.
        IsValid = true;
        foreach (var mode in new[] { ShadeMode.Lit, ShadeMode.Unlit })
            foreach (bool textured in new[] { false, true })
                IsValid &= Program(WorldShaderVariant.For(mode, false, true, textured, twoSided: false, emissive: false)).IsValid;
        if (!IsValid) Log.Error("The world shader did not compile; 3D drawing is off.");
        for (int i = 0; i < _streamBuffers.Length; i++) _streamBuffers[i] = new GpuBuffer(_stream.Length, dynamic: true);
    }

    /// <summary>One camera's share of the frame: its matrices and the range of <see cref="_ops"/> it draws.</summary>
    struct Pass
    {
        public Camera Camera;
        public Matrix4x4 ViewProjection;
        public Vector3 Position;
        public int FirstOp, OpaqueEnd, EndOp;
    }

    readonly List<Pass> _passes = new(4);
    /// <summary>The camera being prepared, for leaving out the batched triangles it would cull.</summary>
    Vector3 _eye, _towardViewer;
    bool _orthographic;
    /// <summary>Ops of one camera never merge with the camera's before: each pass draws its own range.</summary>
    int _passFirstOp;

    /// <summary>
    /// The CPU half of drawing the world: gathers every camera's surfaces, sorts them and writes the batched ones into
    /// the frame's vertex stream, for a viewport of <paramref name="width"/> × <paramref name="height"/> pixels. It waits
    /// for nothing the GPU is doing, so it can run while the frame before is still being rasterised.
    /// </summary>
    public void Prepare(int width, int height)
    {
        Stats = default;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _cameras.Clear();
        _passes.Clear();
        _ops.Clear();
        _streamCount = 0;
        var cams = ComponentRegistry<Camera>.Items;
        for (int i = 0; i < cams.Count; i++) if (cams[i].IsActiveAndEnabled) _cameras.Add(cams[i]);
        _cameras.Sort(ByDepth);
        float aspect = width / (float)Math.Max(1, height);
        for (int i = 0; i < _cameras.Count; i++) PrepareCamera(_cameras[i], aspect);
        Stats.Cameras = _cameras.Count;
        Stats.PrepareMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>The GL half: clears, uploads the stream once and draws what <see cref="Prepare"/> made, camera by camera.</summary>
    public void Submit()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        SubmitPasses();
        Stats.SubmitMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    void SubmitPasses()
    {
        if (_cameras.Count == 0) { Clear(CameraClear.SolidColor, Engine.Color.Black); return; }
        // The picture starts black unless the first camera paints it.
        if (_cameras[0].ClearFlags != CameraClear.SolidColor) Clear(CameraClear.SolidColor, Engine.Color.Black);
        // Frames take turns over the stream's buffers: refilling one a frame still being rasterised reads would wait for it.
        var stream = _streamBuffers[_streamTurn];
        _streamTurn = (_streamTurn + 1) % _streamBuffers.Length;
        if (_streamCount > 0) stream.Upload(_stream.AsSpan(0, _streamCount));
        for (int i = 0; i < _passes.Count; i++) SubmitCamera(_passes[i], stream);
        RestoreState();
    }

    static void Clear(CameraClear flags, Engine.Color color)
    {
        if (flags == CameraClear.Nothing) return;
        var c = color.ToColor32();
        Rlgl.ClearColor(c.R, c.G, c.B, 255);
        if (flags == CameraClear.Depth) Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        if (flags == CameraClear.Depth) Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Our depth range is GL's -1..1; the camera's projection is built for 0..1.</summary>
    static readonly Matrix4x4 DepthRemap = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    void PrepareCamera(Camera cam, float aspect)
    {
        var pass = new Pass { Camera = cam, FirstOp = _ops.Count, OpaqueEnd = _ops.Count, EndOp = _ops.Count };
        _passFirstOp = _ops.Count;
        if (IsValid)
        {
            var view = cam.ViewMatrix;
            var proj = cam.ProjectionMatrix(aspect) * DepthRemap;
            pass.ViewProjection = view * proj;
            ExtractPlanes(pass.ViewProjection);
            pass.Position = cam.transform.Position;
            _eye = pass.Position; _orthographic = cam.Orthographic; _towardViewer = -cam.transform.Forward;
            Collect(cam, pass.Position, cam.transform.Forward);
            _opaque.Sort(OpaqueOrder);
            _transparent.Sort(TransparentOrder);
            var right = cam.transform.Right; var up = cam.transform.Up;
            BuildOps(_opaque, right, up);
            pass.OpaqueEnd = _ops.Count;
            BuildOps(_transparent, right, up);
            pass.EndOp = _ops.Count;
        }
        _passes.Add(pass);
    }

    void SubmitCamera(in Pass pass, GpuBuffer stream)
    {
        Clear(pass.Camera.ClearFlags, pass.Camera.BackgroundColor);
        if (!IsValid) return;
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // our front faces are clockwise: GL's back faces
        Rlgl.ActiveTextureSlot(0);
        _scenePass++;
        _shader = null;
        uint white = Rlgl.GetTextureIdDefault();
        var ops = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_ops);
        for (int i = pass.FirstOp; i < pass.EndOp; i++)
        {
            bool transparent = i >= pass.OpaqueEnd;
            ref readonly var op = ref ops[i];
            var program = Program(WorldShaderVariant.For(op.Mode, transparent, RenderSettings.Fog && op.Fogged, op.Texture != white, op.DoubleSided, op.Emissive));
            if (program != _shader)
            {
                _shader = program;
                program.Begin();
                if (program.ScenePass != _scenePass)
                {
                    program.ScenePass = _scenePass;
                    program.SetScene(pass.Position, RenderSettings.AmbientLight, RenderSettings.Fog, RenderSettings.FogStart, RenderSettings.FogEnd, RenderSettings.FogColor, ComponentRegistry<Light>.Items);
                }
            }
            Execute(op, pass.ViewProjection, transparent, stream);
        }
        _shader?.End();
    }

    /// <summary>
    /// Compiles one more of the programs not built yet (called once a frame after the first frame is shown), so none
    /// is compiled in the middle of play the first time a surface needs it. True while some are left.
    /// </summary>
    public bool PrepareNextProgram()
    {
        for (; _nextToPrepare < WorldShaderVariant.Count; _nextToPrepare++)
        {
            var variant = WorldShaderVariant.FromIndex(_nextToPrepare);
            if (variant.Index != _nextToPrepare || _programs[_nextToPrepare] != null) continue; // not a distinct variant, or built
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Program(variant);
            _preparedMs += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            _prepared++;
            _nextToPrepare++;
            return true;
        }
        if (_prepared > 0) { Log.Info($"World programs: {_prepared} more compiled ahead, {_preparedMs:0} ms in all, one a frame."); _prepared = 0; }
        return false;
    }

    int _prepared;
    double _preparedMs;

    WorldShader Program(WorldShaderVariant variant)
    {
        var program = _programs[variant.Index];
        if (program == null)
        {
            program = new WorldShader(variant);
            if (!program.IsValid) Log.Error($"The world program {variant} did not compile.");
            _programs[variant.Index] = program;
        }
        return program;
    }

    // The gathering, batching and vertex loops are compiled optimised from their first call: under tiering a loop
    // over a thousand renderers ran as first-tier code and was recompiled mid-loop, 20–30 ms frames in a battle's
    // first seconds and now and then later.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Collect(Camera cam, Vector3 camPos, Vector3 camFwd)
    {
        _opaque.Clear(); _transparent.Clear();
        int mask = cam.CullingMask;
        // Fog starts at a distance from the camera: a surface wholly nearer keeps its colours, and its program
        // computes no fog per pixel (a fog whose end is not past its start fogs everything).
        float fogStart = RenderSettings.FogStart;
        bool fogFreeNear = FogOnlyPastStart && RenderSettings.FogEnd > fogStart;
        var renderers = ComponentRegistry<MeshRenderer>.Items;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || !r.IsActiveAndEnabled) continue;
            var go = r.gameObject;
            if ((uint)go.Layer < 32 && (mask & (1 << go.Layer)) == 0) continue;
            var mesh = r.Mesh;
            if (mesh == null || mesh.Vertices.Length == 0) continue;
            var world = r.transform.LocalToWorldMatrix;
            if (!InFrustum(mesh, world, out var centre, out float reach)) continue;
            float depth = Vector3.Dot(centre - camPos, camFwd);
            bool fogged = !fogFreeNear || Vector3.Distance(centre, camPos) + reach > fogStart;
            var gm = _meshes.Get(mesh, upload: false);
            var mats = r.Materials;
            for (int s = 0; s < gm.SubMeshCount; s++)
            {
                int count = gm.SubCount[s];
                if (count == 0) continue;
                var mat = mats[Math.Min(s, mats.Length - 1)];
                if (mat == null) continue;
                var item = new Item
                {
                    Renderer = r, Material = mat, Mesh = gm, Sub = s, World = world, Depth = depth,
                    Queue = mat.RenderQueue, DoubleSided = mat.DoubleSided, Fogged = fogged,
                    Texture = _textures.Get(mat.MainTexture),
                };
                Classify(mat, out item.Mode, out item.Blend);
                item.Batch = count <= BatchMaxVertices && item.Mode != ShadeMode.Flash;
                if (!item.Batch && gm.Buffer == null) _meshes.Get(mesh, upload: true);
                if (item.Blend == BlendKind.Opaque) _opaque.Add(item); else _transparent.Add(item);
            }
        }
        var sprites = ComponentRegistry<SpriteRenderer>.Items;
        for (int i = 0; i < sprites.Count; i++)
        {
            var sr = sprites[i];
            if (sr.Sprite == null || !sr.IsActiveAndEnabled) continue;
            var go = sr.gameObject;
            if ((uint)go.Layer < 32 && (mask & (1 << go.Layer)) == 0) continue;
            var p = sr.transform.Position;
            float depth = Vector3.Dot(p - camPos, camFwd);
            if (depth < cam.NearClip * 0.5f && !cam.Orthographic) continue;
            var blend = sr.Additive ? BlendKind.Additive : BlendKind.Alpha;
            if (TrimSprites)
            {
                var area = _coverage.Of(sr.Sprite);
                // Fully transparent (its image, or its colour, as the backdrop before the battle): it would change no pixel.
                if (area.IsEmpty || (!sr.Additive && sr.Color.ToColor32().A == 0)) continue;
                // Blending a fully opaque texel at full alpha gives the texel: the read-back is for nothing.
                if (area.Opaque && !sr.Additive && sr.Color.A >= 1) blend = BlendKind.Opaque;
            }
            _transparent.Add(new Item
            {
                Sprite = sr, Depth = depth, Queue = 3000 + sr.SortingOrder,
                Mode = sr.Additive ? ShadeMode.Additive : ShadeMode.Unlit,
                Blend = blend,
                Texture = _textures.Get(sr.Sprite.Texture), DoubleSided = true, Batch = true, NoFog = true,
            });
        }
    }

    void Classify(Material m, out ShadeMode mode, out BlendKind blend)
    {
        switch (m.Shader)
        {
            case "Lit": mode = ShadeMode.Lit; blend = m.Color.A < 0.999f ? BlendKind.Alpha : BlendKind.Opaque; break;
            case "Unlit": mode = ShadeMode.Unlit; blend = m.Color.A < 0.999f ? BlendKind.Alpha : BlendKind.Opaque; break;
            case "UnlitTransparent": mode = ShadeMode.Unlit; blend = BlendKind.Alpha; break;
            case "Additive": mode = ShadeMode.Additive; blend = BlendKind.Additive; break;
            case "Vantrel/HitUnlitShader": mode = ShadeMode.Flash; blend = m.Color.A < 0.999f ? BlendKind.Alpha : BlendKind.Opaque; break;
            default:
                if (_unknownShaders.Add(m.Shader)) Log.Warning($"Unknown shader '{m.Shader}' on material '{m.Name}'; drawing it as Lit.");
                mode = ShadeMode.Lit; blend = m.Color.A < 0.999f ? BlendKind.Alpha : BlendKind.Opaque; break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void BuildOps(List<Item> items, Vector3 camRight, Vector3 camUp)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (!it.Batch)
            {
                _ops.Add(new Op
                {
                    Mesh = it.Mesh, Start = it.Mesh!.SubStart[it.Sub], Count = it.Mesh.SubCount[it.Sub], World = it.World,
                    Material = it.Material, Mode = it.Mode, Blend = it.Blend, Texture = it.Texture, DoubleSided = it.DoubleSided,
                    Emissive = Glows(it.Material!.Emission), Fogged = it.Fogged,
                });
                continue;
            }
            int start = _streamCount;
            if (it.Sprite != null) AppendSprite(it.Sprite, camRight, camUp);
            else AppendMesh(it);
            int added = _streamCount - start;
            if (added == 0) continue;
            bool emissive = it.Material != null && Glows(it.Material.Emission.ToColor32());
            // Items come front to back: an unfogged draw ends at the first fogged item, whose draw takes the nearer ones
            // after it too (fog leaves their colours as they are).
            if (_ops.Count > _passFirstOp)
            {
                var last = _ops[^1];
                if (last.Stream && last.Mode == it.Mode && last.Blend == it.Blend && last.Texture == it.Texture
                    && last.DoubleSided == it.DoubleSided && last.NoFog == it.NoFog && (last.Fogged || !it.Fogged) && last.Start + last.Count == start)
                {
                    last.Count += added;
                    last.Emissive |= emissive;
                    _ops[^1] = last;
                    continue;
                }
            }
            _ops.Add(new Op { Stream = true, Start = start, Count = added, World = Matrix4x4.Identity, Mode = it.Mode, Blend = it.Blend, Texture = it.Texture, DoubleSided = it.DoubleSided, NoFog = it.NoFog, Fogged = it.Fogged, Emissive = emissive });
        }
    }

    static bool Glows(Engine.Color emission) => emission.R != 0 || emission.G != 0 || emission.B != 0;
    static bool Glows(Color32 emission) => (emission.R | emission.G | emission.B) != 0;

    void EnsureStream(int more)
    {
        if (_streamCount + more <= _stream.Length) return;
        int cap = _stream.Length;
        while (cap < _streamCount + more) cap *= 2;
        Array.Resize(ref _stream, cap);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void AppendMesh(in Item it)
    {
        var gm = it.Mesh!;
        var mat = it.Material!;
        int start = gm.SubStart[it.Sub], count = gm.SubCount[it.Sub];
        EnsureStream(count);
        var world = it.World;
        var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        var tint = mat.Color;
        var emission = mat.Emission.ToColor32();
        var scale = mat.TextureScale; var offset = mat.TextureOffset;
        var src = gm.Vertices.AsSpan(start, count);
        var dst = _stream.AsSpan(_streamCount, count);
        int written = 0;
        // GL culls a one-sided surface's triangles that face away after running the vertex shader for them, on the
        // drawing thread; a spinning fragment faces away half the time. Those clearly facing away are left out of the
        // stream here (the winding of the transformed corners decides, as GL's does); ones nearly edge-on go to GL.
        bool cull = CullBatchedBackFaces && !it.DoubleSided;
        for (int t = 0; t + 2 < src.Length; t += 3)
        {
            var a = Vector3.Transform(src[t].Position, world);
            var b = Vector3.Transform(src[t + 1].Position, world);
            var c = Vector3.Transform(src[t + 2].Position, world);
            if (cull && FacesAway(a, b, c)) continue;
            for (int k = 0; k < 3; k++)
            {
                ref readonly var s = ref src[t + k];
                ref var d = ref dst[written + k];
                d.Position = k == 0 ? a : k == 1 ? b : c;
                d.Normal = Vector3.TransformNormal(s.Normal, normalMatrix);
                d.UV = s.UV * scale + offset;
                d.Color = Multiply(s.Color, tint);
                d.Emission = emission;
            }
            written += 3;
        }
        _streamCount += written;
        Stats.BatchedObjects++;
    }

    /// <summary>
    /// Whether the triangle (our front faces wind clockwise on screen) clearly shows its back to the camera being
    /// prepared: its winding's normal points away from the viewer by more than rounding could turn.
    /// </summary>
    bool FacesAway(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        var toViewer = _orthographic ? _towardViewer : _eye - a;
        float facing = Vector3.Dot(n, toViewer);
        return facing < 0 && facing * facing > 1e-6f * n.LengthSquared() * toViewer.LengthSquared();
    }

    static Color32 Multiply(Color32 c, Engine.Color k) => new(
        (byte)Math.Clamp((int)(c.R * k.R + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * k.G + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * k.B + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * k.A + 0.5f), 0, 255));

    void AppendSprite(SpriteRenderer sr, Vector3 camRight, Vector3 camUp)
    {
        var sp = sr.Sprite!;
        var t = sr.transform;
        var scale = t.LossyScale;
        float aspect = sp.Height > 0 ? sp.Width / sp.Height : 1;
        float h = sr.Size * scale.Y, w = sr.Size * aspect * scale.X;
        Vector3 right, up;
        if (sr.Billboard)
        {
            // Keep the sprite's own roll around the view axis.
            float roll = t.EulerAngles.Z * Mathf.Deg2Rad;
            float cs = MathF.Cos(roll), sn = MathF.Sin(roll);
            right = camRight * cs + camUp * sn;
            up = camUp * cs - camRight * sn;
        }
        else { right = t.Right; up = t.Up; }
        var origin = t.Position - right * (sp.Pivot.X * w) - up * (sp.Pivot.Y * h);
        var r = right * w; var u = up * h;
        float tw = sp.Texture.Width, th = sp.Texture.Height;
        // Texels of the rectangle, left to right and top to bottom, that the quad shows.
        float x0 = 0, x1 = sp.Rect.Z, y0 = 0, y1 = sp.Rect.W;
        if (TrimSprites && sp.Texture.Wrap == WrapMode.Clamp && !sp.Texture.GenerateMipmaps && sp.Rect.Z > 0 && sp.Rect.W > 0)
        {
            // One texel of margin: filtering beside the covered part still reads its edge texels. Beyond that margin
            // every texel read is fully transparent, so the trimmed-off margin changed no pixel.
            var area = _coverage.Of(sp);
            x0 = Math.Max(0, area.X0 - 1); x1 = Math.Min(sp.Rect.Z, area.X1 + 1);
            y0 = Math.Max(0, area.Y0 - 1); y1 = Math.Min(sp.Rect.W, area.Y1 + 1);
            float fx0 = x0 / sp.Rect.Z, fx1 = x1 / sp.Rect.Z;
            float fyBottom = 1 - y1 / sp.Rect.W, fyTop = 1 - y0 / sp.Rect.W;
            origin += r * fx0 + u * fyBottom;
            r *= fx1 - fx0;
            u *= fyTop - fyBottom;
        }
        float u0 = (sp.Rect.X + x0) / tw, u1 = (sp.Rect.X + x1) / tw;
        float vTop = (sp.Rect.Y + y0) / th, vBottom = (sp.Rect.Y + y1) / th;
        var c = sr.Color.ToColor32();
        EnsureStream(6);
        var n = -Vector3.Cross(r, u);
        var bl = new GpuVertex { Position = origin, UV = new(u0, vBottom), Color = c, Normal = n };
        var tl = new GpuVertex { Position = origin + u, UV = new(u0, vTop), Color = c, Normal = n };
        var tr = new GpuVertex { Position = origin + u + r, UV = new(u1, vTop), Color = c, Normal = n };
        var br = new GpuVertex { Position = origin + r, UV = new(u1, vBottom), Color = c, Normal = n };
        var d = _stream.AsSpan(_streamCount, 6);
        d[0] = bl; d[1] = tl; d[2] = tr; d[3] = bl; d[4] = tr; d[5] = br;
        _streamCount += 6;
        Stats.BatchedObjects++;
    }

    void Execute(in Op op, in Matrix4x4 vp, bool transparent, GpuBuffer stream)
    {
        // Opaque surfaces write their colour as it is: blending them would only read the picture back for nothing.
        if (op.Blend == BlendKind.Opaque) Rlgl.DisableColorBlend();
        else
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(op.Blend == BlendKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
        }
        if (transparent) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
        if (op.DoubleSided) Rlgl.DisableBackfaceCulling(); else { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(0); }
        Rlgl.EnableTexture(op.Texture);
        var shader = _shader!;
        shader.SetMatrices(op.World, vp);
        float cut = transparent ? 0.004f : 0f;
        if (op.Stream)
        {
            shader.SetSurface(Engine.Color.White, Engine.Color.Black, Vector2.One, Vector2.Zero, cut);
            stream.Draw(op.Start, op.Count);
        }
        else
        {
            var m = op.Material!;
            shader.SetSurface(m.Color, m.Emission, m.TextureScale, m.TextureOffset, cut);
            op.Mesh!.Buffer!.Draw(op.Start, op.Count);
        }
        Stats.DrawCalls++;
        Stats.Triangles += op.Count / 3;
    }

    static void RestoreState()
    {
        Rlgl.DisableTexture();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
    }

    void ExtractPlanes(in Matrix4x4 m)
    {
        // Row-vector convention: clip = v * M, so planes come from the matrix columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1; _planes[1] = c4 - c1;
        _planes[2] = c4 + c2; _planes[3] = c4 - c2;
        _planes[4] = c4 + c3; _planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(_planes[i].X, _planes[i].Y, _planes[i].Z).Length();
            if (len > 1e-8f) _planes[i] /= len;
        }
    }

    /// <summary>Whether the mesh's bounds may be seen; <paramref name="reach"/> is how far from <paramref name="centre"/> any of it can lie.</summary>
    bool InFrustum(Mesh mesh, in Matrix4x4 world, out Vector3 centre, out float reach)
    {
        centre = Vector3.Transform(mesh.BoundsCenter, world);
        var half = mesh.BoundsSize * 0.5f;
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        float radius = new Vector3(half.X * sx, half.Y * sy, half.Z * sz).Length();
        // The sum of the three half-axes bounds the box even when a parent's uneven scale skews it.
        reach = MathF.Abs(half.X * sx) + MathF.Abs(half.Y * sy) + MathF.Abs(half.Z * sz);
        if (float.IsNaN(radius) || float.IsNaN(centre.X)) return false;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    public void Dispose()
    {
        foreach (var b in _streamBuffers) b.Dispose();
        foreach (var p in _programs) p?.Dispose();
    }
}
