using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>The one vertex layout of the world renderer: position, normal, uv, colour and an emission colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct GpuVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 UV;
    public Color32 Color;
    /// <summary>Per-vertex emission (rgb); batched draws bake the material's emission here.</summary>
    public Color32 Emission;

    public const int Size = 40;
}
