/*
 * Exercises the developer console at two levels: the log book and file deletion are called
 * directly, while the gestures, cheats and full reset run inside a headless BattleWorld. Input
 * goes in through Hold and Press, which feed pointer and key events just before a frame, and the
 * tests then step the host so that the console can react. The console is reached through
 * UIDebugTools.Instance, which exists when the world is built with devTools on and is null
 * otherwise. That instance, UserData, PlayerPrefs and GameDataReset.LastDeleted are shared static
 * state, so the order of steps matters, above all around the reset, which replaces the world's
 * objects.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>The developer console's line rules, its opening gestures, the cheats and the data reset.</summary>
[Collection("World")]
public sealed class DebugConsoleTests
{
    [Fact]
    public void With_the_limit_on_the_1001st_line_drops_the_first()
    {
        var book = new DebugLogBook();
        for (int i = 0; i < 1001; i++) book.HandleLog("line " + i, "", LogType.Log);
        Assert.Equal(1000, book.logs.Count);
        Assert.Equal("line 1", book.logs[0].message);
        Assert.Equal("line 1000", book.logs[^1].message);

        book.restrictLogCount = false;
        book.HandleLog("line 1001", "", LogType.Log);
        Assert.Equal(1001, book.logs.Count);
    }

    [Fact]
    public void Collapse_shows_a_run_of_repeats_once_and_stack_traces_add_a_line_each()
    {
        // Three "a" entries form one run, the warning "b" is the second, and the final "a" is a
        // third run because "b" separates it from the first. The same text therefore appears twice
        // after collapsing.
        var book = new DebugLogBook();
        foreach (var m in new[] { "a", "a", "a", "b", "a" }) book.HandleLog(m, "at Foo.Bar()", m == "b" ? LogType.Warning : LogType.Log);
        book.UpdateMessage();
        Assert.Equal(5, book.Lines.Count);
        Assert.Equal("Log : a", book.Lines[0]);
        Assert.Equal("Warning : b", book.Lines[3]);

        book.ToggleCollapse();
        book.UpdateMessage();
        Assert.Equal(new[] { "Log : a", "Warning : b", "Log : a" }, book.Lines);

        // Collapse is still on here, so the three runs give a message line and a trace line each:
        // 3 x 2 = 6, with the first trace at index 1.
        book.ToggleViewStackTrace();
        book.UpdateMessage();
        Assert.Equal(6, book.Lines.Count);
        Assert.Contains("Foo.Bar()", book.Lines[1]);

        book.Clear();
        book.UpdateMessage();
        Assert.Empty(book.Lines);
    }

    /// <summary>
    /// Four workers log 50 lines each, so 200 must arrive. The threads are joined before the single
    /// frame runs, which means that one frame has to deliver the whole backlog.
    /// </summary>
    [Fact]
    public void Lines_logged_on_other_threads_reach_the_console_on_the_main_thread()
    {
        using var world = new Battle.BattleWorld(load: false, devTools: true);
        var console = UIDebugTools.Instance!;
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() => { for (int i = 0; i < 50; i++) Log.Info($"worker {t} line {i}"); })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        world.Host.Step(1 / 60f);
        // The prefix filter keeps lines logged by the world itself out of the count.
        Assert.Equal(200, console.logs.Count(l => l.message.StartsWith("worker ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Presses the pointer at one fixed spot for the given time, then releases it. Each handler
    /// removes itself on its first call, so just one Down and one Up are sent and the pointer
    /// counts as held in between. The release takes one more frame, which leaves the input clean
    /// for the next gesture.
    /// </summary>
    static void Hold(GameHost host, float seconds)
    {
        void Down() { Input.FeedPointer(new PointerEvent(PointerEventKind.Down, new Vector2(270, 480))); host.BeforeFrame -= Down; }
        host.BeforeFrame += Down;
        host.StepSeconds(seconds);
        void Up() { Input.FeedPointer(new PointerEvent(PointerEventKind.Up, new Vector2(270, 480))); host.BeforeFrame -= Up; }
        host.BeforeFrame += Up;
        host.Step(1 / 60f);
    }

    /// <summary>
    /// Sends key down and key up on two separate frames, so that code polling once a frame can see
    /// both the press and the release.
    /// </summary>
    static void Press(GameHost host, Key key)
    {
        void Down() { Input.FeedKey(key, true); host.BeforeFrame -= Down; }
        void Up() { Input.FeedKey(key, false); host.BeforeFrame -= Up; }
        host.BeforeFrame += Down; host.Step(1 / 60f);
        host.BeforeFrame += Up; host.Step(1 / 60f);
    }

    /// <summary>
    /// The two holds lie on either side of the three-second threshold; 3.1 leaves a small margin
    /// for frame rounding. Since Hold releases the pointer, the second hold is a new gesture and
    /// not a continuation of the first.
    /// </summary>
    [Fact]
    public void A_2_second_hold_leaves_the_console_hidden_a_3_second_hold_opens_it_and_the_key_toggles()
    {
        using var world = new Battle.BattleWorld(load: false, devTools: true);
        var console = UIDebugTools.Instance!;
        Hold(world.Host, 2f);
        Assert.False(console.visible);
        Hold(world.Host, 3.1f);
        Assert.True(console.visible);
        Assert.True(console._objPanelDebug!.ActiveSelf);

        Press(world.Host, console.toggleKey);
        Assert.False(console.visible);
        Press(world.Host, console.toggleKey);
        Assert.True(console.visible);

        // Backspace inside the cheat field edits the field; the console stays open.
        console._panelCheat!.Open();
        var field = console._panelCheat._inputGold!;
        // The field needs focus before the typing and the key press, since the point is which of
        // the two, field or console, takes the key.
        field.Focus();
        field.Type("123");
        Press(world.Host, Key.Backspace);
        Assert.Equal("12", field.text);
        Assert.True(console.visible);

        // closed by its own button: the flag follows the panel
        console._objPanelDebug.SetActive(false);
        // Hiding the panel directly bypasses the console, so it needs a frame to notice and bring
        // its flag into line.
        world.Host.Step(1 / 60f);
        Assert.False(console.visible);
    }

    /// <summary>
    /// The same key and a hold longer than the 3.1 seconds that open the console elsewhere are
    /// tried with devTools left at its default. The checks cover the static instance as well as the
    /// scene's objects.
    /// </summary>
    [Fact]
    public void Without_the_developer_option_no_key_or_hold_reaches_a_console()
    {
        using var world = new Battle.BattleWorld(load: false);
        Assert.False(UIDebugTools.Enabled);
        Press(world.Host, Key.Backspace);
        Hold(world.Host, 3.5f);
        Assert.Null(UIDebugTools.Instance);
        Assert.Null(World.FindObjectOfType<UIDebugConsole>());
        Assert.Null(World.FindObjectOfType<UIPanelCheat>());
    }

    [Fact]
    public void The_gold_cheat_grants_a_typed_whole_number_and_refuses_anything_else()
    {
        using var world = new Battle.BattleWorld(devTools: true, withInterface: true);
        var cheat = UIDebugTools.Instance!._panelCheat!;
        cheat.Open();
        // The balance is read before the grant, so the checks compare differences and do not
        // depend on what the world starts with.
        var before = world.User.Gold;

        cheat._inputGold!.Type("5000");
        cheat.OnClickGold();
        Assert.Equal(before + 5000, world.User.Gold);
        // The status shows the amount with a thousands separator, so the typed "5000" is expected
        // back as "5,000".
        Assert.Equal(string.Format(UIText.Get("Debug/GOLD_GRANTED"), "5,000"), cheat._textStatus!.text);

        // An empty field is the refused case. The balance must stay at before + 5000, the result
        // of the first grant, and only the status text changes.
        cheat._inputGold.text = "";
        cheat.OnClickGold();
        Assert.Equal(before + 5000, world.User.Gold);
        Assert.Equal(UIText.Get("Debug/GOLD_REFUSED"), cheat._textStatus.text);
    }

    [Fact]
    public void The_data_reset_asks_first_then_deletes_every_save_and_starts_a_fresh_game()
    {
        using var world = new Battle.BattleWorld(devTools: true, withInterface: true);
        world.StartPlay();
        // Builds up progress that a fresh game can't have: gold, a level of 9 and a preference
        // key. Each is checked again after the reset.
        world.User.Gold = 123456;
        world.User.CharData.SetLevelDirect(9, 0);
        world.User.SaveCharReserve();
        world.Host.StepSeconds(1f);
        // Forces the pending save to disk, so that the file exists before the reset; otherwise its
        // deletion would prove nothing.
        UserData.Instance!.FlushPending();
        PlayerPrefs.SetInt("probe", 1);
        PlayerPrefs.Save();
        Assert.True(File.Exists(Path.Combine(world.DataFolder, UserData.FileName)));

        var cheat = UIDebugTools.Instance!._panelCheat!;
        cheat.OnClickDataClear();
        var alert = UIPopupManager.Instance!.PanelAlert!;
        Assert.True(alert.IsShow);
        Assert.Equal(UIPanelAlert.TYPE.YESNO, alert.Type);
        alert.OnClickCancel(); // "no" keeps everything
        world.Host.StepFrames(2);
        Assert.Equal(123456, UserData.Instance!.Gold);

        // The refused question is spent, so the reset has to be requested again before OK can
        // confirm it.
        cheat.OnClickDataClear();
        UIPopupManager.Instance!.PanelAlert!.OnClickOK();
        // A single frame is enough for the confirmed reset to delete the files and bring up the
        // title scene.
        world.Host.StepFrames(1);
        Assert.Contains(UserData.FileName, GameDataReset.LastDeleted);
        Assert.Contains(SqlitePreferenceStore.DefaultFileName, GameDataReset.LastDeleted);
        Assert.Equal("Title", SceneManager.ActiveSceneName);

        // the new world is a new game, and the developer panel says what went
        Assert.Equal(0, UserData.Instance!.Gold);
        Assert.True(UserData.Instance.CharData.Level <= 1);
        Assert.False(PlayerPrefs.HasKey("probe"));
        // The panel is fetched again because the reset rebuilds the interface; the earlier
        // reference still points at the old panel.
        var newCheat = UIDebugTools.Instance!._panelCheat!;
        Assert.NotSame(cheat, newCheat);
        // The new panel builds its message from LastDeleted, so that list has to outlive the old
        // world.
        Assert.Equal(string.Format(UIText.Get("Debug/DATA_CLEARED"), string.Join(", ", GameDataReset.LastDeleted)), newCheat._textStatus!.text);
        Assert.True(UIDebugTools.Instance.visible, "the console opens on the result");
    }

    [Fact]
    public void Deleting_progress_files_leaves_none_behind_and_keeps_the_profile_and_log()
    {
        // A new GUID in the name gives each run its own folder, so leftovers or parallel runs
        // can't disturb the counts.
        var folder = Path.Combine(Path.GetTempPath(), "sf-reset-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "services"));
        try
        {
            // Each progress file gets a .bak beside it, which is why the expected number of
            // deletions is twice the length of the list.
            foreach (var f in GameDataReset.ProgressFiles) { File.WriteAllText(Path.Combine(folder, f), "x"); File.WriteAllText(Path.Combine(folder, f + ".bak"), "x"); }
            File.WriteAllText(Path.Combine(folder, "services", "profile.json"), "{}");
            File.WriteAllText(Path.Combine(folder, "shatterfist.log"), "log");
            var deleted = GameDataReset.DeleteProgressFiles(folder);
            Assert.Equal(GameDataReset.ProgressFiles.Length * 2, deleted.Count);
            foreach (var f in GameDataReset.ProgressFiles) Assert.False(File.Exists(Path.Combine(folder, f)), f);
            Assert.True(File.Exists(Path.Combine(folder, "services", "profile.json")));
            Assert.True(File.Exists(Path.Combine(folder, "shatterfist.log")));
        }
        finally { GameDataReset.Acknowledge(); Directory.Delete(folder, true); }
    }
}
