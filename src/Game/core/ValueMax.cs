using System.Globalization;
using System.Numerics;
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>A value with its ceiling (health and similar).</summary>
public sealed class ValueMax
{
    double _value, _max;

    public ValueMax() { }
    public ValueMax(double value, double max) { _value = value; _max = max; }

    /// <summary>Stored, then lowered to the maximum if above; no floor.</summary>
    public double Value { get => _value; set => _value = value > _max ? _max : value; }
    public double Max { get => _max; set => _max = value; }
    public double Rate => _max > 0 ? _value / _max : 0;
    public void Set(double value, double max) { _value = value; _max = max; }
}
