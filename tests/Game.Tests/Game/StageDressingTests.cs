/*
 * Checks the props that dress a stage: where they are spawned, what they are made of, how the
 * camera fades them and how the crash site falls. Tests about a whole stage load it through
 * StageRig up to the wait for input and then search the live objects. Tests about a single prop or
 * the crash site use the lighter KitLoop and build only the pieces they need. The colour helpers
 * at the end read a material's own colour and the per-renderer override separately, because the
 * fade is expected in the override.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Game.Scenes;
using Game.Tests.Kit;

namespace Game.Tests.Game;

public sealed class StageDressingTests
{
    [Theory]
    [InlineData(1, "Tutorial")]
    [InlineData(2, "Stage2")]
    [InlineData(3, "Stage3")]
    [InlineData(4, "Stage4")]
    public void Every_stage_fills_its_placement_points_inside_the_floor_and_its_camera_fades_what_hides_the_cleaner(int level, string stage)
    {
        using var rig = new StageRig(level);
        rig.LoadToWaitingInput();
        var spawner = EngineObject.FindFirstObjectByType<ObjectsSpawner>()!;
        var fader = EngineObject.FindFirstObjectByType<CameraOcculusionFader>()!;

        Assert.Equal(stage, spawner.sceneName);
        // Points may stay empty, so one filled point is enough here, while the loop below limits
        // each point to a single prop.
        Assert.Contains(spawner.placementTrs, p => p.ChildCount == 1);
        foreach (var point in spawner.placementTrs)
        {
            Assert.InRange(point.ChildCount, 0, 1);
            Assert.True(rig.Grid.IsInside(rig.Grid.WorldToCell(point.Position)));
        }

        Assert.Same(rig.Player.GameObject, fader.player);
        Assert.True(fader.GameObject.CompareTag(Camera.MainCameraTag));
        var occluders = new List<Occludable>();
        EngineObject.FindObjectsByType(occluders);
        Assert.NotEmpty(occluders);
        Assert.All(occluders, o =>
        {
            Assert.True(o.GameObject.CompareTag(Occludable.OccludableTag));
            Assert.NotNull(o.GetComponent<BoxCollider>());
        });

        // The smallest of the stage's own see-through props, stood on the line from the camera to the cleaner:
        // it fades that frame and is opaque again the first frame after it leaves the line.
        var prop = occluders.OrderBy(o => Extent(o.GetComponent<BoxCollider>()!)).First();
        var renderers = new List<MeshRenderer>();
        prop.GameObject.GetComponentsInChildren(renderers);
        Assert.NotEmpty(renderers);
        var middle = (fader.Transform.Position + rig.Player.Transform.Position) * 0.5f;
        var box = prop.GetComponent<BoxCollider>()!;
        // Shifts the prop by the gap between its box centre and the midpoint, rather than setting
        // its position to the midpoint, because the box centre can lie away from the prop's pivot.
        prop.Transform.Position += middle - prop.Transform.TransformPoint(box.Center);
        rig.Loop.RunFrame();
        Assert.Contains(prop.GameObject, fader.raycastHitsList);
        // The expected colour is the shared material's with only alpha changed, so a fade that
        // also altered the tint would fail. The value comes from each renderer's property block,
        // which leaves other users of that material opaque.
        Assert.All(renderers, r => Assert.Equal(BaseColour(r.SharedMaterial!) with { A = 0.25f }, Alpha(r)));

        prop.Transform.Position += new Vector3(1000f, 0f, 0f);
        rig.Loop.RunFrame();
        Assert.DoesNotContain(prop.GameObject, fader.raycastHitsList);
        Assert.All(renderers, r => Assert.Equal(BaseColour(r.SharedMaterial!) with { A = 1f }, Alpha(r)));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Stages_three_and_four_put_vehicles_in_area_a_street_furniture_in_b_and_greenery_in_c(int level)
    {
        using var rig = new StageRig(level);
        rig.LoadToWaitingInput();
        var spawner = EngineObject.FindFirstObjectByType<ObjectsSpawner>()!;

        // The index matters as well as the prop: AreaOf turns the level and the point's place in
        // the list into an area letter, so empty points are skipped without renumbering the rest.
        for (var i = 0; i < spawner.placementTrs.Count; i++)
        {
            if (spawner.placementTrs[i].ChildCount == 0)
            {
                continue;
            }

            var name = spawner.placementTrs[i].GetChild(0).GameObject.Name;
            var kinds = ObjectsSpawner.AreaOf(level, i) switch
            {
                "A" => (string[])["Car", "Van"],
                "B" => ["Bench", "Sign", "TrafficCone"],
                _ => ["Bush", "RoundTree", "PineTree", "FlowerBed"],
            };
            Assert.Contains(name, kinds);
        }
    }

    [Fact]
    public void Spawned_props_are_swallowable_and_stage_2_has_its_crash_site()
    {
        using var rig = new StageRig(2);
        rig.LoadToWaitingInput();
        var spawner = EngineObject.FindFirstObjectByType<ObjectsSpawner>()!;

        Assert.NotNull(GameObject.Find("CrashCones"));
        Assert.Contains(spawner.placementTrs, p => p.ChildCount == 1);
        foreach (var point in spawner.placementTrs.Where(p => p.ChildCount > 0))
        {
            Assert.NotNull(point.GetChild(0).GameObject.GetComponentInChildren<Absorbable>());
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void No_spawned_prop_stands_in_a_street_prop_a_wake_up_volume_or_another_spawn(int level)
    {
        using var rig = new StageRig(level);
        rig.LoadToWaitingInput();
        var spawner = EngineObject.FindFirstObjectByType<ObjectsSpawner>()!;
        var boxes = new List<BoxCollider>();
        EngineObject.FindObjectsByType(boxes);
        // Picks the boxes a spawn must keep clear of. A trigger counts only if it carries
        // Dynamicization, and a solid box only if a Rigidbody sits on it or above it, which leaves
        // out scenery without a body. Spawned props can be in this list too, so the loop below has
        // to skip the copy's own box.
        var taken = boxes
            .Where(b => b.IsTrigger ? b.GetComponent<Dynamicization>() is not null : b.GetComponentInParent<Rigidbody>() is not null)
            .Select(b => (b.GameObject, Box: SpawnClearance.WorldBox(b)))
            .ToList();

        foreach (var copy in spawner.placementTrs.Where(p => p.ChildCount > 0).Select(p => p.GetChild(0).GameObject))
        {
            var own = copy.GetComponent<BoxCollider>()!;
            var box = SpawnClearance.WorldBox(own);
            foreach (var (other, otherBox) in taken.Where(t => t.GameObject != copy))
            {
                // Two boxes overlap only when their centres are closer than the summed half sizes
                // on all three axes. The 0.01 slack lets touching boxes pass: half sizes of 0.5
                // and 0.5 give a limit of 0.99, so centres 1.0 apart are clear and 0.98 apart are
                // not.
                var d = Vector3.Abs(box.Center - otherBox.Center);
                var e = box.Extents + otherBox.Extents - new Vector3(0.01f);
                Assert.False(d.X < e.X && d.Y < e.Y && d.Z < e.Z, $"{copy.Name} at {copy.Transform.Position} stands in {other.Name} at {other.Transform.Position}");
            }
        }
    }

    [Theory]
    [InlineData("Car", "Absorbable_small-heavy")]
    [InlineData("Van", "Absorbable_large-heavy")]
    [InlineData("Bench", "Absorbable_large-light")]
    [InlineData("Sign", "Absorbable_small-light")]
    [InlineData("TrafficCone", "Absorbable_small-light")]
    [InlineData("Bush", "Absorbable_small-light")]
    [InlineData("Tree", "Absorbable_large-heavy")]
    [InlineData("FlowerBed", "Absorbable_small-light")]
    public void Once_the_cleaner_takes_props_each_row_makes_a_swallowable_prop(string row, string tag)
    {
        using var loop = KitLoop.Create();
        var kit = new TownKit();
        var table = StageDressing.Table(kit, 0.5f, swallowable: true);
        // Single throws when the row is missing or appears twice, so this line also checks that
        // each name is unique in the table.
        var entry = table.entries.Single(e => e.objectTemplate!.Name == row);

        var prop = entry.objectTemplate!.Instantiate();

        Assert.Equal(tag, prop.Tag);
        Assert.NotNull(prop.GetComponent<Rigidbody>());
        Assert.NotNull(prop.GetComponent<Absorbable>());
        Assert.NotNull(prop.Transform.Find("Visual"));
        Assert.Equal(0.5f, prop.Transform.LocalScale.X);
        // Checks both directions: cars and vans must have colour variants, and the other rows must
        // not.
        Assert.Equal(row is "Car" or "Van", prop.GetComponentInChildren<ColorVariants>() is not null);
    }

    [Theory]
    [InlineData(1f, 0.98f)]
    [InlineData(3.3f, 2.6f)]
    public void The_crash_site_stands_for_two_seconds_then_tumbles_onto_the_floor_counted_where_it_stood(float scale, float cellSize)
    {
        using var loop = KitLoop.Create(frameSeconds: 0.05);
        var kit = new TownKit();
        var (town, group) = loop.Build(() =>
        {
            // The town is built without props or surroundings, so the cones have only the bare
            // block to fall on.
            var t = TownBuilder.Build(kit, new TownBlock { Rows = 9, Cols = 16, CellSize = cellSize, Props = false, Surroundings = false });
            return (t, StageDressing.CrashSite(kit, t, scale));
        });
        var cones = new List<Absorbable>();
        group.GetComponentsInChildren(cones);
        var bodies = cones.Select(c => c.GetComponent<Rigidbody>()!).ToList();
        var start = cones.Select(c => c.Transform.Position).ToList();

        // At 0.05 seconds a frame, 38 frames are 1.9 seconds, just short of the two-second wait.
        // The 4 frames after that reach 2.1 seconds, just past it, and the last 120 give the cones
        // 6 more seconds to fall and settle.
        loop.RunFrames(38);
        Assert.All(bodies, b => Assert.True(b.IsKinematic));
        Assert.Equal(start, cones.Select(c => c.Transform.Position));

        loop.RunFrames(4);
        Assert.All(bodies, b => Assert.False(b.IsKinematic));

        loop.RunFrames(120);
        var grid = town.Grid;
        Assert.Equal(4, cones.Count);
        foreach (var cone in cones)
        {
            Assert.True(cone.IsRegistered);
            // Cell is the place a cone is counted in and is checked apart from its position, since
            // the cone may have rolled into another cell by now.
            Assert.True(grid.IsInside(cone.Cell));
            var p = cone.Transform.Position;
            Assert.True(grid.IsInside(grid.WorldToCell(p)), $"{p} is off the floor");
            // Allows 0.05 of sinking below the floor and a height that grows with the scale: at
            // 3.3 a cone may rest up to 1.98 above the origin.
            Assert.InRange(p.Y, grid.Origin.Y - 0.05f, grid.Origin.Y + (0.6f * scale));
        }

        // Something fell into the wake-up volume and was pushed down there.
        Assert.Contains(cones, c => c.Transform.Position.X > start[0].X + (StageDressing.PropScale * scale));
    }

    /// <summary>
    /// Length of the box's diagonal after world scale, used only to rank props by size. A box of
    /// size (1, 2, 2) at scale 1 gives 3.
    /// </summary>
    private static float Extent(BoxCollider box) => (box.Size * box.Transform.LossyScale).Length();

    /// <summary>
    /// Materials name their colour in one of two ways, so the base colour property is tried first
    /// and the plain one is the fallback.
    /// </summary>
    private static Color BaseColour(Material m) => m.HasProperty(Shader.PropertyToID(Shader.BaseColorName))
        ? m.GetColor(Shader.PropertyToID(Shader.BaseColorName))
        : m.GetColor(Shader.PropertyToID(Shader.ColorName));

    /// <summary>
    /// Reads the override set on the renderer, not the material, with the same order of fallback as
    /// BaseColour so that the two results can be compared.
    /// </summary>
    private static Color Alpha(MeshRenderer renderer)
    {
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        return block.HasColor(Shader.BaseColorName) ? block.GetColor(Shader.BaseColorName) : block.GetColor(Shader.ColorName);
    }
}
