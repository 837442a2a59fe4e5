using System.Runtime.CompilerServices;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Storage;

/// <summary>Points the data folder at a fresh temporary folder for one test and removes it afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public string Path { get; }

    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sf-engine-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        SaveStore.CloseAll();
        Application.PersistentDataPath = Path;
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        SaveStore.CloseAll();
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }

    /// <summary>No test of this assembly may ever write into the player's real data folder.</summary>
    [ModuleInitializer]
    internal static void KeepTestsOutOfTheRealDataFolder() =>
        Application.PersistentDataPath = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sf-engine-tests-" + Environment.ProcessId);
}
