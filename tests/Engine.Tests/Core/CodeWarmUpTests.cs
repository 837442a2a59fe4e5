/*
 * Waits for the engine's warm-up of this test assembly, then counts how many methods the runtime
 * compiles on the calling thread during two first calls. FirstMeeting exists to be called for the
 * first time here, so a call to its methods before the count starts would make the test prove
 * nothing.
 */
using System.Runtime.CompilerServices;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Core;

/// <summary>Code compiled ahead on the warm-up's thread costs its first caller no compiling.</summary>
public class CodeWarmUpTests
{
    [Fact]
    public async Task After_the_warm_up_a_first_call_compiles_nothing_on_the_calling_thread()
    {
        await CodeWarmUp.Start(typeof(FirstMeeting).Assembly).WaitAsync(TimeSpan.FromSeconds(60));
        // Read after the await, which may resume on another thread; the count belongs to the
        // current thread only.
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int shattered = FirstMeeting.Shatter(7) + new FirstMeeting().Payout(3);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Equal(7 * 3 + 4, shattered);
        Assert.Equal(0, compiled);
        Assert.Same(CodeWarmUp.Running, CodeWarmUp.Start(typeof(FirstMeeting).Assembly)); // once per process
    }

    sealed class FirstMeeting
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Shatter(int pieces) { int sum = 0; for (int i = 0; i < pieces; i++) sum += 3; return sum; }

        [MethodImpl(MethodImplOptions.NoInlining)]
        public int Payout(int coins) => coins + 1;
    }
}
