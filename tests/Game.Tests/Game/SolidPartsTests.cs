using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Meshes;

namespace Game.Tests.Game;

public sealed class SolidPartsTests
{
    private static readonly Vector3 BigSize = new(2f);

    [Theory]
    // Wholly inside: every face of the small part is hidden.
    [InlineData(0f, 0.5f, 0)]
    // Resting against the big part's side: two parts that only touch keep all their faces.
    [InlineData(1.25f, 0.5f, 12)]
    // Poking out: the faces that stick out stay.
    [InlineData(1f, 1f, 10)]
    public void A_part_loses_the_faces_that_lie_wholly_inside_another_solid_part(float offset, float size, int kept)
    {
        var small = Box(new Vector3(offset, 0f, 0f), new Vector3(size));

        var joined = new SolidParts().Add(Box(Vector3.Zero, BigSize), Box(Vector3.Zero, BigSize)).Add(small).ToMesh("joined");

        Assert.Equal(12 + kept, joined.TriangleCount);
    }

    [Fact]
    public void A_part_given_no_solid_hides_nothing_and_the_join_keeps_every_part_whole_outside()
    {
        var big = Box(Vector3.Zero, BigSize);
        var inner = Box(Vector3.Zero, new Vector3(0.5f));

        var joined = new SolidParts().Add(big).Add(inner).ToMesh("joined");

        Assert.Equal(24, joined.TriangleCount);
        Assert.Equal(big.Bounds.Min, joined.Bounds.Min);
        Assert.Equal(big.Bounds.Max, joined.Bounds.Max);
    }

    [Fact]
    public void Hidden_faces_take_their_vertices_with_them_and_the_rest_keep_their_look()
    {
        var big = Box(Vector3.Zero, BigSize);
        var inner = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.5f), Color.Hex("#FF0000")).ToMesh();

        var joined = new SolidParts().Add(big, big).Add(inner).ToMesh("joined");

        // The vertex shader runs on every vertex sent, used or not.
        Assert.Equal(big.VertexCount, joined.VertexCount);
        Assert.Equal(big.Colors.ToArray(), joined.Colors.ToArray());
        Assert.Equal(big.Normals.ToArray(), joined.Normals.ToArray());
    }

    private static Mesh Box(Vector3 centre, Vector3 size) => new MeshBuilder().AddBox(centre, size, Color.White).ToMesh();
}
