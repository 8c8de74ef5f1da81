using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>The table is shared by the whole test run, so each test names layers of its own (20 and up).</summary>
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
        if (name.Length > 0)
        {
            Assert.Equal(layer, LayerMask.NameToLayer(name));
        }
    }

    [Fact]
    public void A_defined_layer_is_found_by_name_and_masks_combine_names()
    {
        Layers.Define(20, "TestDirt");
        Layers.Define(20, "TestDirt");

        Assert.Equal(20, LayerMask.NameToLayer("TestDirt"));
        Assert.Equal((1 << 20) | (1 << 4), LayerMask.GetMask("TestDirt", "Water", "NoSuchLayer"));
        Assert.Equal(-1, LayerMask.NameToLayer("testdirt"));
        Assert.True(new LayerMask(LayerMask.GetMask("TestDirt")).Contains(20));
        Assert.False(((LayerMask)LayerMask.GetMask("TestDirt")).Contains(4));
    }

    [Fact]
    public void Renaming_a_game_layer_frees_its_old_name()
    {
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
        var before = Enumerable.Range(0, Layers.Count).Select(Layers.LayerToName).ToArray();

        var thrown = Assert.ThrowsAny<ArgumentException>(() => Layers.Define(layer, name));

        Assert.IsType(error, thrown);
        Assert.Equal(before[4], Layers.LayerToName(4));
        Assert.Equal("", Layers.LayerToName(23));
        Assert.Equal(4, LayerMask.NameToLayer("Water"));
    }
}
