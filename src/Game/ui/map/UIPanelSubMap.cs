using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// One page of the map: 100 areas from <see cref="_idStart"/> laid out as a serpentine of <see cref="_dy"/> rows of
/// <see cref="_dx"/> nodes, bottom to top, with the path drawn through them. Built once; <see cref="Enable"/>
/// refreshes the nodes' states and the path's bright part.
/// </summary>
public sealed class UIPanelSubMap : MonoBehaviour
{
    public const int NodeCount = 100;
    public int _idStart;
    public Func<Transform, UIPanelArea>? _prefPanelMap;
    public RectTransform? _trContent;
    public UIPanelSpline? _panelSpline;
    public readonly List<UIPanelArea> _listMap = new();
    public float _tx = 50;
    public float _ty = 120;
    public int _dx = 10;
    public int _dy = 10;
    public bool _isInit;

    /// <summary>The farthest open node after the last refresh (0 when none is open).</summary>
    public int ActivePoint { get; private set; }

    public void InitPanel()
    {
        if (_isInit || _trContent == null || _prefPanelMap == null || _dx < 1) return;
        foreach (var node in _listMap) if (!node.IsDestroyed) World.Destroy(node.gameObject);
        _listMap.Clear();
        _panelSpline?.Clear();
        // the page's own random source: the path keeps its shape from run to run, and the battle's draws stay untouched
        var lift = new Random(7919 * _idStart + 17);
        for (int i = 0; i < NodeCount; i++)
        {
            var node = _prefPanelMap(_trContent);
            node.transform.LocalScale = Vector3.One;
            node.transform.LocalPosition = NodePosition(i, (float)(lift.NextDouble() * 60 - 30));
            _panelSpline?.AddPoint(node.transform);
            _listMap.Add(node);
        }
        _isInit = true;
        InitPanelInfo();
    }

    /// <summary>Where node <paramref name="i_index"/> stands, before its random lift <paramref name="i_lift"/>.</summary>
    public Vector3 NodePosition(int i_index, float i_lift)
    {
        int r = i_index / _dx, c = i_index % _dx, q = _dy - 1 - r;
        int col = q % 2 == 0 ? _dx - 1 - c : c;
        float x = _tx * (col - (_dx * 0.5f - 0.5f));
        float y = i_lift - _ty * (q - (_dy * 0.5f - 0.5f));
        return new Vector3(x, y, 0);
    }

    public void InitPanelInfo()
    {
        var table = MissionInfoManager.Instance;
        int active = 0;
        for (int i = 0; i < _listMap.Count; i++)
        {
            var mission = table?.Get(_idStart + i);
            _listMap[i].SetAreaInfo(mission);
            if (mission is { _isActivated: true }) active = i;
        }
        ActivePoint = active;
        _panelSpline?.SetActivePoint(active);
    }

    public void Enable()
    {
        if (!_isInit) InitPanel();
        else InitPanelInfo();
    }

    /// <summary>The node of an area on this page, or null.</summary>
    public UIPanelArea? NodeOf(int i_area) => i_area >= _idStart && i_area < _idStart + _listMap.Count ? _listMap[i_area - _idStart] : null;
}
