using System.Collections;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Shake settings of a virtual camera.</summary>
public sealed class NoiseSettings
{
    public float AmplitudeGain;
    public float FrequencyGain;
}
