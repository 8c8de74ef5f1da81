/*
 * Checks how layer numbers map to names and masks in both directions. Built-in names can be read
 * without a loop, but defining a name needs one, so the tests that define layers build a loop
 * first and dispose it on leaving. Defined names belong to the loop: the static Layers and
 * LayerMask calls answer from the current loop, while LayerNames reaches a given loop directly.
 */
using Engine.Loop;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class LayerTests
{
    [Theory]
    [InlineData(0, "Default")]
    [InlineData(1, "TransparentFX")]
    [InlineData(2, "Ignore Raycast")]
    [InlineData(4, "Water")]
    [InlineData(5, "UI")]
    [InlineData(3, "")]
    [InlineData(32, "")]
    [InlineData(-1, "")]
    public void Built_in_layers_have_their_names(int layer, string name)
    {
        Assert.Equal(name, LayerMask.LayerToName(layer));
        // Rows 3, 32 and -1 share the empty name, so it cannot lead back to one number and the
        // reverse lookup is skipped for it.
        if (name.Length > 0)
        {
            Assert.Equal(layer, LayerMask.NameToLayer(name));
        }
    }

    [Fact]
    public void A_defined_layer_is_found_by_name_and_masks_combine_names()
    {
        using var loop = LoopBuilder.Build();
        Layers.Define(20, "TestDirt");
        // Defining a layer again under the name it already has must be accepted; a throw here
        // fails the test.
        Layers.Define(20, "TestDirt");

        Assert.Equal(20, LayerMask.NameToLayer("TestDirt"));
        // Bits 20 and 4 give 1048576 + 16 = 1048592. The unknown name adds no bit and raises no
        // error.
        Assert.Equal((1 << 20) | (1 << 4), LayerMask.GetMask("TestDirt", "Water", "NoSuchLayer"));
        Assert.Equal(-1, LayerMask.NameToLayer("testdirt"));
        Assert.True(new LayerMask(LayerMask.GetMask("TestDirt")).Contains(20));
        Assert.False(((LayerMask)LayerMask.GetMask("TestDirt")).Contains(4));
    }

    [Fact]
    public void Renaming_a_game_layer_frees_its_old_name()
    {
        using var loop = LoopBuilder.Build();
        Layers.Define(21, "TestOld");
        Layers.Define(21, "TestNew");

        Assert.Equal(-1, LayerMask.NameToLayer("TestOld"));
        Assert.Equal(21, LayerMask.NameToLayer("TestNew"));
    }

    [Theory]
    [InlineData(32, "TestX", typeof(ArgumentOutOfRangeException))]
    [InlineData(-1, "TestX", typeof(ArgumentOutOfRangeException))]
    [InlineData(22, " ", typeof(ArgumentException))]
    [InlineData(4, "TestWet", typeof(ArgumentException))]
    [InlineData(23, "Water", typeof(ArgumentException))]
    public void Bad_definitions_are_refused_and_change_nothing(int layer, string name, Type error)
    {
        using var loop = LoopBuilder.Build();
        var before = Enumerable.Range(0, Layers.Count).Select(Layers.LayerToName).ToArray();

        // ThrowsAny also accepts types derived from ArgumentException. IsType then demands the
        // exact type of the row, so a range error cannot pass for a name error.
        var thrown = Assert.ThrowsAny<ArgumentException>(() => Layers.Define(layer, name));

        Assert.IsType(error, thrown);
        Assert.Equal(before[4], Layers.LayerToName(4));
        Assert.Equal("", Layers.LayerToName(23));
        Assert.Equal(4, LayerMask.NameToLayer("Water"));
    }

    [Fact]
    public void Each_loop_keeps_its_own_layer_names()
    {
        using var first = LoopBuilder.Build();
        first.LayerNames.Define(20, "TestFirst");
        using var second = LoopBuilder.Build();
        second.LayerNames.Define(20, "TestSecond");

        // With two loops alive, the static calls answer from the one built last, and the first
        // still holds its own name for layer 20.
        Assert.Equal("TestSecond", Layers.LayerToName(20));
        Assert.Equal(-1, LayerMask.NameToLayer("TestFirst"));
        Assert.Equal("TestFirst", first.LayerNames.LayerToName(20));
        Assert.Equal(20, first.LayerNames.NameToLayer("TestFirst"));
    }

    [Fact]
    public void Without_a_loop_only_the_built_in_names_are_known_and_none_can_be_added()
    {
        // The loop is disposed before the assertions, so its layer name must be gone by then.
        using (var loop = LoopBuilder.Build())
        {
            loop.LayerNames.Define(20, "TestGone");
        }

        Assert.Equal(-1, Layers.NameToLayer("TestGone"));
        Assert.Equal(4, Layers.NameToLayer("Water"));
        Assert.Throws<InvalidOperationException>(() => Layers.Define(20, "TestGone"));
    }
}
