/*
 * Runs a camera fader inside a real frame loop and checks which props between camera and player
 * turn see-through, and when they turn opaque again. Each test builds a Rig, places props through
 * it, runs frames and then reads the colour override on the prop's renderer and the fader's
 * raycastHitsList. The fader compares the current frame's hits with the previous frame's, so the
 * order of moving objects and running frames is part of each scenario. The last two tests bypass
 * the loop and call the fader directly to measure allocation.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;

namespace Game.Tests.Game;

/// <summary>
/// Classes that share an xUnit collection do not run in parallel with each other, which keeps the
/// allocation measurements at the end of this class apart from those of other members.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class OcclusionFaderTests
{
    private static readonly Color PropColor = new(0.2f, 0.4f, 0.6f, 1f);

    [Fact]
    public void A_prop_on_the_line_turns_see_through_that_frame_and_opaque_the_first_frame_it_is_off()
    {
        using var rig = new Rig();
        var prop = rig.Prop(new Vector3(0f, 0f, -5f));
        rig.Loop.RunFrame();

        Assert.Equal(PropColor with { A = 0.25f }, Rig.Alpha(prop));
        // The list holds the object that carries the collider, the tag and Occludable. The
        // renderer sits on a child part, hence the step up to the parent.
        Assert.Equal([prop.Transform.Parent!.GameObject], rig.Fader.raycastHitsList);

        // A second frame with nothing moved shows that the fade holds while the prop stays on the
        // line, rather than toggling on alternate frames.
        rig.Loop.RunFrame();
        Assert.Equal(0.25f, Rig.Alpha(prop).A);

        // The line from the camera now passes the prop at x = 3.
        rig.Player.Transform.Position = new Vector3(6f, 0f, 0f);
        rig.Loop.RunFrame();
        Assert.Equal(PropColor, Rig.Alpha(prop));
        Assert.Empty(rig.Fader.raycastHitsList);
    }

    /// <summary>
    /// The camera is 10 units from the player and a prop's collider reaches 1 unit from its centre.
    /// At z = 3 the near face is 12 units away; at z = 1 it is exactly 10, so the far limit of the
    /// ray counts as outside.
    /// </summary>
    [Theory]
    [InlineData(3f)] // behind the player
    [InlineData(1f)] // its near face exactly at the player's distance
    public void A_prop_at_or_beyond_the_player_is_left_alone(float z)
    {
        using var rig = new Rig();
        var prop = rig.Prop(new Vector3(0f, 0f, z));
        rig.Loop.RunFrames(2);

        Assert.False(prop.HasPropertyBlock());
    }

    [Fact]
    public void Two_props_in_line_both_fade_each_renderer_with_its_own_materials_colour()
    {
        using var rig = new Rig();
        var near = rig.Prop(new Vector3(0f, 0f, -7f));
        // The legacy shader takes its colour from Shader.ColorName where Lit uses
        // Shader.BaseColorName. The fade must therefore pick the property by material, and the
        // last two assertions check that only the legacy one is written.
        var legacy = new Material(Shader.LegacyDiffuse, "Legacy") { Color = new Color(0.9f, 0.1f, 0.1f) };
        var green = new Material(Shader.Lit) { Color = new Color(0.1f, 0.9f, 0.1f), RenderMode = RenderMode.Transparent };
        var far = rig.Prop(new Vector3(0f, 0f, -4f), extra: [green, legacy]);
        // Children follow creation order: index 0 has the rig's shared material, 1 the green one
        // and 2 the legacy one.
        var parts = far.Transform.Parent!;
        var second = parts.GetChild(1).GameObject.GetComponent<MeshRenderer>()!;
        var third = parts.GetChild(2).GameObject.GetComponent<MeshRenderer>()!;
        rig.Loop.RunFrame();

        Assert.Equal(0.25f, Rig.Alpha(near).A);
        Assert.Equal(PropColor with { A = 0.25f }, Rig.Alpha(far));
        Assert.Equal(new Color(0.1f, 0.9f, 0.1f, 0.25f), Rig.Alpha(second));
        var block = new MaterialPropertyBlock();
        third.GetPropertyBlock(block);
        Assert.Equal(new Color(0.9f, 0.1f, 0.1f, 0.25f), block.GetColor(Shader.ColorName));
        Assert.False(block.HasColor(Shader.BaseColorName));
    }

    [Fact]
    public void Untagged_props_and_tagged_ones_without_the_component_are_not_faded()
    {
        using var rig = new Rig();
        // Both colliders lie across the line, spanning z = -6 to -4 and z = -8 to -6, so the
        // missing tag or component is the sole reason they stay opaque and unlisted.
        var untagged = rig.Prop(new Vector3(0f, 0f, -5f), tag: "Untagged");
        var bare = rig.Prop(new Vector3(0f, 0f, -7f), occludable: false);
        rig.Loop.RunFrame();

        Assert.False(untagged.HasPropertyBlock());
        Assert.False(bare.HasPropertyBlock());
        Assert.Empty(rig.Fader.raycastHitsList);
    }

    [Fact]
    public void Camera_at_the_player_fades_nothing_and_restores_what_was_faded()
    {
        using var rig = new Rig();
        var prop = rig.Prop(new Vector3(0f, 0f, -5f));
        rig.Loop.RunFrame();
        Assert.Equal(0.25f, Rig.Alpha(prop).A);

        // Putting the player on the camera makes the direction vector zero, so there is nothing to
        // cast along. The frame must still restore what the previous one faded.
        rig.Player.Transform.Position = rig.Fader.Transform.Position;
        rig.Loop.RunFrame();

        Assert.Equal(1f, Rig.Alpha(prop).A);
        Assert.Empty(rig.Fader.raycastHitsList);
    }

    [Fact]
    public void A_prop_destroyed_while_faded_is_skipped()
    {
        using var rig = new Rig();
        var prop = rig.Prop(new Vector3(0f, 0f, -5f));
        rig.Loop.RunFrame();

        // The fader still remembers this prop from the last frame when it is destroyed. Two frames
        // cover both the one that would restore it and the one after.
        EngineObject.Destroy(prop.Transform.Parent!.GameObject);
        rig.Loop.RunFrames(2);

        Assert.Equal(0, rig.Loop.Log.ExceptionCount);
        Assert.Empty(rig.Fader.raycastHitsList);
    }

    [Fact]
    public void Without_a_player_the_fader_does_nothing()
    {
        using var rig = new Rig();
        var prop = rig.Prop(new Vector3(0f, 0f, -5f));
        // The player is cleared before the first frame, so a property block on the prop could only
        // come from a cast made without a target.
        rig.Fader.player = null;
        rig.Loop.RunFrames(2);

        Assert.False(prop.HasPropertyBlock());
    }

    /// <summary>
    /// The collider's object and its rigidbody's object differ here. A tag on the body alone fades
    /// the wall, a tag on the wall alone does not, and the object listed is the wall because
    /// Occludable is looked up there.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void The_tag_is_read_on_the_bodys_object_and_the_collider_objects_own_prop_is_switched(bool tagOnBody, bool tagOnPart, bool faded)
    {
        using var rig = new Rig();
        var (part, renderer) = rig.Loop.Build(() =>
        {
            var building = new GameObject("Building") { Tag = tagOnBody ? Occludable.OccludableTag : "Untagged" };
            building.Transform.Position = new Vector3(0f, 0f, -5f);
            // Kinematic, so gravity does not pull the building off the line before the ray is
            // cast.
            building.AddComponent<Rigidbody>().IsKinematic = true;
            var wall = new GameObject("Wall", building.Transform) { Tag = tagOnPart ? Occludable.OccludableTag : "Untagged" };
            wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
            var r = Rig.Renderer(wall, rig.Material);
            wall.AddComponent<Occludable>();
            return (wall, r);
        });
        rig.Loop.RunFrame();

        Assert.Equal(faded, renderer.HasPropertyBlock());
        Assert.Equal(faded ? [part] : [], rig.Fader.raycastHitsList);
        if (faded)
        {
            Assert.Equal(0.25f, Rig.Alpha(renderer).A);
        }
    }

    [Fact]
    public void A_prop_hit_through_two_colliders_is_listed_per_hit_and_restored_once_off_the_line()
    {
        using var rig = new Rig();
        var renderer = rig.Prop(new Vector3(0f, 0f, -6f));
        var prop = renderer.Transform.Parent!.GameObject;
        rig.Loop.Build(() =>
        {
            var back = prop.AddComponent<BoxCollider>();
            back.Size = new Vector3(1f, 1f, 1f);
            // The first box spans z = -7 to -5 and this one, centred at world z = -3, spans -3.5
            // to -2.5. The ray crosses both, giving two entries for one prop.
            back.Center = new Vector3(0f, 0f, 3f);
            return 0;
        });
        rig.Loop.RunFrame();
        Assert.Equal([prop, prop], rig.Fader.raycastHitsList);
        Assert.Equal(0.25f, Rig.Alpha(renderer).A);

        rig.Player.Transform.Position = new Vector3(8f, 0f, 0f);
        rig.Loop.RunFrame();
        Assert.Empty(rig.Fader.raycastHitsList);
        Assert.Equal(PropColor, Rig.Alpha(renderer));
        // The count still describes the frame before, when two hits were listed, although the
        // current list is already empty.
        Assert.Equal(2, rig.Fader.PrevRaycastCount);
    }

    [Fact]
    public void Renderers_on_inactive_parts_when_the_prop_is_made_are_never_switched()
    {
        using var rig = new Rig();
        var (renderer, hidden) = rig.Loop.Build(() =>
        {
            var go = new GameObject("Prop") { Tag = Occludable.OccludableTag };
            go.Transform.Position = new Vector3(0f, 0f, -5f);
            go.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
            var shown = Rig.Renderer(go, rig.Material);
            var off = Rig.Renderer(go, rig.Material);
            // The part must be inactive before Occludable is added: the component leaves out
            // renderers that are inactive at that point, and activating this one later does not
            // bring it in.
            off.GameObject.SetActive(false);
            go.AddComponent<Occludable>();
            return (shown, off);
        });
        rig.Loop.RunFrame();
        hidden.GameObject.SetActive(true);
        rig.Loop.RunFrame();

        Assert.Equal(0.25f, Rig.Alpha(renderer).A);
        Assert.False(hidden.HasPropertyBlock());
    }

    [Fact]
    public void The_ray_and_the_switch_allocate_nothing_once_warm()
    {
        using var rig = new Rig();
        var prop = rig.Prop(new Vector3(0f, 0f, -5f));
        // Running frames first gets one-time setup and first-use allocations out of the way, so
        // that the measurement sees the steady state alone.
        rig.Loop.RunFrames(3);
        var toPlayer = rig.Player.Transform.Position - rig.Fader.Transform.Position;

        var allocated = SteadyAllocation.Least(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                // Calling RaycastHit directly skips the fader's own frame work, so the list is
                // emptied by hand to keep hits from piling up over 200 passes.
                rig.Fader.raycastHitsList.Clear();
                rig.Fader.RaycastHit(toPlayer);
                prop.Transform.Parent!.GameObject.GetComponent<Occludable>()!.NotClearMaterialInvoke();
            }
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_props_first_fade_allocates_nothing()
    {
        using var rig = new Rig();
        var warm = rig.Prop(new Vector3(0f, 0f, -5f));
        // The props stand far enough apart for each ray to meet one of them. For x = 8 the ray
        // ends at (16, 0, 0) and is at x = 6.4 when z = -6, already past the prop at 4, whose box
        // ends at x = 5.
        var fresh = new[] { 4f, 8f, 12f };
        foreach (var x in fresh)
        {
            rig.Prop(new Vector3(x, 0f, -5f));
        }

        rig.Loop.RunFrames(3);
        var camera = rig.Fader.Transform.Position;

        // Each try aims at a prop never faded before: the ray from the camera through its centre to twice as far.
        var next = 0;
        var allocated = SteadyAllocation.Least(
            () =>
            {
                rig.Fader.raycastHitsList.Clear();
                rig.Fader.RaycastHit(new Vector3(2f * fresh[next++], 0f, 0f) - camera);
            },
            fresh.Length);

        Assert.Equal(0, allocated);
        Assert.Equal(0.25f, Rig.Alpha(warm).A);
        Assert.Single(rig.Fader.raycastHitsList);
    }

    /// <summary>A camera at (0, 0, −10) looking at a player at the origin; props are unit boxes with one renderer.</summary>
    private sealed class Rig : IDisposable
    {
        public Material Material { get; } = new(Shader.Lit, "Prop") { Color = PropColor, RenderMode = RenderMode.Transparent };

        public Rig()
        {
            Loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 } });
            (Fader, Player) = Loop.Build(() =>
            {
                var player = new GameObject("Player");
                player.AddComponent<SphereCollider>().Radius = 0.5f;
                var camera = new GameObject("Camera");
                camera.Transform.Position = new Vector3(0f, 0f, -10f);
                var fader = camera.AddComponent<CameraOcculusionFader>();
                fader.player = player;
                return (fader, player);
            });
        }

        public FrameLoop Loop { get; }

        public CameraOcculusionFader Fader { get; }

        public GameObject Player { get; }

        /// <summary>
        /// Returns the renderer of the first part, not the prop itself; tests reach the prop
        /// through Transform.Parent. Occludable is added last, once all parts exist, because it
        /// takes in the renderers present when it is made.
        /// </summary>
        public MeshRenderer Prop(Vector3 at, string tag = Occludable.OccludableTag, bool occludable = true, Material[]? extra = null) => Loop.Build(() =>
        {
            var go = new GameObject("Prop") { Tag = tag };
            go.Transform.Position = at;
            go.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
            var renderer = Renderer(go, Material);
            foreach (var m in extra ?? [])
            {
                Renderer(go, m);
            }
            if (occludable)
            {
                go.AddComponent<Occludable>();
            }

            return renderer;
        });

        /// <summary>
        /// Puts the mesh on a child without a collider, so extra renderers never add ray hits.
        /// </summary>
        public static MeshRenderer Renderer(GameObject owner, Material material)
        {
            var part = new GameObject("Part", owner.Transform);
            part.AddComponent<MeshFilter>().Mesh = ProceduralMeshes.Box();
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            return renderer;
        }

        /// <summary>
        /// Returns the whole override colour, not just its alpha. It reads the Lit property, so a
        /// legacy-shader renderer has to be checked through its own block.
        /// </summary>
        public static Color Alpha(MeshRenderer renderer)
        {
            var block = new MaterialPropertyBlock();
            renderer.GetPropertyBlock(block);
            return block.GetColor(Shader.BaseColorName);
        }

        public void Dispose() => Loop.Dispose();
    }
}
