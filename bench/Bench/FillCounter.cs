using System.Runtime.InteropServices;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Bench;

/// <summary>
/// Counts the pixels software GL shades a frame (the fragment-shader invocation query), split into the world (all
/// before the 2D stream), the 2D stream's text, its atlas (small images and shapes) and its other textures, and
/// prints them as screens (picture areas) a frame. Waiting for the query's answer stalls every frame, so the count is
/// taken only when SF_BENCH_FILL=1, in a run whose times are not the ones reported.
/// </summary>
sealed unsafe class FillCounter
{
    const uint FragmentShaderInvocations = 0x82F4, QueryResult = 0x8866;
    public static bool Requested => Environment.GetEnvironmentVariable("SF_BENCH_FILL") == "1";

    readonly delegate* unmanaged<int, uint*, void> _gen;
    readonly delegate* unmanaged<uint, uint, void> _begin;
    readonly delegate* unmanaged<uint, void> _end;
    readonly delegate* unmanaged<uint, uint, ulong*, void> _result;
    readonly uint[] _queries = new uint[512];
    readonly int[] _part = new int[512];
    int _used;
    readonly RaylibBackend _backend;
    readonly double _screen;
    // world, text, atlas, other 2D
    readonly double[] _sums = new double[4];
    int _frames;
    public bool IsValid { get; }

    public FillCounter(RaylibBackend backend, int width, int height)
    {
        _backend = backend; _screen = width * (double)height;
        var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        nint Fn(string name) => NativeLibrary.TryGetExport(lib, name, out var p) ? *(nint*)p : 0;
        nint gen = Fn("glad_glGenQueries"), begin = Fn("glad_glBeginQuery"), end = Fn("glad_glEndQuery"), result = Fn("glad_glGetQueryObjectui64v");
        IsValid = gen != 0 && begin != 0 && end != 0 && result != 0;
        if (!IsValid) { Console.WriteLine("  fill: the GL query functions were not found; no fill count."); return; }
        _gen = (delegate* unmanaged<int, uint*, void>)gen; _begin = (delegate* unmanaged<uint, uint, void>)begin;
        _end = (delegate* unmanaged<uint, void>)end; _result = (delegate* unmanaged<uint, uint, ulong*, void>)result;
        fixed (uint* q = _queries) _gen(_queries.Length, q);
    }

    /// <summary>Before the frame is stepped: everything until the 2D stream counts as the world.</summary>
    public void BeginFrame()
    {
        if (!IsValid) return;
        _used = 0;
        Start(0);
        OverlayBatch.DrawProbe = OnDraw;
    }

    void OnDraw(uint texture)
    {
        _end(FragmentShaderInvocations);
        if (texture == 0) { Start(0); return; }
        Start(texture == _backend.Overlays?.AtlasTextureId ? 2 : IsFont(texture) ? 1 : 3);
    }

    bool IsFont(uint texture)
    {
        var f = _backend.Fonts;
        if (f == null) return false;
        if (f.DisplayFace?.TextureId == texture) return true;
        foreach (var x in f.RegularFaces) if (x.TextureId == texture) return true;
        foreach (var x in f.BoldFaces) if (x.TextureId == texture) return true;
        return false;
    }

    void Start(int part)
    {
        if (_used == _queries.Length) { _used--; _end(FragmentShaderInvocations); }
        _part[_used] = part;
        _begin(FragmentShaderInvocations, _queries[_used++]);
    }

    /// <summary>After the frame is stepped: waits for the counts and adds them up.</summary>
    public void EndFrame()
    {
        if (!IsValid || _used == 0) return;
        _end(FragmentShaderInvocations);
        OverlayBatch.DrawProbe = null;
        for (int i = 0; i < _used; i++)
        {
            ulong n;
            _result(_queries[i], QueryResult, &n);
            _sums[_part[i]] += n;
        }
        _frames++;
    }

    public void Print(string name)
    {
        if (_frames == 0) return;
        double S(int i) => _sums[i] / _frames / _screen;
        Console.WriteLine($"  {name}: fill {S(0) + S(1) + S(2) + S(3):0.00} screens a frame: world {S(0):0.00}, 2D text {S(1):0.00}, 2D atlas (images, shapes) {S(2):0.00}, 2D other textures {S(3):0.00} ({_frames} frames)");
    }
}
