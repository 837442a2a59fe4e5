/*
 * Copies the live virtual camera's pose and field of view to the real camera, adding a shake of
 * summed sines while its noise amplitude is above zero.
 */
using System.Collections;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Moves the real camera to the live virtual camera each frame, adding its noise.</summary>
public sealed class CameraBrain : MonoBehaviour
{
    public Camera? _camera;
    float _t;
    protected override void LateUpdate()
    {
        var cm = CamManager.Instance;
        if (cm == null || _camera == null) return;
        var vc = cm.LiveCamera;
        if (vc == null) return;
        _t += Time.DeltaTime;
        // The shake goes into these local copies, so the virtual camera keeps its pose and offsets
        // don't build up from frame to frame.
        var pos = vc.transform.Position; var rot = vc.transform.Rotation;
        if (vc.Noise is { AmplitudeGain: > 0 } n)
        {
            // 6.283 is about 2π, turning cycles per second into radians.
            float f = n.FrequencyGain * 6.283f * _t;
            pos += new Vector3(MathF.Sin(f * 1.3f) + MathF.Sin(f * 2.9f) * 0.4f, MathF.Sin(f * 1.7f + 1) + MathF.Sin(f * 3.3f) * 0.4f, 0) * (0.12f * n.AmplitudeGain);
            rot = rot * VMath.Euler(MathF.Sin(f * 2.1f) * n.AmplitudeGain, MathF.Sin(f * 1.1f + 2) * n.AmplitudeGain, 0);
        }
        _camera.transform.Position = pos; _camera.transform.Rotation = rot; _camera.FieldOfView = vc.FieldOfView;
    }
}
