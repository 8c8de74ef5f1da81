/*
 * Checks which detail level the renderer picks for a mesh from its size in pixels. The meshes are
 * built with known triangle counts and a name for each level, so a test can compare the name of
 * the chosen mesh with the one it expects.
 */
using System.Numerics;
using Engine.RaylibBackend;
using Engine.Rendering.Meshes;

namespace Engine.Tests.Rendering;

public sealed class DetailLevelTests
{
    // The renderer's own limits.
    private const float CoarseBelow = 16f;
    private const float SmallBelow = 40f;
    private const float MiddleBelow = 90f;

    /// <summary>
    /// The levels cost 100, 80, 50 and coarseTriangles triangles. At 10 pixels every limit holds,
    /// so the cost decides: 60 loses to the small level's 50, while a tie at 50 goes to the coarse
    /// one.
    /// </summary>
    [Theory]
    [InlineData(30, 10f, "coarse")]
    [InlineData(30, 20f, "small")]
    [InlineData(30, 60f, "middle")]
    [InlineData(30, 120f, "full")]
    // A coarse level kept closed for the shadow map may cost more than the small one: the cheaper is drawn.
    [InlineData(60, 10f, "small")]
    [InlineData(50, 10f, "coarse")]
    public void A_mesh_draws_its_cheapest_level_that_holds_at_its_size(int coarseTriangles, float pixels, string expected)
    {
        var mesh = Levels(coarseTriangles);

        Assert.Equal(expected, RaylibSceneRenderer.LevelFor(mesh, pixels, CoarseBelow, SmallBelow, MiddleBelow).Name);
    }

    /// <summary>
    /// The mesh's limit of 50 replaces the general 40. So 45 pixels still gets the small level, and
    /// 55 falls to the middle one, which holds below 90.
    /// </summary>
    [Theory]
    [InlineData(45f, "small")]
    [InlineData(55f, "middle")]
    public void A_mesh_that_names_its_own_small_limit_keeps_its_small_level_to_it(float pixels, string expected)
    {
        var mesh = Levels(30);
        mesh.SmallBelowPixels = 50f;

        Assert.Equal(expected, RaylibSceneRenderer.LevelFor(mesh, pixels, CoarseBelow, SmallBelow, MiddleBelow).Name);
    }

    [Fact]
    public void A_mesh_without_levels_is_drawn_as_it_is_at_any_size()
    {
        var mesh = Triangles("full", 10);

        Assert.All(new[] { 5f, 20f, 60f }, pixels => Assert.Same(mesh, RaylibSceneRenderer.LevelFor(mesh, pixels, CoarseBelow, SmallBelow, MiddleBelow)));
    }

    private static Mesh Levels(int coarseTriangles)
    {
        var mesh = Triangles("full", 100);
        mesh.Middle = Triangles("middle", 80);
        mesh.Small = Triangles("small", 50);
        mesh.Coarse = Triangles("coarse", coarseTriangles);
        return mesh;
    }

    /// <summary>
    /// Repeats one triangle, since the choice depends on the number of indices and not on the
    /// shape.
    /// </summary>
    private static Mesh Triangles(string name, int count)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        mesh.SetIndices(Enumerable.Repeat(new[] { 0, 1, 2 }, count).SelectMany(t => t).ToArray());
        return mesh;
    }
}
