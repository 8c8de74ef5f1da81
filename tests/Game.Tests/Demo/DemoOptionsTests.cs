/*
 * Tests the demo's two debug options, which switch the InputManager's UI check and start-object
 * check while the scene runs. Each test finds an option through DemoRig, sets it, and looks at the
 * recogniser or at how the shapes react to scripted touches. The options must follow whichever
 * recogniser is loaded, including a new one after a reload and none at all.
 */
using Engine.Core;
using Engine.UI;
using Orvelle.Brevalis;

namespace Game.Tests.Demo;

public sealed class DemoOptionsTests
{
    [Fact]
    public void Options_are_listed_in_the_demo_category_without_sort_order()
    {
        using var rig = new DemoRig();
        var category = rig.Loop.DebugOptions.FindCategory("3.デモ")!;
        // Both sides are sorted the same way, so this fixes which options exist but not the order
        // they are listed in.
        Assert.Equal(
            new[] { "UI操作を取得する", "オブジェクトを取得する" }.Order(StringComparer.Ordinal),
            category.Options.Select(o => o.DisplayName).Order(StringComparer.Ordinal));
        Assert.All(category.Options, o => Assert.Null(o.SortOrder));
    }

    [Theory]
    [InlineData("UI操作を取得する")]
    [InlineData("オブジェクトを取得する")]
    public void Option_reads_and_writes_the_recogniser_of_the_loaded_scene(string name)
    {
        using var rig = new DemoRig();
        var option = rig.Option(name);
        // Picks the property that belongs to the option under test, so that one test body serves
        // both rows.
        bool Switch(InputManager input) => name == "UI操作を取得する" ? input.UseCheckTouchUI : input.UseStartObject;

        Assert.True(option.TrySetValue(false));
        Assert.False(Switch(rig.Input));
        Assert.True(option.TryGetValue(out var read));
        Assert.Equal(false, read);

        // A fresh load brings a fresh recogniser; the option follows it.
        var old = rig.Input;
        // The load takes effect in the next frame, hence RunFrame before the check. The switch was
        // set to false above, so reading true afterwards shows that the value lives in the
        // recogniser and is not kept by the option.
        rig.Loop.Scenes.LoadScene(InputDemoScene.Name);
        rig.Loop.RunFrame();
        Assert.NotSame(old, rig.Input);
        Assert.True(option.TryGetValue(out read));
        Assert.Equal(true, read);
        Assert.True(option.TrySetValue(false));
        Assert.False(Switch(rig.Input));
    }

    [Fact]
    public void With_start_object_off_cube_and_cylinder_ignore_every_touch_the_sphere_does_not()
    {
        using var rig = new DemoRig();
        var cube = rig.Cube.Transform.Position;
        var cylinder = rig.Cylinder.Transform.Position;
        var colours = (DemoRig.ColorOf(rig.Cube), DemoRig.ColorOf(rig.Cylinder));
        var sphere = rig.Sphere.Transform.Position;
        Assert.True(rig.Option("オブジェクトを取得する").TrySetValue(false));

        // Two different gestures start on the cube: a drag to the right over several frames, then
        // a jump of 120 pixels within one frame. Neither may move or recolour the cube or the
        // cylinder, while the sphere moves but stays white.
        rig.Play("Dcube Mcube+40,0 Mcube+80,0 Ucube+84,0");
        rig.Play("Dcube Ucube+0,120");

        Assert.Equal(cube, rig.Cube.Transform.Position);
        Assert.Equal(cylinder, rig.Cylinder.Transform.Position);
        Assert.Equal(colours, (DemoRig.ColorOf(rig.Cube), DemoRig.ColorOf(rig.Cylinder)));
        Assert.NotEqual(sphere, rig.Sphere.Transform.Position);
        Assert.Equal(new Engine.Mathematics.Color(1f, 1f, 1f, 1f), DemoRig.ColorOf(rig.Sphere));

        // Back on, the next touch on the cube takes it again.
        Assert.True(rig.Option("オブジェクトを取得する").TrySetValue(true));
        rig.Play("Dcube Mcube+40,0 Ucube+44,0");
        Assert.NotEqual(cube, rig.Cube.Transform.Position);
    }

    [Fact]
    public void With_no_recogniser_loaded_options_read_off_writes_are_dropped_and_the_demo_runs_on()
    {
        using var rig = new DemoRig();
        // Builds the demo and its shapes without an InputManager, so the option and the demo both
        // have to cope with a missing recogniser.
        rig.Loop.Scenes.Register("Bare", _ =>
        {
            var demo = new GameObject("Demo").AddComponent<global::Demo>();
            demo.text = UiFactory.Label("Text", UiFactory.Canvas("Canvas").Transform, "", 40f, Engine.Mathematics.Color.White);
            new GameObject("Cube").AddComponent<Cube>();
            new GameObject("Cylinder").AddComponent<Cylinder>();
            new GameObject("Sphere").AddComponent<Sphere>();
        });
        rig.Loop.Scenes.LoadScene("Bare");
        rig.Loop.RunFrames(3);

        var option = rig.Option("オブジェクトを取得する");
        Assert.True(option.TryGetValue(out var read));
        Assert.Equal(false, read);
        // The write reports success although there is no recogniser to receive it.
        Assert.True(option.TrySetValue(true));
        // Uses plain pixel positions, because the rig's named places were measured in the scene
        // that has just been replaced.
        rig.Play("D100,100 M200,100 U300,100");

        Assert.Equal(0, rig.Loop.Log.ExceptionCount);
        // The missing recogniser has to show up as a logged error that names the type, not as an
        // exception.
        Assert.Contains(rig.Errors, e => e.Contains(nameof(InputManager), StringComparison.Ordinal));
    }
}
