namespace Shatterfist;

/// <summary>The interface's sounds through the sound manager; a missing manager keeps the interface silent, never broken.</summary>
public static class UISound
{
    public static void Click() => SoundManager.Instance?.PlayClickSound();
    public static void Play(SOUND_ID i_id, float i_delay = 0f) => SoundManager.Instance?.Play(i_id, false, i_delay);
}

/// <summary>Texts by term key from the localization service.</summary>
public static class UIText
{
    public static string Get(string i_key) => LocalizationManager.GetText(i_key);
}
