using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The stage's hit-stop: a heavy blow (a critical, a shatter) holds the whole picture almost still for a few
/// hundredths of a second, so the impact reads. Time runs at a crawl, never backwards, and comes back on its own.
/// </summary>
public sealed class HitStop : MonoBehaviour
{
    /// <summary>The crawl of time while held.</summary>
    public const float HeldScale = 0.15f;
    public const float Critical = 0.06f, Shatter = 0.09f;

    float _left;
    bool _holding;

    public bool IsHolding => _holding;

    /// <summary>Holds for at least <paramref name="seconds"/> of real time; a longer hold already running is kept.</summary>
    public void Hold(float seconds)
    {
        if (seconds <= 0) return;
        // Another owner has slowed or frozen time (a preview, a pause): leave it alone.
        if (!_holding && Time.TimeScale < 0.999f) return;
        _left = MathF.Max(_left, seconds);
        _holding = true;
        Time.TimeScale = HeldScale;
    }

    protected override void Update()
    {
        if (!_holding) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0) Release();
    }

    void Release()
    {
        _holding = false;
        _left = 0;
        Time.TimeScale = 1;
    }

    protected override void OnDisable() { if (_holding) Release(); }
}
