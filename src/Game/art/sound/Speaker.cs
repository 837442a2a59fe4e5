namespace Shatterfist.Art.Sound;

/// <summary>Who is speaking: pitch, vocal-tract size, breathiness and effort.</summary>
public sealed record Speaker(float F0, float FormantScale, float Breath = 0.08f, float Brightness = 0.5f, float Vibrato = 0.012f, float Jitter = 0.006f)
{
    /// <summary>The fighter: a young woman's voice.</summary>
    public static readonly Speaker Girl = new(330f, 1.2f, 0.1f, 0.6f);
    /// <summary>The announcer: a deep man's voice.</summary>
    public static readonly Speaker Announcer = new(98f, 0.95f, 0.05f, 0.85f, 0.006f, 0.004f);
}
