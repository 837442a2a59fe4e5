using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>A behaviour beside an <see cref="Animator"/> that sets look-at and limb goals after each posing.</summary>
public interface IAnimatorIK
{
    void OnAnimatorIK(int layerIndex);
}
