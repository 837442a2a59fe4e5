using BenchmarkDotNet.Attributes;

namespace Shatterfist.Bench;

[MemoryDiagnoser]
public class MoneyBench
{
    [Params(0d, 12_500d, 2.5e13, 1e50)]
    public double Value;

    [Benchmark]
    public string GetMoneyString() => Util.GetMoneyString(Value);

    /// <summary>The reference: .NET's own grouped formatting of the same value.</summary>
    [Benchmark(Baseline = true)]
    public string DoubleToStringN0() => Value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
}
