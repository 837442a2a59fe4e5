using System.Collections;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>A virtual camera: a pose the real camera takes while it is live, with a noise shake.</summary>
public sealed class VirtualCamera : MonoBehaviour
{
    public NoiseSettings? Noise;
    public float FieldOfView = 50;
}
