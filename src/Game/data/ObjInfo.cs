using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>A rock or boss of "Tables/ObjInfo".</summary>
public partial class ObjInfo : InfoBase
{
    /// <summary>Model prefab name under "Prefabs\Obj\".</summary>
    public string _prefPath = "";
    public float _localYPos;
    public float _breakScale = 0.1f;
    public float _explosionForce = 50f;
    public float _exp = 3f;
    public MATERIALTYPE _materialType;

    /// <summary>The same experience for every level.</summary>
    public double GetExp(int level) => _exp;

    /// <summary>Resource path of the model prefab.</summary>
    public string ModelPath
    {
        get
        {
            // Asked at every spawn: the path is made once per model name.
            if (!ReferenceEquals(_modelPathOf, _prefPath)) { _modelPath = "Prefabs\\Obj\\" + _prefPath; _modelPathOf = _prefPath; }
            return _modelPath!;
        }
    }
    string? _modelPath, _modelPathOf;

    /// <summary>The name in the current language (the table name when the term is missing).</summary>
    public string DisplayName => LocalizationManager.GetTranslation("Object/OBJNAME_" + _id) ?? _name;
}
