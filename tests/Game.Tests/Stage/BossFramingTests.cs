using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Stage;

/// <summary>In a boss fight the boss stands beside the fighter, whole in the picture, never in front of her.</summary>
[Collection("World")]
public class BossFramingTests
{
    /// <summary>Screen x-range (0..1) and y-range of an upright box standing at a point.</summary>
    static (float x0, float x1, float y0, float y1) Project(Camera cam, Vector3 feet, float radius, float height, float aspect)
    {
        // The limits start inside out, so the first of the eight corners sets all four and the
        // rest can only widen them.
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var dx in new[] { -radius, radius })
            foreach (var dz in new[] { -radius, radius })
                foreach (var dy in new[] { 0f, height })
                {
                    var p = cam.WorldToViewportPoint(feet + new Vector3(dx, dy, dz), aspect);
                    // The x and y of a point behind the lens mean nothing on screen, so the
                    // rectangle is only worth comparing if each corner has positive depth.
                    Assert.True(p.Z > 0, "behind the camera");
                    x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X); y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
                }
        return (x0, x1, y0, y1);
    }

    [Theory]
    [InlineData(2.07f, 7.0f)]  // the slim idol
    [InlineData(2.76f, 5.85f)] // the vault
    [InlineData(4.63f, 7.14f)] // the widest titan
    [InlineData(3.93f, 9.68f)] // the tallest
    public void The_boss_view_puts_the_boss_to_her_right_whole_and_clear_of_her(float radius, float height)
    {
        using var host = GameHost.Headless();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 48;
        float aspect = 540f / 960f;
        var fighter = new Vector3(0, 0, 4.5f);
        // The boss stands at a smaller z than the fighter, by a fixed distance plus a part that
        // depends on its radius.
        var boss = new Vector3(0, 0, 4.5f - BossFraming.RockDistance - BossFraming.StandBack(radius));
        var (pos, look) = BossFraming.Pose(fighter, boss, radius, height, cam.FieldOfView, aspect);
        cam.transform.Position = pos;
        cam.transform.LookAt(look);
        var her = Project(cam, fighter, BossFraming.FighterRadius, BossFraming.FighterHeight, aspect);
        var it = Project(cam, boss, radius, height, aspect);
        // Her right edge may overlap the boss's left edge by at most 0.02 of the picture width.
        Assert.True(her.x1 <= it.x0 + 0.02f, $"the boss covers her: her {her.x0:0.00}..{her.x1:0.00}, boss {it.x0:0.00}..{it.x1:0.00}");
        foreach (var (x0, x1, y0, y1) in new[] { her, it })
        {
            Assert.True(x0 >= 0.17f && x1 <= 1, $"cut at the sides or under the skill column: {x0:0.00}..{x1:0.00}");
            Assert.True(y0 >= 0.2f && y1 <= 0.72f, $"under the HUD: {y0:0.00}..{y1:0.00}"); // clear of the menu below and the top bar and plate above
        }
    }

    [Fact]
    public void A_landed_boss_is_framed_beside_the_fighter()
    {
        using var w = new Battle.BattleWorld(seed: 3, withStage: true);
        w.StartPlay();
        w.Step(1f);
        var boss = w.BossLanded(2);
        w.Step(0.2f);
        Assert.Equal(1, CamManager.Instance!._curCineCam);
        var vc = CamManager.Instance._cineCam[1]!;
        // A virtual camera holds only a pose and a field of view here, so a plain camera copies
        // them to do the projecting.
        var cam = new GameObject("probe").AddComponent<Camera>();
        cam.FieldOfView = vc.FieldOfView;
        cam.transform.Position = vc.transform.Position;
        cam.transform.Rotation = vc.transform.Rotation;
        // Both points are taken 1.4 above the feet, so the comparison is between bodies at equal
        // height.
        var her = cam.WorldToViewportPoint(w.Player.transform.Position + new Vector3(0, 1.4f, 0), 540f / 960f);
        var it = cam.WorldToViewportPoint(boss.RootTransform.Position + new Vector3(0, 1.4f, 0), 540f / 960f);
        Assert.True(her.X < it.X - 0.15f, $"she stands left of the boss: {her.X:0.00} / {it.X:0.00}");
    }
}
