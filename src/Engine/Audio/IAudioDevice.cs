namespace Shatterfist.Engine;

/// <summary>A sound output. Without a device the engine keeps the same timing silently.</summary>
public interface IAudioDevice : IDisposable
{
    bool IsAvailable { get; }
    /// <summary>Mirror the engine's sources (called once per frame).</summary>
    void Sync(IReadOnlyList<AudioSource> sources);
}
