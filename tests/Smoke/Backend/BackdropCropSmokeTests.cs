using Shatterfist.Engine;

namespace Shatterfist.Tests;

/// <summary>
/// The area's picture without its rows under the floor gives the picture the whole one gives: the battle is shot
/// both ways from the same state, in the play view and in the boss view (the highest camera). The rows left out are
/// behind the opaque floor from every camera; the rows kept read the texels they read before, but their quad's
/// corners moved, so a sub-texel position can round differently: a byte may differ by a level or two, in few pixels.
/// Where the picture meets the floor the two are at one depth, and which one wins a pixel of that line turns on the
/// last bit of the interpolated depth: a pixel or two of that seam may show the other one. The shots stay in
/// smoke-output/ as backdrop-*.png.
/// </summary>
[Collection("World")]
public sealed class BackdropCropSmokeTests
{
    static void AssertSamePicture(WindowPlay play, string name)
    {
        var floor = StageRig.Instance!.Floor!;
        try
        {
            FloorManager.CropBackUnderFloor = false;
            floor.FitBackAboveFloor();
            var whole = play.Shoot(name + "-whole");
            FloorManager.CropBackUnderFloor = true;
            floor.FitBackAboveFloor();
            var cropped = play.Shoot(name + "-cropped");

            var (differing, worst) = Shot.Difference(whole, cropped);
            int seam = 0;
            for (int i = 0; i < whole.Pixels.Length; i++) if (Math.Abs(whole.Pixels[i] - cropped.Pixels[i]) > 2) seam++;
            Assert.True(seam <= 3 * 3, $"{name}: {seam} bytes differ by more than two levels (up to {worst}) between the whole picture and the one cut at the floor");
            Assert.True(differing <= whole.Pixels.Length / 1000, $"{name}: {differing} bytes differ between the whole picture and the one cut at the floor");
        }
        finally
        {
            FloorManager.CropBackUnderFloor = true;
            floor.FitBackAboveFloor();
        }
    }

    [FactNeeding(Needs.Display)]
    public void The_picture_cut_at_the_floor_draws_the_same_battle()
    {
        using var play = new WindowPlay("backdrop", i_seed: 5);
        play.Host.LoadFirstScene("Game10");
        play.Step(1.5f);
        play.DismissNotices(); play.Step(2f); play.DismissNotices();
        play.Click(World.FindObjectOfType<UIPanelStart>()!._btnStart!);
        play.Step(5f);
        var back = StageRig.Instance!._backSprite!;
        Assert.True(back.Sprite!.Height < back.Sprite.Texture.Height, "the picture's rows under the floor are cut");
        AssertSamePicture(play, "play-view");

        StageRig.Instance.Cameras!.ActiveCineCam(1);
        play.Step(2f);
        AssertSamePicture(play, "boss-view");
    }
}
