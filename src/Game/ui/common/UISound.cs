namespace Shatterfist;

/// <summary>The interface's sounds through the sound manager; a missing manager keeps the interface silent, never broken.</summary>
public static class UISound
{
    public static void Click() => SoundManager.Instance?.PlayClickSound();
    public static void Play(SOUND_ID i_id, float i_delay = 0f) => SoundManager.Instance?.Play(i_id, false, i_delay);
}
