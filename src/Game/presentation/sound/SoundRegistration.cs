using Shatterfist.Art.Sound;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Boot registration of sound: the sound-object prefab, the synthesised clips by path, and the listening tools.</summary>
internal static class SoundRegistration
{
    static bool _providerRegistered;

    public static void Register()
    {
        Resources.RegisterPrefab(SoundInfo.SoundObjectPrefab, BuildSoundObject);
        if (!_providerRegistered)
        {
            _providerRegistered = true;
            Resources.RegisterProvider<AudioClip>(SoundLibrary.Get);
        }
        if (GameBoot.Options.ExportSoundsDir is { } exportDir)
        {
            SoundExport.ExportAll(exportDir);
            Application.Quit();
            return;
        }
        // With a window, every clip is prepared in the background (and kept in the data folder for the next start),
        // from the frame after the first: the start-up keeps the cores until the title is on screen (a sound asked
        // for sooner is made at once). Headless runs (tests, servers) make each clip when it is first played, and keep
        // nothing on disk. A run that is never heard (the benchmarks' windows) makes none at all. A window whose sound
        // device did not open still prepares every clip, on its low-priority threads: a later start with one plays them.
        SoundCache.Enabled = !Application.IsHeadless;
        if (!Application.IsHeadless && !Application.IsSoundOff)
            MainThread.Post(() => MainThread.Post(() => MemoryUse.CollectAfter(SoundLibrary.WarmUpInBackground(), "the sound bake")));
        SoundTest.Register();
    }

    static GameObject BuildSoundObject()
    {
        var go = new GameObject("SoundObject");
        go.AddComponent<AudioSource>();
        go.AddComponent<SoundObject>();
        return go;
    }
}
