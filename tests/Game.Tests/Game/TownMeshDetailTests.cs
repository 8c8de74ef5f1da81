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

    public static TheoryData<string> Kinds => ["Cottage", "TownHouse", "Villa", "Shop", "RoundTree", "PineTree", "Bush", "FlowerBed", "Dust", "RoundSign", "BoardSign", "Car", "Van", "Bus", "PaintedCar", "PaintedVan"];

    // The lamp's light hangs from its post, so it has no base of its own.
    public static TheoryData<string> HangingKinds => ["LampHead"];

    // Its post casts as it is drawn up close: the shade's shadow shows any fewer facets.
    public static TheoryData<string> UncoarseKinds => ["StreetLamp"];

    // Those with round parts whose facets the middle level thins, or windows whose panes it flattens.
    public static TheoryData<string, bool> MiddleKinds => new()
    {
        { "Cottage", true },
        { "TownHouse", true },
        { "Villa", true },
        { "Shop", true },
        { "RoundTree", true },
        { "PineTree", true },
        { "Bush", true },
        { "FlowerBed", true },
        { "Dust", false },
        { "RoundSign", true },
        { "BoardSign", false },
        { "StreetLamp", true },
        { "LampHead", false },
        { "Car", true },
        { "Van", true },
        { "Bus", true },
        { "PaintedCar", true },
        { "PaintedVan", true },
    };

    // Those whose small parts the small level merges into fewer faces; a dust clump has none to spare.
    public static TheoryData<string, bool> SmallKinds => new()
    {
        { "Cottage", true },
        { "TownHouse", true },
        { "Villa", true },
        { "Shop", true },
        { "RoundTree", true },
        { "PineTree", true },
        { "Bush", true },
        { "FlowerBed", true },
        { "Dust", false },
        { "RoundSign", true },
        { "BoardSign", true },
        { "StreetLamp", true },
        { "LampHead", true },
        { "Car", true },
        { "Van", true },
        { "Bus", true },
        { "PaintedCar", true },
        { "PaintedVan", true },
    };

    public static TheoryData<string> StreetKinds => ["Bench", "Sign", "TrafficCone", "Fence", "Fountain", "CentreLine", "Crossing", "Kerb", "Cleaner", "LampHead"];

    [Theory]
    [MemberData(nameof(Kinds))]
    [MemberData(nameof(HangingKinds))]
    public void A_scenery_meshs_coarse_stand_in_is_cheaper_and_keeps_its_outline(string kind)
    {
        foreach (var mesh in Build(kind))
        {
            var coarse = mesh.Coarse;
            Assert.NotNull(coarse);
            Assert.True(coarse.VertexCount < mesh.VertexCount * 0.8f, $"{mesh.Name}: {coarse.VertexCount} of {mesh.VertexCount} vertices");
            // Afar and in the shadow map it stands in for the same shape, so its box must match within a few centimetres.
            AssertSameOutline(mesh, coarse);
            Assert.Null(coarse.Coarse);
        }
    }

    [Theory]
    [MemberData(nameof(UncoarseKinds))]
    public void A_mesh_whose_shadow_needs_every_facet_casts_as_it_is(string kind)
    {
        foreach (var mesh in Build(kind))
        {
            Assert.Null(mesh.Coarse);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    [MemberData(nameof(UncoarseKinds))]
    public void Leaving_faces_out_keeps_a_detailed_mesh_on_its_base(string kind)
    {
        // A prop's collider and its shake are sized by this box.
        foreach (var mesh in Build(kind))
        {
            Assert.Equal(0f, mesh.Bounds.Min.Y, 4);
        }
    }

    [Theory]
    [MemberData(nameof(MiddleKinds))]
    public void A_scenery_meshs_middle_stand_in_lies_between_it_and_the_small_one(string kind, bool hasMiddle)
    {
        foreach (var mesh in Build(kind))
        {
            var middle = mesh.Middle;
            if (!hasMiddle)
            {
                // Nothing to thin: a copy would only cost memory on the card.
                Assert.Null(middle);
                continue;
            }

            Assert.NotNull(middle);
            // Dearer than the small level below it; the coarse one keeps its closed shapes for the shadow map, so a middle
            // one with flat panes and open scallops may cost less than that.
            Assert.InRange(middle.TriangleCount, (mesh.Small?.TriangleCount ?? 0) + 1, mesh.TriangleCount - 1);
            AssertSameOutline(mesh, middle);
            Assert.Null(middle.Middle);
            Assert.Null(middle.Small);
            Assert.Null(middle.Coarse);
        }
    }

    [Theory]
    [MemberData(nameof(SmallKinds))]
    public void A_scenery_meshs_small_stand_in_is_cheaper_than_the_level_above_it_and_keeps_its_outline(string kind, bool hasSmall)
    {
        foreach (var mesh in Build(kind))
        {
            var small = mesh.Small;
            if (!hasSmall)
            {
                Assert.Null(small);
                continue;
            }

            Assert.NotNull(small);
            // Drawn below the middle level's sizes, or the full mesh's where it has no middle one.
            var above = mesh.Middle ?? mesh;
            Assert.True(small.TriangleCount < above.TriangleCount, $"{small.Name}: {small.TriangleCount} triangles against {above.TriangleCount}");
            AssertSameOutline(mesh, small);
            Assert.Null(small.Small);
            Assert.Null(small.Middle);
            Assert.Null(small.Coarse);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    [MemberData(nameof(StreetKinds))]
    public void No_detailed_mesh_keeps_a_flat_underside(string kind)
    {
        // The camera always looks down, so such a face is never drawn, but its vertices are still shaded.
        foreach (var mesh in Build(kind))
        {
            foreach (var level in new[] { mesh, mesh.Middle, mesh.Small })
            {
                if (level is null)
                {
                    continue;
                }

                var v = level.Vertices;
                var idx = level.Indices;
                for (var t = 0; t < level.TriangleCount; t++)
                {
                    var (a, b, c) = (v[idx[t * 3]], v[idx[(t * 3) + 1]], v[idx[(t * 3) + 2]]);
                    var face = Vector3.Cross(b - a, c - a);
                    // A facet of a round side lying down may face the ground too; only flat faces can be left out.
                    var n = level.Normals;
                    var flat = n[idx[t * 3]].Y < -0.9999f && n[idx[(t * 3) + 1]].Y < -0.9999f && n[idx[(t * 3) + 2]].Y < -0.9999f;
                    var down = face.LengthSquared() > 0f && Vector3.Normalize(face).Y < -0.9999f;
                    Assert.False(down && flat, $"{level.Name}: triangle {t} at {a}, {b}, {c} looks straight down");
                }
            }
        }
    }

    internal static List<Mesh> Build(string kind)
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
                    "Bench" => kit.Bench(Vector3.Zero),
                    "StreetLamp" => kit.StreetLamp(Vector3.Zero),
                    "Sign" => kit.Sign(variant, Vector3.Zero),
                    "Car" => kit.Vehicle(VehicleKind.Car, variant, Vector3.Zero),
                    "Van" => kit.Vehicle(VehicleKind.Van, variant, Vector3.Zero),
                    "Bus" => kit.Vehicle(VehicleKind.Bus, variant, Vector3.Zero),
                    "PaintedCar" => kit.PaintedVehicle(VehicleKind.Car, Vector3.Zero),
                    "PaintedVan" => kit.PaintedVehicle(VehicleKind.Van, Vector3.Zero),
                    "RoundSign" => kit.Sign((variant * 2) + 1, Vector3.Zero),
                    "BoardSign" => kit.Sign(variant * 2, Vector3.Zero),
                    "LampHead" => kit.StreetLamp(Vector3.Zero).Transform.Find("Visual")!.Find("Light")!.GameObject,
                    "TrafficCone" => kit.TrafficCone(Vector3.Zero),
                    "Fence" => kit.Fence(1f + variant, (variant & 1) == 1, Vector3.Zero),
                    "Fountain" => kit.Fountain(Vector3.Zero),
                    "CentreLine" => kit.Markings(2f + variant, false, Vector3.Zero),
                    "Crossing" => kit.Markings(2f + variant, true, Vector3.Zero),
                    "Kerb" => kit.Kerb(2f + variant, Vector3.Zero),
                    "Cleaner" => kit.CleanerVisual(variant: variant),
                    _ => kit.House(Enum.Parse<HouseKind>(kind), variant, Vector3.Zero),
                });
            }

            return 0;
        });

        return [.. built.Select(b => b.GetComponentInChildren<MeshRenderer>()!.Mesh!)];
    }

    private static void AssertSameOutline(Mesh mesh, Mesh standIn)
    {
        Assert.True(Vector3.Distance(mesh.Bounds.Min, standIn.Bounds.Min) < Tolerance, $"{standIn.Name}: {mesh.Bounds.Min} vs {standIn.Bounds.Min}");
        Assert.True(Vector3.Distance(mesh.Bounds.Max, standIn.Bounds.Max) < Tolerance, $"{standIn.Name}: {mesh.Bounds.Max} vs {standIn.Bounds.Max}");
    }
}
