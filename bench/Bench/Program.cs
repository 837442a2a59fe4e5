using BenchmarkDotNet.Running;

namespace Shatterfist.Bench;

/// <summary>
/// Benchmarks. `dotnet run -c Release --project bench/Bench -- --filter '*Money*'` runs BenchmarkDotNet classes;
/// `-- frames [name]` runs the frame-time harnesses (see <see cref="FrameHarness"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frames") return FrameHarness.Run(args.Skip(1).ToArray());
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
