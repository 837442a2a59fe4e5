namespace Shatterfist.Art.Sound;

/// <summary>What a recipe makes: it decides the channel count, the edge treatment and the loop handling.</summary>
public enum SoundKind { Effect, Voice, Music }
