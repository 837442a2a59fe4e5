namespace Shatterfist;

/// <summary>The player's volume setting (0..100) of each channel.</summary>
internal static class SoundChannels
{
    public static float Value(SoundInfo.TYPE i_type) => 100f;
}
