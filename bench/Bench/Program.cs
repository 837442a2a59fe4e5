using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Shatterfist.Bench;

/// <summary>
/// Benchmarks. `dotnet run -c Release --project bench/Bench -- --filter '*Money*'` runs BenchmarkDotNet classes;
/// `-- frames [name]` runs the frame-time harnesses (see <see cref="FrameHarness"/>); `-- sound` the sound start-up harness;
/// `-- sound-mix` the mix report; `-- startup` and `-- memory` time and measure the built game (see
/// <see cref="ProcessBench"/>); bench/report.sh runs the performance figures.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frames") return FrameHarness.Run(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "sound") return SoundBench.Run(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "sound-mix") return SoundMixReport.Run(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "startup") return ProcessBench.Startup(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "memory") return ProcessBench.Memory(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "noop") return 0;
        // In-process: no generated project to build, so the benchmarks run the same on every machine.
        var config = DefaultConfig.Instance.AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
        return 0;
    }
}
