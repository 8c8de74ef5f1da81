using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Tests.Kit;

namespace Game.Tests.Game;

public sealed class TownMeshDetailTests
{
    public static TheoryData<string> Buildings => ["Cottage", "TownHouse", "Villa", "Shop"];

    [Theory]
    [MemberData(nameof(Buildings))]
    public void ABuildingsCoarseStandIn_IsCheaper_AndKeepsItsOutline(string kind)
    {
        using var loop = KitLoop.Create();
        var built = new List<GameObject>();
        loop.Build(() =>
        {
            var kit = new TownKit();
            for (var variant = 0; variant < 4; variant++)
            {
                built.Add(kind == "Shop" ? kit.Shop(variant, Vector3.Zero) : kit.House(Enum.Parse<HouseKind>(kind), variant, Vector3.Zero));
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
            Assert.True(Vector3.Distance(mesh.Bounds.Min, coarse.Bounds.Min) < 0.05f, $"{mesh.Name}: {mesh.Bounds.Min} vs {coarse.Bounds.Min}");
            Assert.True(Vector3.Distance(mesh.Bounds.Max, coarse.Bounds.Max) < 0.05f, $"{mesh.Name}: {mesh.Bounds.Max} vs {coarse.Bounds.Max}");
            Assert.Null(coarse.Coarse);
        }
    }
}
