/*
 * Places one fragment straight ahead of a camera at a chosen distance, runs a single frame and
 * checks whether it is still in play. The fragment comes from TriangleManager.Allocate, as in a
 * real shatter, so it can go back to the manager's pool.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Stage;

/// <summary>Shards and coins that fly at the camera are taken away before they fill the picture.</summary>
[Collection("World")]
public class LensGuardTests
{
    /// <summary>
    /// The rows put the cut-off somewhere between 4 and 8 units from the lens.
    /// </summary>
    [Theory]
    [InlineData(2f, false)]   // right at the lens
    [InlineData(4f, false)]
    [InlineData(8f, true)]    // on the stage
    [InlineData(15f, true)]
    public void A_fragment_near_the_lens_goes_back_to_its_pool(float distance, bool stays)
    {
        using var host = GameHost.Headless();
        StageRegistration.Register();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.Position = new Vector3(0, 5, -10);
        cam.transform.LookAt(new Vector3(0, 2, 5));
        var manager = new GameObject("TriangleManager").AddComponent<TriangleManager>();
        var source = new GameObject("rock").transform;
        var corners = new[] { Vector3.Zero, Vector3.UnitX * 0.2f, Vector3.UnitY * 0.2f };
        var shard = manager.Allocate(source, new Material(), Vector3.One, 0, 0, new[] { 0, 1, 2 }, 0, corners, corners, new Vector2[3])!;
        // Moved after allocation, since Allocate places the shard from its source and corners.
        shard.transform.Position = cam.transform.Position + cam.transform.Forward * distance;
        host.Step(1 / 60f);
        Assert.Equal(stays, shard.ActiveSelf && !shard.IsDestroyed);
    }
}
