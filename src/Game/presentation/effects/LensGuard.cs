using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Keeps flying bits off the lens: a fragment or coin that comes this close to the camera is taken away (a coin goes
/// to the counter), so a shatter never fills the picture with one huge shard.
/// </summary>
public static class LensGuard
{
    public const float NearDistance = 4.5f;
    static int _frame = -1;
    static Vector3 _camera;
    static bool _hasCamera;
    static LensGuard() { StaticState.Register(() => _frame = -1); }

    public static bool TooClose(Vector3 i_world)
    {
        if (_frame != Time.FrameCount)
        {
            _frame = Time.FrameCount;
            var cam = Camera.Main;
            _hasCamera = cam != null;
            if (cam != null) _camera = cam.transform.Position;
        }
        return _hasCamera && Vector3.DistanceSquared(i_world, _camera) < NearDistance * NearDistance;
    }
}
