using System.Runtime.CompilerServices;
using Shatterfist.Engine;

namespace Shatterfist.Bench;

/// <summary>
/// Battle frames headless, on the shipped tables: <c>dotnet run -c Release --project bench/Bench -- frames battle</c>.
/// "steady" is ordinary play (a tap every few frames, the mercenaries' tick, rocks shattering now and then);
/// "stress" taps every frame in rage with a strong fighter, so rocks burst constantly with coins and fragments in flight.
/// The "battle-frame-headless" pair runs as the headless game does (no fragments, nothing drawn); the
/// "battle-fragments-high" pair keeps fragments on the highest setting, to measure the fragment system alone headless;
/// it compiles the code ahead first, as the windowed game does (<see cref="CodeWarmUp"/>), so its frames are the
/// fragments' cost and not the first calls'.
/// SF_BENCH_SKIP=stage,ui (scene part names) leaves parts of the scene out, to see what each one costs.
/// </summary>
static class BattleBench
{
    [ModuleInitializer]
    internal static void Register()
    {
        FrameHarness.Add(() => new BattleFrame(stress: false, fragments: false));
        FrameHarness.Add(() => new BattleFrame(stress: true, fragments: false));
        FrameHarness.Add(() => new BattleFrame(stress: false, fragments: true));
        FrameHarness.Add(() => new BattleFrame(stress: true, fragments: true));
    }
}

sealed class BattleFrame : IFrameScenario
{
    readonly bool _stress, _fragments;
    GameHost? _host;
    string? _folder;
    int _frame;

    public BattleFrame(bool stress, bool fragments) { _stress = stress; _fragments = fragments; }
    public string Name => (_fragments ? "battle-fragments-high-headless-" : "battle-frame-headless-") + (_stress ? "stress" : "steady");

    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "sf-bench-battle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _host = new GameHost(new NullBackend(buildOverlays: false), seed: 3);
        Application.PersistentDataPath = _folder;
        Application.BatteryLevelSource = () => -1;
        PlayerPrefs.Use(new MemoryPreferenceStore());
        Log.MinimumLevel = LogLevel.Warning;
        GameBoot.Configure(new GameBootOptions(Host: _host));
        foreach (var part in (Environment.GetEnvironmentVariable("SF_BENCH_SKIP") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            SceneComposer.AddPart("Game10", part == "stage" ? 0 : part == "ui" ? 20 : 30, part, () => { });
        if (_fragments) CodeWarmUp.Start(typeof(GameBoot).Assembly, typeof(GameObject).Assembly).Wait();
        _host.LoadFirstScene("Game10");
        _host.StepFrames(2);
        var game = GameManager.Instance!;
        game.StartGame();
        _host.StepSeconds(1);
        var user = UserData.Instance!;
        user.ValueFragment = _fragments ? FRAGMENT.HIGH : FRAGMENT.NONE;
        BattleView.FragmentsWhenHeadless = _fragments;
        if (_stress)
        {
            user.CharData.SetLevelDirect(60, 0);
            user.DrinkPotion(BUFFTYPE.POWER_POTION, 36000);
            game._rageManager!.SetCoolMax();
            game._rageManager._rageTimeMax = 1e9f;
            game._rageManager.StartRage();
        }
        var mercs = MercManager.Instance!;
        if (!_stress) user.CharData.SetLevelDirect(3, 0); // the first three heroes open at levels 1 to 3
        user.Gold = 1e6;
        foreach (var merc in mercs.Mercs.Take(3)) mercs.Purchase(merc, MERCBUNDLE.TEN);
        game.InitPowerEffect();
        // Warm the pools (coins, effects, fragments) with a few shatters before measuring.
        for (int i = 0; i < 600; i++) Frame();
    }

    public void Frame()
    {
        var game = GameManager.Instance!;
        // Stories of a new game cover the battle now and then, and a covered battle shatters nothing: the bench plays
        // uncovered, as a player who has read them.
        while (game.OpenPanelCount > 0) game.PanelOpen(false);
        if (_stress || _frame % 8 == 0) game.Attack();
        var missions = MissionManager.Instance!;
        // Stay in the first area so rocks keep coming; a boss area is never entered. The area is kept short of its
        // clear, or the next-area button (which moves on by itself) would leave it every frame for the bench to undo.
        if (missions.GetCurMission() is { } area && area._clearCount >= area.EnemyMax - 2) area._clearCount = 0;
        if (missions.CurMission != 0) { missions.CurMission = 0; game.ClearStone(); }
        _host!.Step(1 / 60f);
        _frame++;
    }

    public void Dispose()
    {
        _host?.Shutdown();
        SaveStore.CloseAll();
        PlayerPrefs.Use(new MemoryPreferenceStore());
        if (_folder != null) try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
