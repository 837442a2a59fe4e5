using Shatterfist.Engine;

namespace Shatterfist.Tests.Services;

/// <summary>A started game in a fresh data folder, on the title scene, with the popup layer ready.</summary>
sealed class ServicesTestBed : IDisposable
{
    public GameHost Host { get; }
    public DirectoryInfo Dir { get; }

    public ServicesTestBed(int seed = 1)
    {
        Dir = Directory.CreateTempSubdirectory("sf-services");
        Host = GameHost.Headless(seed);
        Application.PersistentDataPath = Dir.FullName;
        GameBoot.Configure(new GameBootOptions());
        Host.LoadFirstScene("Title");
        InitializeManager.Init();
        Host.StepFrames(2);
    }

    public UIPanelAlert Alert => UIPopupManager.Instance!.PanelAlert!;

    public void Frames(int n = 2) => Host.StepFrames(n);

    public void Dispose()
    {
        Host.Dispose();
        try { Dir.Delete(true); } catch (IOException) { }
    }
}
