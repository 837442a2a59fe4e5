/*
 * Covers two parts of the interface. The map tests go from spline arithmetic and node layout,
 * which need at most a bare host, to a full world where areas are marked activated or cleared in
 * the mission table before OpenMap shows the page. The story tests write their own table and
 * dialogue files with UseStories, start stories by call or by level-up, and step time while
 * watching the panel and its queue. In the full worlds StartPlay comes before either is used.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>The map's path and pages, moving by the map, and the story panel with its queue.</summary>
[Collection("World")]
public sealed class MapAndStoryTests
{
    const float Dt = 1 / 60f;

    static CatmullRomSpline Spline(bool looping, params Vector3[] points)
    {
        var spline = new CatmullRomSpline { isLooping = looping };
        foreach (var p in points) spline.controlPointsList.Add(new GameObject("cp") { }.transform.Also(t => t.LocalPosition = p));
        spline.CacluateSpline();
        return spline;
    }

    [Fact]
    public void Two_map_points_doubled_give_one_segment_of_six_points_from_A_to_B_and_looping_closes_the_path()
    {
        using var host = GameHost.Headless();
        var a = new Vector3(0, 0, 0); var b = new Vector3(100, 50, 0);
        // A curve piece needs a neighbour on either side, so each end is listed twice: in a, a, b,
        // b the only open piece runs from the second entry to the third. Five curve steps and the
        // starting point make six points.
        var open = Spline(false, a, a, b, b);
        Assert.Equal(6, open.Points.Count);
        Assert.Equal(a, open.Points[0]);
        Assert.Equal(b.X, open.Points[^1].X, 3);
        Assert.Equal(b.Y, open.Points[^1].Y, 3);
        for (int i = 1; i < 6; i++) Assert.True(open.Points[i].X >= open.Points[i - 1].X, "the curve runs from A to B");

        // Looping gives each of the four entries its own piece, 4 x 6 = 24 points, though two of
        // the pieces run between equal points.
        var loop = Spline(true, a, a, b, b);
        Assert.Equal(24, loop.Points.Count); // segments 0..3, segment 3 from B back to A
        Assert.Equal(a.X, loop.Points[^1].X, 3);
    }

    /// <summary>
    /// An index outside the list comes back in at the other end: -1 gives 3, 4 gives 0 and 5 gives
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 3)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    public void Control_point_indices_wrap_around_a_list_of_four(int pos, int expected)
    {
        using var host = GameHost.Headless();
        var s = Spline(false, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One);
        Assert.Equal(expected, s.ClampListPos(pos));
    }

    [Fact]
    public void Resolution_0_2_gives_five_curve_points_a_segment_and_the_curve_passes_its_ends()
    {
        Assert.Equal(5, (int)MathF.Floor(1f / 0.2f));
        var p0 = new Vector3(-1, 0, 0); var p1 = Vector3.Zero; var p2 = new Vector3(1, 1, 0); var p3 = new Vector3(2, 1, 0);
        // The curve runs between the two middle points only: t = 0 gives p1 and t = 1 gives p2,
        // while p0 and p3 just shape it.
        Assert.Equal(p1, CatmullRomSpline.GetCatmullRomPosition(0, p0, p1, p2, p3));
        var end = CatmullRomSpline.GetCatmullRomPosition(1, p0, p1, p2, p3);
        Assert.Equal(p2.X, end.X, 4); Assert.Equal(p2.Y, end.Y, 4);
    }

    /// <summary>
    /// Ten nodes to a row, 50 apart in X and 120 in Y, with odd rows running right to left. Index
    /// 19 is row 1, column 9: mirrored to X -225, at Y -540 + 120 = -420.
    /// </summary>
    [Theory]
    [InlineData(0, -225, -540)]
    [InlineData(9, 225, -540)]
    [InlineData(10, 225, -420)]
    [InlineData(19, -225, -420)]
    [InlineData(90, 225, 540)]
    [InlineData(99, -225, 540)]
    public void Sub_map_nodes_run_as_a_serpentine_from_the_bottom_up(int index, float x, float y)
    {
        using var host = GameHost.Headless();
        var sub = new GameObject("sub").AddComponent<UIPanelSubMap>();
        var p = sub.NodePosition(index, 0);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    /// <summary>
    /// Needs a world with its interface, already playing, because the map is taken from
    /// UIGame.Instance. The one frame after activation lets the page fill itself before it is read.
    /// </summary>
    static UIPanelMapMain2 OpenMap(Battle.BattleWorld w)
    {
        var map = UIGame.Instance!._objPanel[0]!;
        map.SetActive(true);
        w.Host.Step(Dt);
        return map.GetComponent<UIPanelMapMain2>()!;
    }

    [Fact]
    public void The_map_shows_open_areas_open_the_rest_closed_missing_areas_closed_and_the_bright_path_to_the_farthest()
    {
        using var w = new Battle.BattleWorld(withInterface: true);
        w.StartPlay();
        var table = MissionInfoManager.Instance!;
        for (int i = 0; i <= 3; i++) table.Get(i)!._isActivated = true;
        var map = OpenMap(w);
        var page = map._subMaps[0]!;
        Assert.True(page._isInit);
        Assert.Equal(100, page._listMap.Count);
        Assert.True(page._listMap[3]._isActive);
        Assert.False(page._listMap[4]._isActive);
        Assert.False(page._listMap[4]._btn!.Interactable);
        Assert.Null(page._listMap[50]._info); // the table ends before: a closed node, no crash
        Assert.False(page._listMap[50]._isActive);
        Assert.Equal(3, page.ActivePoint);
        var spline = page._panelSpline!;
        Assert.True(spline._lineActive!.gameObject.ActiveSelf);
        Assert.True(spline._lineDeactive!.gameObject.ActiveSelf);
        Assert.Equal(16, spline._lineActive.Points.Count); // three segments of six points, the two joints listed once

        // At point 0 no stretch of the path is reached, so only the inactive line shows; at 99,
        // the last node, only the active one does.
        spline.SetActivePoint(0);
        Assert.False(spline._lineActive.gameObject.ActiveSelf);
        Assert.True(spline._lineDeactive.gameObject.ActiveSelf);
        spline.SetActivePoint(99);
        Assert.True(spline._lineActive.gameObject.ActiveSelf);
        Assert.False(spline._lineDeactive.gameObject.ActiveSelf);
    }

    [Fact]
    public void Choosing_a_cleared_boss_area_on_the_map_starts_its_boss_and_a_move_is_refused_during_a_boss_fight()
    {
        using var w = new Battle.BattleWorld(withInterface: true);
        w.StartPlay();
        var table = MissionInfoManager.Instance!;
        for (int i = 0; i <= 4; i++) { table.Get(i)!._isActivated = true; table.Get(i)!._isCleared = true; }
        w.Missions.CurMission = 4;
        var map = OpenMap(w);
        int moves = 0;
        // Counted to show that a refused move raises no event: the try for area 6 adds nothing and
        // the boss area adds one.
        w.Game.OnGotoNextAera += _ => moves++;

        Assert.False(w.Game.GotoArea(6), "an area not reached yet");
        map.OnClickArea(map._subMaps[0]!._listMap[2]); // area 3: the first boss
        Assert.Equal(2, w.Missions.CurMission);
        Assert.Equal(1, moves);
        w.Step(Rock.FallTimeWithoutAnimation + 0.3f);
        var boss = w.Rocks.GetRock();
        Assert.NotNull(boss);
        Assert.True(boss!.IsBoss, "the boss of a cleared boss area comes again, not an ordinary rock");
        Assert.True(w.Game.IsBossFight);

        // Area 0 is activated and cleared, so it is the boss fight that refuses it, both by click
        // and by direct call.
        map.OnClickArea(map._subMaps[0]!._listMap[0]);
        Assert.Equal(2, w.Missions.CurMission);
        Assert.False(w.Game.GotoArea(0));
        Assert.True(UIPopupManager.Instance!.PanelAlert!.IsShow, "the refusal is told");
    }

    const string Line40 = "0123456789012345678901234567890123456789";

    static void UseStories(Battle.BattleWorld w, params (int id, int lines)[] stories)
    {
        Directory.CreateDirectory(Path.Combine(w.AssetFolder, "Story"));
        var rows = new List<string> { "_id,[int]\t_name\t_filePath\t_isEnable,[bool]" };
        foreach (var (id, lines) in stories)
        {
            var doc = "<story>" + string.Concat(Enumerable.Range(0, lines).Select(i =>
                $"<line><name>Speaker{id}</name><dialog>{(i == 0 ? Line40 : "Line " + i)}</dialog><sprPath>Image/Story/Hana</sprPath></line>")) + "</story>";
            File.WriteAllText(Path.Combine(w.AssetFolder, "Story", $"S{id}.xml"), doc);
            rows.Add($"{id}\tStory {id}\tStory/S{id}\tTrue");
        }
        File.WriteAllText(Path.Combine(w.AssetFolder, "Tables", "StoryInfo.txt"), string.Join("\n", rows));
        Resources.ClearCache();
        Assert.True(StoryInfoManager.Instance!.Load());
    }

    static UIPanelStoryMain Story() => UIGame.Instance!._panelStory!;

    [Fact]
    public void A_40_character_line_types_in_41_steps_from_empty_and_needs_at_least_0_4_seconds()
    {
        using var w = new Battle.BattleWorld(withInterface: true);
        w.StartPlay();
        UseStories(w, (1, 1));
        w.Step(0.2f);
        BattleServices.StartStory(1);
        var story = Story();
        Assert.True(story.gameObject.ActiveSelf);
        var seen = new List<string> { story.ShownTalk };
        double t = 0;
        // The text is looked at after every frame and noted when it changed. A frame that typed
        // two characters would leave fewer than 41 entries, the empty start plus 40 characters.
        // The 3 s limit ends the loop if typing never stops.
        while (story.IsTyping && t < 3) { w.Host.Step(Dt); t += Dt; if (seen[^1] != story.ShownTalk) seen.Add(story.ShownTalk); }
        Assert.Equal("", seen[0]);
        Assert.Equal(41, seen.Count);
        Assert.Equal(Line40, seen[^1]);
        Assert.True(t >= 0.40, $"typed in {t:0.00} s");
        Assert.False(w.Game.IsBreakable, "no shattering under a story");
        Assert.False(story._objButton!.ActiveSelf && t < UIPanelStoryMain.NextButtonDelay);
    }

    [Fact]
    public void A_three_line_story_moves_on_every_5_seconds_and_a_click_skips_a_line_still_typing()
    {
        using var w = new Battle.BattleWorld(withInterface: true);
        w.StartPlay();
        UseStories(w, (1, 3));
        w.Step(0.2f);
        BattleServices.StartStory(1);
        var story = Story();
        w.Step(0.9f);
        Assert.True(story._objButton!.ActiveSelf, "the next button shows after 0.8 s");
        // 0.9 + 4.2 = 5.1 s takes the first line past its 5 s, so the panel stands at index 1. The
        // click moves it to index 2, the last line, and 5.1 s more ends the story.
        w.Step(4.2f);
        Assert.Equal(1, story._curPos);
        story.OnClickNext(); // "Line 1" may still be typing: the click moves on at once
        Assert.Equal(2, story._curPos);
        w.Step(5.1f);
        Assert.False(story.gameObject.ActiveSelf);
        Assert.True(story._isEnd);
        Assert.False(StoryInfoManager.Instance!.IsPlaying);
        Assert.True(w.Game.IsBreakable);
    }

    [Fact]
    public void A_story_asked_for_during_a_boss_fight_waits_until_the_fight_ends()
    {
        using var w = new Battle.BattleWorld(withInterface: true);
        w.StartPlay();
        UseStories(w, (1, 1));
        w.BossLanded(2);
        Assert.True(w.Game.IsBossFight);
        // The request is not lost: the game holds it in its queue, hence a hidden panel and a
        // pending count of 1.
        BattleServices.StartStory(1);
        w.Step(1f);
        Assert.False(Story().gameObject.ActiveSelf);
        Assert.Equal(1, w.Game.PendingStoryCount);

        w.Rocks.GetRock()!.DPSHit(double.MaxValue / 4);
        w.Step(3f);
        Assert.False(Story().gameObject.ActiveSelf, "not over the win and its reward either");
        w.Step(2f);
        // The fight may still count as running while the reward is open; moving on ends it, and
        // only then may the story play.
        if (w.Game.IsBossFight) w.Game.GotoNextArea(); // the reward popup's button leads on
        w.Step(1f);
        Assert.False(w.Game.IsBossFight);
        Assert.True(Story().gameObject.ActiveSelf, "the story plays once the fight is over");
        Assert.Equal(0, w.Game.PendingStoryCount);
    }

    [Fact]
    public void Two_level_ups_within_5_seconds_each_play_their_own_story_one_after_the_other()
    {
        using var w = new Battle.BattleWorld(withInterface: true);
        w.StartPlay();
        UseStories(w, (50, 1), (51, 1));
        var started = new List<int>();
        StoryInfoManager.Instance!._delStartStory += s => started.Add(s.ID);
        w.SetLevel(1);
        w.User.CharData.Exp = w.User.CharData.LevelLimit; // level 2
        w.Step(1f);
        // Setting Exp to the limit raises the level at once, without a step. This second level-up
        // comes 1 s after the first, before story 50 is over, so 51 has to wait its turn.
        w.User.CharData.Exp = w.User.CharData.LevelLimit; // level 3
        Assert.Equal(3, w.User.CharData.Level);
        w.Step(4.5f);
        Assert.Equal(new[] { 50 }, started);
        w.Step(6f); // the first closes by itself after 5 s; the second follows
        Assert.Equal(new[] { 50, 51 }, started);
    }
}

static class TestObjectExtensions
{
    /// <summary>
    /// Runs the action on the object and hands the same object back, so a position can be set
    /// inside an expression.
    /// </summary>
    public static T Also<T>(this T self, Action<T> act) { act(self); return self; }
}
