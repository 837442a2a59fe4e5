using System.Numerics;
using System.Runtime.CompilerServices;
using Shatterfist.Engine;

namespace Shatterfist.Bench;

/// <summary>
/// Menu panels headless on the shipped tables, the interface drawn by the null backend:
/// <c>dotnet run -c Release --project bench/Bench -- frames panel</c>.
/// "battle-under-closed-panel" is the baseline (the battle idling, no taps); "skill-panel-open-idle" the same with
/// the skill panel open and nobody touching it (target: no bytes per frame beyond the baseline);
/// "skill-panel-300-rows-scrolling" a list of 300 rows scrolled by the wheel every frame (rows out of view cost nothing).
/// </summary>
static class PanelBench
{
    [ModuleInitializer]
    internal static void Register()
    {
        FrameHarness.Add(() => new PanelFrame(PanelFrame.Mode.Closed));
        FrameHarness.Add(() => new PanelFrame(PanelFrame.Mode.OpenIdle));
        FrameHarness.Add(() => new PanelFrame(PanelFrame.Mode.LongList));
    }
}

sealed class PanelFrame : IFrameScenario
{
    public enum Mode { Closed, OpenIdle, LongList }
    readonly Mode _mode;
    GameHost? _host;
    string? _folder;
    UIPanelSkillMain? _panel;
    int _frame;

    public PanelFrame(Mode mode) { _mode = mode; }

    public string Name => _mode switch
    {
        Mode.Closed => "battle-under-closed-panel",
        Mode.OpenIdle => "skill-panel-open-idle",
        _ => "skill-panel-300-rows-scrolling",
    };

    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "sf-bench-panel-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _host = GameHost.Headless(5);
        Application.PersistentDataPath = _folder;
        Application.BatteryLevelSource = () => -1;
        PlayerPrefs.Use(new MemoryPreferenceStore());
        Log.MinimumLevel = LogLevel.Warning;
        GameBoot.Configure(new GameBootOptions(Host: _host));
        _host.LoadFirstScene("Game10");
        _host.StepFrames(2);
        GameManager.Instance!.StartGame();
        _host.StepSeconds(1);
        var user = UserData.Instance!;
        user.CharData.SetLevelDirect(8, 0);
        user.Gold = 1e5;
        var game = World.FindObjectOfType<UIGame>()!;
        UIPopupManager.Instance?.PanelAlert?.CloseAlert(UIPanelAlert.RESULT.CLOSE);
        _panel = game._objPanel[1]!.GetComponent<UIPanelSkillMain>()!;
        if (_mode != Mode.Closed) game.OnClickToolBar(World.FindObjectsOfType<UIGameMenuButton>().First(b => b._index == 1));
        if (_mode == Mode.LongList)
        {
            var info = SkillInfoManager.Instance!.List[0];
            for (int i = _panel._listSkillPanel.Count; i < 300; i++)
            {
                var row = UIPanelSkill.Create(_panel._list!.AddRow("Bench" + i), _panel.gameObject);
                row.SetInfo(info);
                _panel._listSkillPanel.Add(row);
            }
        }
        if (_mode == Mode.LongList) _host.BeforeFrame += Wheel;
        // past the slow-mode switch, the first badge checks and the stat sheet's first refreshes
        _host.StepSeconds(4);
    }

    public void Frame()
    {
        _host!.Step(1 / 60f);
        _frame++;
    }

    /// <summary>The wheel over the list: down for a while, then up again.</summary>
    void Wheel()
    {
        var (min, max) = ((RectTransform)_panel!._list!.transform).ViewportBounds();
        float notch = (_frame / 240) % 2 == 0 ? -1 : 1;
        Input.FeedPointer(new PointerEvent(PointerEventKind.Wheel, (min + max) / 2, notch));
    }

    public void Dispose()
    {
        _host?.Shutdown();
        SaveStore.CloseAll();
        if (_folder != null) try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
