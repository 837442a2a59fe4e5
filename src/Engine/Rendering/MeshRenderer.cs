using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with one material per sub-mesh.</summary>
public class MeshRenderer : Behaviour
{
    Material[] _materials = { new Material() };
    // The one-material array was made here (not handed in, so shared by no one): a new material goes into it.
    bool _ownsMaterials = true;
    MeshFilter? _filter;

    public Material Material
    {
        get => _materials[0];
        // a pooled fragment or particle system is given a material at every use: no new array each time
        set
        {
            if (_materials.Length == 1 && ReferenceEquals(_materials[0], value)) return;
            if (_materials.Length == 1 && _ownsMaterials) { _materials[0] = value; return; }
            _materials = new[] { value };
            _ownsMaterials = true;
        }
    }
    public Material[] Materials
    {
        get => _materials;
        set
        {
            _ownsMaterials = value.Length == 0;
            _materials = value.Length == 0 ? new[] { new Material() } : value;
        }
    }
    public bool Visible { get; set; } = true;
    /// <summary>The mesh to draw; defaults to the object's mesh filter.</summary>
    public Mesh? Mesh { get => (_filter ??= GetComponent<MeshFilter>())?.Mesh; set { _filter ??= GetComponent<MeshFilter>() ?? AddComponent<MeshFilter>(); _filter.Mesh = value; } }

    protected internal override void OnEnable() => ComponentRegistry<MeshRenderer>.Add(this);
    protected internal override void OnDisable() => ComponentRegistry<MeshRenderer>.Remove(this);
}
