namespace Shatterfist.Art.Sound;

/// <summary>
/// The loudness class of a clip: every clip is levelled to its class's loudness (not to its peak), so sounds of one
/// class sit together, the music sits clearly under the effects, and the voices sit under nothing.
/// </summary>
public enum SoundClass { Hit, CriticalHit, Shatter, Interface, Event, Voice, Narration, Music }
