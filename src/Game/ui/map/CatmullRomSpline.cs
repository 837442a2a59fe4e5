using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Samples a smooth path through control points (their local positions) with the uniform Catmull-Rom curve: each
/// segment lists its start point and then the curve at every resolution step up to its end point, so the joint of two
/// segments appears twice. Without looping, the first and the last two points only steer the curve; lists built as
/// [first, every point, last] therefore run from the first point to the last through all of them.
/// </summary>
public sealed class CatmullRomSpline
{
    public readonly List<Transform> controlPointsList = new();
    public bool isLooping = true;
    public float _resolution = 0.2f;
    public readonly List<Vector3> _listPoint = new();

    public IReadOnlyList<Vector3> Points => _listPoint;

    public void CacluateSpline()
    {
        _listPoint.Clear();
        int n = controlPointsList.Count;
        for (int pos = 0; pos < n; pos++)
        {
            if (!isLooping && (pos == 0 || pos == n - 2 || pos == n - 1)) continue;
            CalculateCatmullRomSpline(pos);
        }
    }

    public void CalculateCatmullRomSpline(int pos)
    {
        var p0 = controlPointsList[ClampListPos(pos - 1)].LocalPosition;
        var p1 = controlPointsList[pos].LocalPosition;
        var p2 = controlPointsList[ClampListPos(pos + 1)].LocalPosition;
        var p3 = controlPointsList[ClampListPos(pos + 2)].LocalPosition;
        _listPoint.Add(p1);
        int steps = (int)MathF.Floor(1f / _resolution);
        for (int i = 1; i <= steps; i++)
            _listPoint.Add(GetCatmullRomPosition(_resolution * i, p0, p1, p2, p3));
    }

    public int ClampListPos(int pos)
    {
        int n = controlPointsList.Count;
        if (pos < 0) pos = n - 1;
        if (pos > n) pos = 1;
        else if (pos == n) pos = 0;
        return pos;
    }

    public static Vector3 GetCatmullRomPosition(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var a = 2f * p1;
        var b = p2 - p0;
        var c = 2f * p0 - 5f * p1 + 4f * p2 - p3;
        var d = -p0 + 3f * p1 - 3f * p2 + p3;
        return 0.5f * (a + b * t + c * (t * t) + d * (t * t * t));
    }
}
