using System.Diagnostics;

namespace Shatterfist.Engine;

/// <summary>Frame time. Advanced by the host once per frame.</summary>
public static class Time
{
    static readonly Stopwatch Clock = Stopwatch.StartNew();

    /// <summary>Seconds the last frame took, scaled.</summary>
    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Game time in seconds since start (scaled).</summary>
    public static float TimeSinceStart => (float)CurrentTime;
    public static double CurrentTime { get; private set; }
    public static double UnscaledTime { get; private set; }
    public static int FrameCount { get; private set; }
    public static float TimeScale { get; set; } = 1f;
    /// <summary>Fixed physics step length.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Real seconds since start; the headless host replaces this with its simulated clock.</summary>
    public static double RealtimeSinceStartup => SimulatedRealtime ?? Clock.Elapsed.TotalSeconds;
    internal static double? SimulatedRealtime;

    /// <summary>
    /// The moment the timed work running now was due: a timed call fires, or a routine wakes, at the first frame at or
    /// after its moment, and whatever it schedules next counts from that moment, so chained timers keep their
    /// schedule at any frame rate instead of losing up to a frame at each link. Outside timed work this is now.
    /// </summary>
    internal static double ScheduleTime => DueNow ?? CurrentTime;
    internal static double? DueNow;

    internal static void Advance(float unscaledDelta, bool simulatedClock)
    {
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        CurrentTime += DeltaTime;
        UnscaledTime += unscaledDelta;
        FrameCount++;
        if (simulatedClock) SimulatedRealtime = (SimulatedRealtime ?? 0) + unscaledDelta;
    }

    internal static void Reset(bool simulatedClock)
    {
        DeltaTime = UnscaledDeltaTime = 0;
        CurrentTime = UnscaledTime = 0;
        FrameCount = 0;
        TimeScale = 1;
        SimulatedRealtime = simulatedClock ? 0 : null;
        DueNow = null;
    }
}
