/*
 * Checks where battle effects appear by comparing boxes and points on the screen after real frames
 * have run. Interface elements are measured as rectangles in screen pixels with y growing
 * downwards, while world effects are projected through the main camera into fractions of the view.
 * The insect and coin tests enter the battle through GameFlowTests.EnterBattle, and the burst test
 * starts play directly on a world with a stage and no interface. Effects are short-lived, so each
 * test triggers one, steps a little and measures before it ends.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>
/// What the battle shows lands where a player can see it: an insect's reward texts on the screen, clear of the bars
/// and of each other; the level-up and boss-win bursts inside the camera's view, around the fighter.
/// </summary>
[Collection("World")]
public sealed class EffectPlacementTests
{
    /// <summary>
    /// Works only for components that sit on a RectTransform; the cast throws for a plain
    /// transform.
    /// </summary>
    static (Vector2 min, Vector2 max) Bounds(Component c) => ((RectTransform)c.transform).ViewportBounds();

    /// <summary>The box of a label's drawn text (its rectangle is wider than its words).</summary>
    static (Vector2 min, Vector2 max) TextBox(Text t)
    {
        // Takes the centre of the label's rectangle and spreads the measured text size around it,
        // which fits text centred in its rectangle. Preferred sizes are in canvas units, so the
        // canvas scale turns them into pixels: a width of 200 at scale 0.5 gives 50 pixels to each
        // side.
        var (min, max) = Bounds(t);
        var centre = (min + max) / 2;
        var canvas = t.GetComponentInParent<Engine.Canvas>()!;
        var half = new Vector2(t.PreferredWidth, t.PreferredHeight) * canvas.ScaleFactor / 2;
        return (centre - half, centre + half);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely share an edge do not overlap: spans 0 to 10
    /// and 10 to 20 fail the test 10 &lt; 10.
    /// </summary>
    static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    /// <summary>
    /// The coordinates are anchored positions, where a negative y is low on the screen. The cases
    /// push the insect towards each edge, where its texts would be most likely to leave the screen
    /// or cover a bar.
    /// </summary>
    [Theory]
    [InlineData(-480f, 0f, BUGTYPE.MOSQUITO)]   // caught at the left edge
    [InlineData(480f, 0f, BUGTYPE.LADYBUG)]     // at the right edge
    [InlineData(0f, -560f, BUGTYPE.GADFLY)]     // low, over the menu and banner
    [InlineData(-300f, 560f, BUGTYPE.BUMBLEBEE)] // high, under the top bar
    [InlineData(100f, 150f, BUGTYPE.GADFLY)]    // mid-screen
    public void An_insects_reward_title_and_amount_stand_on_the_screen_one_under_the_other(float x, float y, BUGTYPE type)
    {
        using var w = new Battle.BattleWorld(seed: 11, load: false, withInterface: true);
        var host = w.Host;
        var game = GameFlowTests.EnterBattle(host);
        host.StepSeconds(1f);
        var bugGo = game._objGemBoxButton!;
        bugGo.SetActive(true);
        bugGo.SendMessage("SetBugType", type);
        var bug = bugGo.GetComponent<UITreasureBox>()!;
        host.Step(UIFixture.Dt);
        ((RectTransform)bug.transform).AnchoredPosition = new Vector2(x, y);
        var before = World.FindObjectsOfType<UITextDamage>().Length;
        bug.OnClickTreasureBox();
        host.StepSeconds(0.1f);
        // Other damage texts may be alive at the same time, so the reward's pair is picked by
        // form: the title ends with '!' and the amount starts with '+'.
        var texts = World.FindObjectsOfType<UITextDamage>().Where(t => t.Label is { } l && (l.text.EndsWith('!') || l.text.StartsWith('+'))).ToList();
        Assert.Equal(2, texts.Count);
        var title = texts.Single(t => t.Label!.text.EndsWith('!'));
        var amount = texts.Single(t => t.Label!.text.StartsWith('+'));
        var screen = (min: Vector2.Zero, max: new Vector2(Screen.Width, Screen.Height));
        var menu = Bounds(game._gameMenu!);
        // The entries are measured one by one, since the container's own rectangle could also
        // cover empty space where a text does no harm.
        var side = game.transform.FindDeep("SideMenu")!.Children.Select(c => Bounds(c)).ToList();
        foreach (var t in new[] { title, amount })
        {
            var box = TextBox(t.Label!);
            Assert.True(box.min.X >= 0 && box.max.X <= screen.max.X && box.min.Y >= 0 && box.max.Y <= screen.max.Y,
                $"'{t.Label!.text}' leaves the screen: {box.min} – {box.max}");
            Assert.False(Overlap(box, menu), $"'{t.Label!.text}' lies on the menu");
            Assert.DoesNotContain(side, b => Overlap(box, b));
            Assert.False(Overlap(box, Bounds(game._sliderHP!)), $"'{t.Label!.text}' lies on the health bar");
        }
        var tb = TextBox(title.Label!); var ab = TextBox(amount.Label!);
        Assert.False(Overlap(tb, ab), "the title and the amount lie on top of each other");
        // Screen y grows downwards, so the larger value is the lower text.
        Assert.True(ab.min.Y > tb.min.Y, "the amount stands under the title");
        // The whole rise of two seconds stays in view under the top bar.
        host.StepSeconds(1.6f);
        // By now about 1.7 seconds have passed since the catch, late in the rise, and the title's
        // top edge must still be below the top of the screen.
        Assert.True(TextBox(title.Label!).min.Y > 0, "the title rises out of the screen");
    }

    /// <summary>
    /// The projected point holds fractions of the view, and a positive Z means it is in front of
    /// the camera. The margins are 5% at the sides and 10% at top and bottom. Only the effect's
    /// origin is tested, not the spread of its particles.
    /// </summary>
    static void AssertInView(GameObject effect, string what)
    {
        var cam = Camera.Main!;
        var p = cam.WorldToViewportPoint(effect.transform.Position, (float)Screen.Width / Screen.Height);
        Assert.True(p.Z > 0 && p.X is > 0.05f and < 0.95f && p.Y is > 0.1f and < 0.9f, $"{what} at {effect.transform.Position} is out of view ({p})");
    }

    /// <summary>
    /// Matches by the start of the name, so a suffix on the spawned copy does not matter. Gives
    /// null when no active effect fits, which lets the caller poll.
    /// </summary>
    static GameObject? Spawned(string name) => World.FindObjectsOfType<EffectBase>().Select(e => e.gameObject).FirstOrDefault(g => g.Name.StartsWith(name, StringComparison.Ordinal) && g.ActiveInHierarchy);

    [Fact]
    public void The_level_up_and_boss_win_bursts_appear_in_view_around_the_fighter()
    {
        using var w = new Battle.BattleWorld(seed: 12, withInterface: false, withStage: true);
        w.StartPlay();
        w.Step(1f);
        // One point past the level's limit, so the next steps raise the level without any
        // fighting.
        w.User.CharData.Exp = w.User.CharData.LevelLimit + 1;
        w.Step(0.1f);
        var levelUp = Spawned("Eff_LevelUP");
        Assert.NotNull(levelUp);
        AssertInView(levelUp!, "the level-up burst");
        Assert.True(Vector3.Distance(levelUp!.transform.Position, w.Player.transform.Position) < 3, "the level-up burst stands away from her");

        var boss = w.BossLanded(2);
        Assert.True(boss.IsBoss);
        w.Step(3f);
        // Damage equal to the full health shatters the boss in one blow, however much it has left.
        boss.DPSHit(boss.HP.Max);
        GameObject? win = null;
        // Polls frame by frame for up to two seconds and stops at the first sight of the burst, so
        // its position is checked as it appears.
        for (int i = 0; i < 120 && win == null; i++) { w.Host.Step(1 / 60f); win = Spawned("Eff_Victory"); }
        Assert.NotNull(win);
        AssertInView(win!, "the boss-win burst");
    }
}

/// <summary>Coins of a shatter fly to the gold counter on the screen, and the counter ticks up as they land.</summary>
[Collection("World")]
public sealed class CoinFlightTests
{
    [Fact]
    public void Shatter_coins_fly_to_the_gold_plate_and_the_counter_ticks_as_they_land()
    {
        using var w = new Battle.BattleWorld(seed: 14, load: false, withInterface: true);
        Resources.RegisterPrefab(GameManager.CoinPrefabPath, EffectCoin.BuildPrefab); // the real coins, not the fixture's stand-ins
        var host = w.Host;
        var game = GameFlowTests.EnterBattle(host);
        host.StepSeconds(3f);
        var top = World.FindObjectOfType<UIGameTopBar>()!;
        var flight = UICoinFlight.Instance!;
        double before = w.User.Gold;
        var rock = w.Rocks.GetRock()!;
        rock.DPSHit(rock.HP.Max);
        // Waits for the payment itself, up to 120 frames, since gold does not have to arrive in
        // the frame of the hit.
        for (int i = 0; i < 120 && w.User.Gold == before; i++) host.Step(UIFixture.Dt);
        host.StepSeconds(0.1f);
        double paid = w.User.Gold - before;
        Assert.True(paid > 0);
        Assert.True(UIGoldInFlight.Held > 0, "the coins' gold is held back while they fly");
        host.StepSeconds(0.6f);
        // The balance already includes the payment, but the counter must trail it by more than a
        // tenth of that payment. If 100 is paid on top of 1000, the counter must still be below
        // 1090.
        Assert.True(top.CurGold < w.User.Gold - paid * 0.1, "the counter waits for the coins");

        var target = flight.Target();
        var seen = new List<double>();
        float closest = float.MaxValue;
        bool flew = false;
        // Runs until no gold is held back and no coin is flying; the 300-frame cap keeps a stuck
        // coin from hanging the test.
        for (int i = 0; i < 300 && (UIGoldInFlight.Held > 0 || flight.Flying > 0); i++)
        {
            host.Step(UIFixture.Dt);
            foreach (var img in flight._coins)
                if (img!.gameObject.ActiveSelf)
                {
                    flew = true;
                    var (min, max) = ((RectTransform)img.transform).ViewportBounds();
                    // Keeps the smallest distance over all visible coins and frames, so one coin
                    // reaching the plate is enough.
                    closest = MathF.Min(closest, Vector2.Distance((min + max) / 2, target));
                }
            // Records a value only when it changes. The first entry is the value at the start, so
            // three entries mean at least two ticks.
            if (seen.Count == 0 || top.CurGold != seen[^1]) seen.Add(top.CurGold);
        }
        Assert.True(flew, "coins rise from the stage into the HUD");
        Assert.True(closest < 30, $"the coins reach the gold plate (closest {closest:0} px)");
        Assert.Equal(0, UIGoldInFlight.Held);
        Assert.True(seen.Count >= 3, "the counter ticks up in steps as coins land");
        host.StepSeconds(3f);
        // Zero decimals: the counter has to agree with the balance to the whole coin once it has
        // settled.
        Assert.Equal(w.User.Gold, top.CurGold, 0);
    }
}
