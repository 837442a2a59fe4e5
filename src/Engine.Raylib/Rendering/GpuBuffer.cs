/*
 * Owns one vertex array and its vertex buffer on the GPU, created together in Allocate, which also
 * records the attribute layout in the array. Upload overwrites from the start or, when the data
 * outgrows Capacity, reallocates; that replaces both ids, so Vao and Vbo must be read afresh
 * afterwards. Draw then only has to bind the array, and Dispose frees both objects.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>A vertex array with one interleaved buffer of <see cref="GpuVertex"/>, drawn as a triangle list.</summary>
public sealed unsafe class GpuBuffer : IDisposable
{
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    public uint Vao { get; private set; }
    public uint Vbo { get; private set; }
    public int Capacity { get; private set; }
    readonly bool _dynamic;

    public GpuBuffer(int capacity, bool dynamic)
    {
        _dynamic = dynamic;
        // At least 3, so the doubling in Upload cannot start from zero and loop forever.
        Allocate(Math.Max(3, capacity), null);
    }

    void Allocate(int capacity, GpuVertex* data)
    {
        Release();
        Capacity = capacity;
        Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(Vao);
        Vbo = Rlgl.LoadVertexBuffer(data, capacity * GpuVertex.Size, _dynamic);
        // Byte offsets follow GpuVertex's field order: position 0, normal 12, uv 24, colour 32,
        // emission 36, ending at its Size of 40. Changing the struct means changing these.
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, GpuVertex.Size, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, GpuVertex.Size, 12);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, GpuVertex.Size, 24);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, GpuVertex.Size, 32);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.SetVertexAttribute(4, 4, GlUnsignedByte, true, GpuVertex.Size, 36);
        Rlgl.EnableVertexAttribute(4);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Writes vertices from the start of the buffer, growing it when needed.</summary>
    public void Upload(ReadOnlySpan<GpuVertex> vertices)
    {
        if (vertices.Length == 0) return;
        fixed (GpuVertex* p = vertices)
        {
            if (vertices.Length > Capacity)
            {
                // Doubling serves dynamic buffers: capacity 4 with 10 vertices goes to 8, then 16.
                // A static one is sized exactly and filled as it is created.
                int cap = Capacity;
                while (cap < vertices.Length) cap *= 2;
                if (_dynamic) { Allocate(cap, null); Rlgl.UpdateVertexBuffer(Vbo, p, vertices.Length * GpuVertex.Size, 0); }
                else Allocate(vertices.Length, p);
                return;
            }
            Rlgl.UpdateVertexBuffer(Vbo, p, vertices.Length * GpuVertex.Size, 0);
        }
    }

    public void Draw(int first, int count)
    {
        if (count <= 0) return;
        Rlgl.EnableVertexArray(Vao);
        Rlgl.DrawVertexArray(first, count);
        Rlgl.DisableVertexArray();
    }

    void Release()
    {
        if (Vbo != 0) Rlgl.UnloadVertexBuffer(Vbo);
        if (Vao != 0) Rlgl.UnloadVertexArray(Vao);
        // Zeroed ids make a second Release do nothing.
        Vbo = Vao = 0;
    }

    public void Dispose() => Release();
}
