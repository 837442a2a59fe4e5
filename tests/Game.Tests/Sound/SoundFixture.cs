using Shatterfist.Art.Sound;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Sound;

/// <summary>A headless world with the sound registration, every clip ready, and the sound manager created.</summary>
public sealed class SoundFixture : IDisposable
{
    public readonly GameHost Host;

    public SoundFixture()
    {
        Host = GameHost.Headless();
        SoundCache.Enabled = false; // tests never write bakes into a data folder
        SoundRegistration.Register();
        SoundLibrary.BakeAll();
        Log.Memory.Clear();
    }

    public SoundManager Manager => SoundManager.Instance!;
    public UserData User => UserData.Instance!;

    public SoundObject[] Pool(SOUND_ID id) => Manager.GetInfo(id)!.Objects.Where(o => !o.IsDestroyed).ToArray();

    public void Dispose() => Host.Shutdown();
}
