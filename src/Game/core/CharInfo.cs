using System.Globalization;
using System.Numerics;
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The character's experience curve.</summary>
public sealed class CharInfo
{
    public float _levelSlope = 60f;
    public float _levelExp = 1.2f;
    public float _levelAdd = -62f;

    /// <summary>Experience needed at <paramref name="level"/> to reach the next level (single precision).</summary>
    public float LevelLimit(float level) => _levelAdd + _levelSlope * MathF.Pow(_levelExp, level);
}
