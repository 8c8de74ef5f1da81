/*
 * Plays scripted touches through DemoRig and checks how the demo's three shapes answer them. The
 * cube follows a drag that starts on it and passes its position to the cylinder, while the sphere
 * moves along any swipe wherever it began. A flick recolours the sphere from any start, and the
 * other two only from the cube. Each test builds its own rig, keeps the positions or colours it
 * needs before calling Play, and compares them afterwards, because Play changes the shapes in
 * place.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;

namespace Game.Tests.Demo;

public sealed class DemoShapeTests
{
    private static readonly Color White = new(1f, 1f, 1f, 1f);

    [Theory]
    [InlineData("cube", true)]
    [InlineData("cylinder", false)]
    [InlineData("sphere", false)]
    [InlineData("empty", false)]
    public void Swipe_drags_cube_and_cylinder_only_from_the_cube_and_moves_the_sphere_always(string start, bool dragged)
    {
        // The starting values are read before the script runs; they are the baseline both for the
        // shapes that must stay and for the sphere's distance.
        using var rig = new DemoRig();
        var cube = rig.Cube.Transform.Position;
        var cylinder = rig.Cylinder.Transform.Position;
        var sphere = rig.Sphere.Transform.Position;

        // Three swipe frames to the right, then a short last step: an up, not a flick.
        rig.Play($"D{start} M{start}+40,0 M{start}+80,0 M{start}+120,0 U{start}+124,0");

        if (dragged)
        {
            // The expected point is 120 pixels from the start, not 124: the step that arrives with
            // the lift must not move the cube, and a tolerance of half a pixel would expose those
            // 4 pixels.
            var finger = rig.Place(start) + new Vector2(120f, 0f);
            AssertNear(finger, rig.OnScreen(rig.Cube.Transform.Position), 0.5f);
            Assert.Equal(0f, rig.Cube.Transform.Position.Z, 4);
            // The cylinder's local position is compared with the cube's world position, so this
            // pins which space the value is written in.
            AssertNear(rig.Cube.Transform.Position, rig.Cylinder.Transform.LocalPosition);
        }
        else
        {
            // Exact equality, without a tolerance, because a swipe from elsewhere must not touch
            // these two at all.
            Assert.Equal(cube, rig.Cube.Transform.Position);
            Assert.Equal(cylinder, rig.Cylinder.Transform.Position);
        }

        // Three swipe frames at 0.1 units each give 0.3 along x, even when the cube is dragged by
        // the same finger.
        AssertNear(sphere + new Vector3(0.3f, 0f, 0f), rig.Sphere.Transform.Position);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Dragged_cube_is_taken_again_where_it_now_stands()
    {
        using var rig = new DemoRig();
        rig.Play("Dcube Mcube+0,100 Mcube+0,200 Ucube+0,200");
        // Taken after the first drag, so the second script presses where the cube is now drawn; a
        // hit test still using the old place would miss it and leave it unmoved.
        var moved = rig.OnScreen(rig.Cube.Transform.Position);

        rig.Play($"D{moved.X},{moved.Y} M{moved.X + 100},{moved.Y} U{moved.X + 100},{moved.Y}");

        AssertNear(moved + new Vector2(100f, 0f), rig.OnScreen(rig.Cube.Transform.Position), 0.5f);
    }

    [Fact]
    public void Touch_held_within_the_tap_radius_moves_nothing()
    {
        using var rig = new DemoRig();
        var before = Positions(rig);

        // The 10 pixel move stays inside the tap radius, so the quiet frames around it count as
        // holding and no swipe starts.
        rig.Play("Dcube - Mcube+10,0 - Ucube+10,0");

        Assert.Equal(before, Positions(rig));
        Assert.Equal("Down Up", rig.Logged);
    }

    /// <summary>
    /// Speed depends on time and not on finger travel: a 20 pixel and a 300 pixel swipe, each
    /// lasting three frames, both give 0.3. Only the direction from the start point counts, so
    /// (-30, 40), of length 50, becomes (-0.6, 0.8) and one frame moves the sphere by (-0.06,
    /// 0.08). In the last row the first move gives 0.1, and the return to the start leaves no
    /// direction and adds nothing.
    /// </summary>
    [Theory]
    [InlineData("short swipe", "Dempty Mempty+20,0 - - Uempty+20,0", 0.3f, 0f)]
    [InlineData("long swipe, same speed", "Dempty Mempty+300,0 - - Uempty+300,0", 0.3f, 0f)]
    [InlineData("up and to the left", "Dempty Mempty+-30,40 Uempty+-30,40", -0.06f, 0.08f)]
    [InlineData("back at its start, it stays", "Dempty Mempty+40,0 Mempty Uempty", 0.1f, 0f)]
    public void Sphere_moves_along_the_swipe_at_one_unit_a_second(string name, string script, float dx, float dy)
    {
        _ = name;
        using var rig = new DemoRig();
        var start = rig.Sphere.Transform.Position;

        rig.Play(script);

        AssertNear(start + new Vector3(dx, dy, 0f), rig.Sphere.Transform.Position);
    }

    [Theory]
    [InlineData("cube", true)]
    [InlineData("cylinder", false)]
    [InlineData("empty", false)]
    public void Flick_recolours_cube_and_cylinder_only_from_the_cube_and_the_sphere_always(string start, bool fromCube)
    {
        using var rig = new DemoRig();
        var cube = DemoRig.ColorOf(rig.Cube);
        var cylinder = DemoRig.ColorOf(rig.Cylinder);

        // Lifting 120 pixels away one frame after the touch makes a flick, which is logged in
        // place of an up.
        rig.Play($"D{start} U{start}+0,120");

        Assert.Equal("Down Flick", rig.Logged);
        Assert.Equal(fromCube ? White : cube, DemoRig.ColorOf(rig.Cube));
        Assert.Equal(fromCube ? White : cylinder, DemoRig.ColorOf(rig.Cylinder));
        Assert.Equal(White, DemoRig.ColorOf(rig.Sphere));
    }

    /// <summary>
    /// The rig is kept across the three flicks because the colours alternate: the first and third
    /// give white, the second gives red, green and blue for cube, cylinder and sphere.
    /// </summary>
    [Fact]
    public void Flicks_on_the_cube_turn_each_shape_white_then_its_colour_in_turn()
    {
        using var rig = new DemoRig();
        var seen = new List<(Color Cube, Color Cylinder, Color Sphere)>();
        for (var i = 0; i < 3; i++)
        {
            rig.Play("Dcube Ucube+0,120");
            seen.Add((DemoRig.ColorOf(rig.Cube), DemoRig.ColorOf(rig.Cylinder), DemoRig.ColorOf(rig.Sphere)));
        }

        Assert.Equal(
            [
                (White, White, White),
                (new Color(1f, 0f, 0f, 1f), new Color(0f, 1f, 0f, 1f), new Color(0f, 0f, 1f, 1f)),
                (White, White, White),
            ],
            seen);
    }

    [Fact]
    public void Recolouring_writes_a_copy_of_the_material_not_the_one_it_was_given()
    {
        using var rig = new DemoRig();
        var shapes = new[] { rig.Cube, rig.Cylinder, rig.Sphere };
        // The material references are taken before the flick, so the later check reads the same
        // objects the renderers started with, whatever they hold by then.
        var given = shapes.Select(s => s.GetComponent<MeshRenderer>()!.SharedMaterial!).ToArray();
        var colours = given.Select(m => m.Color).ToArray();

        rig.Play("Dcube Ucube+0,120");

        // Both checks are needed: the given materials keep their colours, and the shapes do show
        // white, so the first cannot pass merely because nothing was recoloured.
        Assert.Equal(colours, given.Select(m => m.Color));
        Assert.All(shapes, s => Assert.Equal(White, DemoRig.ColorOf(s)));
    }

    private static (Vector3, Vector3, Vector3) Positions(DemoRig rig) =>
        (rig.Cube.Transform.Position, rig.Cylinder.Transform.Position, rig.Sphere.Transform.Position);

    /// <summary>
    /// The default of 1e-4 world units absorbs float rounding from summed frame steps; a distance
    /// equal to the tolerance still passes.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
