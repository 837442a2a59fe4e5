/*
 * Follows the rock warm-up of the shipped game through its two stages. First the Building task
 * makes the geometry of each kind in the object table, which later spawns share; then the
 * component puts one finished model per kind into the rock pool over the following frames and
 * switches itself off. The test must wait for the task before stepping the frames of the second
 * stage.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Stage;

[Collection("World")]
public class RockWarmUpTests
{
    [Fact]
    public void Every_kind_of_the_shipped_object_table_is_built_ahead_and_spawns_share_that_geometry()
    {
        using var game = new ShippedGame(5);
        var host = game.Host;
        host.LoadFirstScene("Game10");
        host.StepFrames(3);
        var warm = World.FindObjectsOfType<RockWarmUp>().Single();
        Assert.NotNull(warm.Building);
        // No frames run during this wait, so the build has to finish without help from the game
        // loop.
        Assert.True(warm.Building!.Wait(TimeSpan.FromSeconds(60)), "the warm-up did not finish");
        var kinds = ObjInfoManager.Instance!.Values.Select(i => i._prefPath).Distinct().ToArray();
        Assert.True(kinds.Length > 10, $"{kinds.Length} kinds");
        Assert.All(kinds, k => Assert.True(RockArt.HasShape(k), k));
        var a = World.Instantiate(Resources.Load<Prefab>(RockArt.Folder + kinds[3])!);
        var b = World.Instantiate(Resources.Load<Prefab>(RockArt.Folder + kinds[3])!);
        Assert.Same(a.GetComponent<MeshFilter>()!.Mesh, b.GetComponent<MeshFilter>()!.Mesh);
        // The hit flash changes an instance's own materials only.
        Assert.NotSame(a.GetComponent<MeshRenderer>()!.Materials[0], b.GetComponent<MeshRenderer>()!.Materials[0]);
        // Then one model of each kind waits in the rock pool, one made a frame.
        host.StepFrames(kinds.Length + 2);
        Assert.False(warm.Enabled);
        Assert.Equal(kinds.Length, warm.ModelsPrepared);
        var pool = GameManager.Instance!.RockManager!._pool;
        var row = ObjInfoManager.Instance!.Values.First(i => i._prefPath == kinds[3]);
        // The pool is asked by the row's ModelPath, so the model must have been stored under that
        // same key.
        var kept = pool.TakeModel(row.ModelPath, a.transform);
        Assert.NotNull(kept);
        Assert.Same(a.GetComponent<MeshFilter>()!.Mesh, kept!.GetComponent<MeshFilter>()!.Mesh);
    }
}
