namespace Shatterfist.Art.Sound;

/// <summary>
/// How a track is finished once its notes are mixed: an optional ping-pong echo on the dry mix, the room its send
/// bus plays in and how much of it is heard, and the mastering tone (a presence lift and a little air; the lowest
/// octave is always lowered and its rumble removed).
/// </summary>
public sealed record SongMaster
{
    /// <summary>Echo delay in seconds; 0 = no echo.</summary>
    public float EchoSeconds { get; init; }
    public float EchoFeedback { get; init; }
    public float EchoMix { get; init; }
    public float Room { get; init; } = 0.7f;
    public float Damp { get; init; } = 0.4f;
    /// <summary>How much of the reverb's answer joins the dry mix.</summary>
    public float Wet { get; init; } = 1f;
    public float PresenceDb { get; init; } = 4f;
    public float AirDb { get; init; } = 3f;
}
