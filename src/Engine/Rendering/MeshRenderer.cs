using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with one material per sub-mesh.</summary>
public class MeshRenderer : Behaviour
{
    Material[] _materials = { new Material() };
    MeshFilter? _filter;

    public Material Material
    {
        get => _materials[0];
        // a particle system sets its material at every play: the same one again makes no new array
        set { if (_materials.Length != 1 || !ReferenceEquals(_materials[0], value)) _materials = new[] { value }; }
    }
    public Material[] Materials { get => _materials; set => _materials = value.Length == 0 ? new[] { new Material() } : value; }
    public bool Visible { get; set; } = true;
    /// <summary>The mesh to draw; defaults to the object's mesh filter.</summary>
    public Mesh? Mesh { get => (_filter ??= GetComponent<MeshFilter>())?.Mesh; set { _filter ??= GetComponent<MeshFilter>() ?? AddComponent<MeshFilter>(); _filter.Mesh = value; } }

    protected internal override void OnEnable() => ComponentRegistry<MeshRenderer>.Add(this);
    protected internal override void OnDisable() => ComponentRegistry<MeshRenderer>.Remove(this);
}
