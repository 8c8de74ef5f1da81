using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Game.Tests.Kit;

namespace Game.Tests.Game;

public sealed class TownMeshDetailTests
{
    // Fewer facets round a sphere pull its sides in by a few per cent of its radius.
    private const float Tolerance = 0.06f;

    public static TheoryData<string> Kinds => ["Cottage", "TownHouse", "Villa", "Shop", "RoundTree", "PineTree", "Bush", "FlowerBed", "Dust"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_scenery_meshs_coarse_stand_in_is_cheaper_and_keeps_its_outline(string kind)
    {
        using var loop = KitLoop.Create();
        var built = new List<GameObject>();
        loop.Build(() =>
        {
            var kit = new TownKit();
            // Six variants: tree shapes repeat after six, and every third tree bears fruit.
            for (var variant = 0; variant < 6; variant++)
            {
                built.Add(kind switch
                {
                    "Shop" => kit.Shop(variant, Vector3.Zero),
                    "RoundTree" => kit.Tree(TreeKind.Round, variant, Vector3.Zero),
                    "PineTree" => kit.Tree(TreeKind.Pine, variant, Vector3.Zero),
                    "Bush" => kit.Bush(variant, Vector3.Zero),
                    "Dust" => kit.Dust(variant, Vector3.Zero, 0f, 1f),
                    "FlowerBed" => kit.FlowerBed(1.2f + (variant * 0.3f), 0.8f, variant, Vector3.Zero),
                    _ => kit.House(Enum.Parse<HouseKind>(kind), variant, Vector3.Zero),
                });
            }

            return 0;
        });

        foreach (var building in built)
        {
            var mesh = building.GetComponentInChildren<MeshRenderer>()!.Mesh!;
            var coarse = mesh.Coarse;
            Assert.NotNull(coarse);
            Assert.True(coarse.VertexCount < mesh.VertexCount * 0.8f, $"{mesh.Name}: {coarse.VertexCount} of {mesh.VertexCount} vertices");
            // Afar and in the shadow map it stands in for the same shape, so its box must match within a few centimetres.
            Assert.True(Vector3.Distance(mesh.Bounds.Min, coarse.Bounds.Min) < Tolerance, $"{mesh.Name}: {mesh.Bounds.Min} vs {coarse.Bounds.Min}");
            Assert.True(Vector3.Distance(mesh.Bounds.Max, coarse.Bounds.Max) < Tolerance, $"{mesh.Name}: {mesh.Bounds.Max} vs {coarse.Bounds.Max}");
            Assert.Null(coarse.Coarse);
        }
    }
}
