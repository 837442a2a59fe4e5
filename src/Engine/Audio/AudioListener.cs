namespace Shatterfist.Engine;

public static class AudioListener
{
    /// <summary>Master volume of every source.</summary>
    public static float Volume { get; set; } = 1f;
    public static bool Paused { get; set; }
}
