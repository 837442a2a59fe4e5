using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The path of a sub-map: a bright line through the nodes up to the farthest open one and a dim line from there to
/// the end, both sampled from the nodes' positions with doubled end points so the curve starts and ends on a node.
/// </summary>
public sealed class UIPanelSpline : MonoBehaviour
{
    public readonly CatmullRomSpline _spline = new() { isLooping = false };
    public UILineRenderer? _lineActive;
    public UILineRenderer? _lineDeactive;
    public readonly List<Transform> _listMap = new();

    public void Clear() => _listMap.Clear();
    public void AddPoint(Transform i_node) => _listMap.Add(i_node);

    public void SetActivePoint(int i_point)
    {
        Log.Debug("SetActivePoint : " + i_point);
        int last = _listMap.Count - 1;
        if (_lineActive != null) SetSpliePoint(_lineActive, 0, i_point);
        if (_lineDeactive != null) SetSpliePoint(_lineDeactive, i_point, last);
        _lineActive?.gameObject.SetActive(i_point != 0);
        _lineDeactive?.gameObject.SetActive(i_point != last);
    }

    /// <summary>Samples the path from node <paramref name="i_start"/> to node <paramref name="i_end"/> into a line.</summary>
    public void SetSpliePoint(UILineRenderer i_line, int i_start, int i_end)
    {
        if (_listMap.Count == 0) { i_line.SetPoints(Array.Empty<Vector2>()); return; }
        i_start = Math.Clamp(i_start, 0, _listMap.Count - 1);
        i_end = Math.Clamp(i_end, i_start, _listMap.Count - 1);
        Log.Debug("SetSpliePoint Count : " + i_start + " - " + i_end + " / count = " + (i_end - i_start + 3));
        _spline.controlPointsList.Clear();
        _spline.controlPointsList.Add(_listMap[i_start]);
        for (int i = i_start; i <= i_end; i++) _spline.controlPointsList.Add(_listMap[i]);
        _spline.controlPointsList.Add(_listMap[i_end]);
        _spline.CacluateSpline();
        i_line.SetPoints(_spline.Points);
    }
}
