using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The run's gold and area over time, kept in memory while the game runs (for the progress chart of the statistics
/// page). Samples are taken every few seconds of play into fixed arrays; when they fill up, every other sample is
/// dropped and the interval doubles, so a long session keeps its whole curve at a coarser step. A rebirth (the run's
/// gold falling) starts a new run.
/// </summary>
public static class RunHistory
{
    public const int Capacity = 512;
    public const float FirstInterval = 5f;

    static readonly float[] Times = new float[Capacity];
    static readonly double[] Golds = new double[Capacity];
    static readonly int[] Areas = new int[Capacity];
    static int _count;
    static float _interval = FirstInterval, _sinceSample = FirstInterval, _runTime;

    static RunHistory() { StaticState.Register(Clear); }

    public static int Count => _count;
    public static float Interval => _interval;
    public static float TimeAt(int i) => Times[i];
    public static double GoldAt(int i) => Golds[i];
    public static int AreaAt(int i) => Areas[i];

    public static void Clear()
    {
        _count = 0; _interval = FirstInterval; _sinceSample = FirstInterval; _runTime = 0;
    }

    /// <summary>Advances the clock; takes a sample when the interval has passed.</summary>
    public static void Tick(float i_deltaTime, double i_runGold, int i_area)
    {
        _runTime += i_deltaTime;
        _sinceSample += i_deltaTime;
        if (_sinceSample < _interval) return;
        _sinceSample = 0;
        Record(_runTime, i_runGold, i_area);
    }

    public static void Record(float i_time, double i_runGold, int i_area)
    {
        if (!double.IsFinite(i_runGold)) return;
        if (_count > 0 && i_runGold < Golds[_count - 1] * 0.5)
        {
            // the run's gold fell: a rebirth began a new run
            _count = 0; _interval = FirstInterval; _runTime = 0; i_time = 0;
        }
        if (_count == Capacity)
        {
            for (int i = 0; i < Capacity / 2; i++) { Times[i] = Times[i * 2]; Golds[i] = Golds[i * 2]; Areas[i] = Areas[i * 2]; }
            _count = Capacity / 2;
            _interval *= 2;
        }
        Times[_count] = i_time; Golds[_count] = i_runGold; Areas[_count] = i_area;
        _count++;
    }
}
