/*
 * Checks that entering an area paints the next area's picture and floor in the background, and
 * that arriving there shows those very objects. The test picks an area whose successor has an
 * unpainted picture, enters it, waits for the painting task, then moves on. A restarted host
 * finally repaints the picture on demand to compare the pixels.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Stage;

[Collection("World")]
public class AreaArtAheadTests
{
    [Fact]
    public void The_next_areas_picture_and_floor_are_painted_before_she_gets_there_and_are_the_ones_shown()
    {
        using var game = new ShippedGame(5);
        var host = game.Host;
        host.LoadFirstScene("Game10");
        host.StepFrames(3);
        var areas = MissionInfoManager.Instance!;
        var first = MissionManager.Instance!.GetCurMission()!;
        // An area whose next one has a picture not painted yet (areas share pictures).
        var here = Enumerable.Range(first._id + 1, areas.Count).Select(areas.Get)
            .First(a => a != null && areas.Get(a._id + 1) is { } n && !BackgroundArt.IsPainted(BackOf(n)._backSprite))!;
        var next = areas.Get(here._id + 1)!;
        var nextBack = BackOf(next);

        BattleView.ChangeMission(here, BackOf(here));
        // Waiting on the task removes the race with the background painting; the limit of 60 s
        // keeps a stuck one from blocking the run.
        Assert.True(FloorManager.PaintingAhead!.Wait(TimeSpan.FromSeconds(60)), "the painting did not finish");
        Assert.True(BackgroundArt.IsPainted(nextBack._backSprite));
        var picture = Resources.Load<Sprite>(nextBack.SpritePath)!;
        var tile = Resources.Load<Material>("Image/Floor/Material/" + next._floorMaterial)!;

        // Arriving takes what was painted ahead.
        BattleView.ChangeMission(next, nextBack);
        var floor = StageRig.Instance!.Floor!;
        // Same compares references, so an equal picture painted a second time would fail.
        Assert.Same(picture.Texture, floor._sprRedner!.Sprite!.Texture);
        Assert.Same(tile, floor._meshRender!.Material);

        // The same picture as one painted on the frame thread when it is needed.
        var aheadPixels = (Color32[])picture.Texture.Pixels.Clone();
        // The restart forgets painted pictures, as the next assertion confirms, so the pixels had
        // to be cloned before it.
        game.RestartHost();
        Assert.False(BackgroundArt.IsPainted(nextBack._backSprite));
        Assert.Equal(aheadPixels, BackgroundArt.Sprite(nextBack._backSprite).Texture.Pixels);
    }

    /// <summary>
    /// GetBack is asked for a number one higher than the area's _idBack.
    /// </summary>
    static BackInfo BackOf(MissionInfo i_area) => SheetAssetLoader.Shared.GetBack(i_area._idBack + 1)!;
}
