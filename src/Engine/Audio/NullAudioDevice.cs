/*
 * Discards every sync and reports itself unavailable, so playback stays silent.
 */
namespace Shatterfist.Engine;

public sealed class NullAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;
    public void Sync(IReadOnlyList<AudioSource> sources) { }
    public void Dispose() { }
}
