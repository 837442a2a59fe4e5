using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// A shader by name plus its inputs. Shaders the backend knows: "Lit" (flat-shaded, lit, fogged; the default),
/// "Unlit" (texture × colour, fogged), "UnlitTransparent" (alpha-blended), "Additive", and "Vantrel/HitUnlitShader"
/// (the white hit flash). Unknown names draw as "Lit" with a logged warning.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, Color> _colors = new();

    public string Name { get; set; }
    public string Shader { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture2D? MainTexture { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public Vector2 TextureOffset { get; set; }
    /// <summary>Extra light-independent colour added to the surface.</summary>
    public Color Emission { get; set; } = Color.Black;
    public bool DoubleSided { get; set; }
    /// <summary>Draw order among transparent materials; higher draws later.</summary>
    public int RenderQueue { get; set; } = 2000;

    public Material(string shader = "Lit", string name = "Material") { Shader = shader; Name = name; }

    public Material(Material source)
    {
        Name = source.Name; Shader = source.Shader; Color = source.Color; MainTexture = source.MainTexture;
        TextureScale = source.TextureScale; TextureOffset = source.TextureOffset; Emission = source.Emission;
        DoubleSided = source.DoubleSided; RenderQueue = source.RenderQueue;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
    }

    public bool IsTransparent => Shader is "UnlitTransparent" or "Additive" || Color.A < 0.999f;

    public void SetFloat(string name, float v) => _floats[name] = v;
    public float GetFloat(string name, float fallback = 0) => _floats.TryGetValue(name, out var v) ? v : fallback;
    public void SetColor(string name, Color c) { if (name is "_Color") Color = c; else _colors[name] = c; }
    public Color GetColor(string name) => name is "_Color" ? Color : _colors.TryGetValue(name, out var c) ? c : Color.White;
}
