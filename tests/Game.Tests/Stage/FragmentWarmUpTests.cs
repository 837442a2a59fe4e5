using Shatterfist.Engine;

namespace Shatterfist.Tests.Stage;

/// <summary>A fragment made ahead is drawable ahead: a window builds its copy before a shatter first shows it.</summary>
[Collection("World")]
public class FragmentWarmUpTests
{
    [Fact]
    public void A_fragment_made_ahead_asks_for_its_drawable_copy_with_its_triangle()
    {
        using var host = GameHost.Headless();
        while (MeshWarmUp.TryTake(out _)) { }
        var mesh = TriangleObject.BuildPrefab().GetComponent<MeshFilter>()!.Mesh!;
        Assert.True(MeshWarmUp.TryTake(out var asked));
        Assert.Same(mesh, asked);
        Assert.Equal(TriangleObject.BothSides, asked.GetTriangles(0));
        Assert.Equal(3, asked.Vertices.Length);
    }
}
