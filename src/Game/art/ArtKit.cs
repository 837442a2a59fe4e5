using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Shared helpers of the procedural art: cached flat materials and part objects.</summary>
public static class ArtKit
{
    static readonly Dictionary<string, Material> Materials = new();
    static ArtKit() { StaticState.Register(() => { lock (Materials) Materials.Clear(); }); }

    /// <summary>A shared lit material of one colour (do not change it; copy it to vary).</summary>
    public static Material Lit(Color c, string? name = null)
    {
        var key = "lit|" + c;
        lock (Materials)
        {
            if (!Materials.TryGetValue(key, out var m)) Materials[key] = m = new Material("Lit", name ?? "Lit") { Color = c };
            return m;
        }
    }

    public static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>A child object drawing a mesh with the materials.</summary>
    public static GameObject Part(string name, Transform parent, Mesh mesh, params Material[] materials)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.Materials = materials;
        return go;
    }

    public static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.LocalPosition = localPosition;
        return go.transform;
    }

    /// <summary>A stable seed from a text (names of prefabs).</summary>
    public static int Seed(string text)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (var ch in text) h = (h ^ ch) * 16777619;
            return h & 0x7fffffff;
        }
    }

    /// <summary>A patch of an ellipsoid's surface: yaw from <paramref name="yaw0"/> to <paramref name="yaw1"/> (0 = +Z, 90 = +X) and
    /// polar angle from the top, uv running across the patch (u = 0 at the +X edge, v = 0 at the top).</summary>
    public static void SpherePatch(MeshBuilder mb, Vector3 c, Vector3 radii, float yaw0, float yaw1, float polar0, float polar1, int cols, int rows, int sub)
    {
        Vector3 P(float yaw, float pol)
        {
            float y = yaw * Mathf.Deg2Rad, p = pol * Mathf.Deg2Rad;
            return c + new Vector3(MathF.Sin(p) * MathF.Sin(y), MathF.Cos(p), MathF.Sin(p) * MathF.Cos(y)) * radii;
        }
        for (int r = 0; r < rows; r++)
            for (int k = 0; k < cols; k++)
            {
                float ya = yaw1 + (yaw0 - yaw1) * k / cols, yb = yaw1 + (yaw0 - yaw1) * (k + 1) / cols;
                float pa = polar0 + (polar1 - polar0) * r / rows, pb = polar0 + (polar1 - polar0) * (r + 1) / rows;
                var uvA = new Vector2((float)k / cols, (float)r / rows); var uvB = new Vector2((float)(k + 1) / cols, (float)r / rows);
                var uvC = new Vector2((float)(k + 1) / cols, (float)(r + 1) / rows); var uvD = new Vector2((float)k / cols, (float)(r + 1) / rows);
                var a = P(ya, pa); var b = P(yb, pa); var cc = P(yb, pb); var d = P(ya, pb);
                mb.Tri(a, b, cc, sub, uvA, uvB, uvC);
                mb.Tri(a, cc, d, sub, uvA, uvC, uvD);
            }
    }
}
