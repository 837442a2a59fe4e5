/*
 * Drives a repeating scale pulse from a routine that runs once a frame while _isStartBounce is
 * true. StartBounce gives the first kick and starts the routine; clearing the flag ends the loop
 * at its next resume and leaves the scale where it is.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Pulses a HUD element: a kick to 1.3× that eases back, repeated every period.</summary>
public sealed class ActBounce : MonoBehaviour
{
    public bool _isStartBounce;
    public Transform? _trRoot;
    public float _scale = 1;
    public float _bounceTime;
    public float _bounceMax = 1.5f;

    public void StartBounce(bool start)
    {
        if (!start) { _isStartBounce = false; return; }
        _scale = 1.3f; _bounceMax = 1.5f;
        if (_isStartBounce) return;
        _isStartBounce = true;
        StartRoutine(Bounce());
    }

    /// <summary>
    /// Call this after StartBounce(true), which puts the period back to 1.5.
    /// </summary>
    public void SetBounceMax(float t) => _bounceMax = t;

    System.Collections.IEnumerator Bounce()
    {
        while (_isStartBounce)
        {
            _bounceTime += Time.DeltaTime;
            if (_bounceTime >= _bounceMax) { _scale = 1.3f; _bounceTime = 0; }
            _scale += (1 - _scale) * 0.05f;
            (_trRoot ?? transform).LocalScale = new Vector3(_scale, _scale, _scale);
            yield return null;
        }
    }
}
