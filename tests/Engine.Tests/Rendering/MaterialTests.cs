/*
 * Checks how a renderer arrives at the surface it draws with, and who owns the values.
 * ResolveSurface combines the material of a slot with property blocks set for the whole renderer
 * or for that slot. The tests change one source at a time and read the resolved surface, then look
 * at the shared material to see that it was left alone. Others cover the private copies made by
 * reading Material or Materials, and the properties and keywords a material holds by itself; those
 * that need no renderer run without a loop.
 */
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;

namespace Engine.Tests.Rendering;

public sealed class MaterialTests
{
    /// <summary>
    /// The three colours differ in alpha too, so a result that mixed the channels of two sources
    /// would not match.
    /// </summary>
    private static readonly Color _red = new(1f, 0f, 0f, 1f);
    private static readonly Color _green = new(0f, 1f, 0f, 0.5f);
    private static readonly Color _blue = new(0f, 0f, 1f, 0.25f);

    [Fact]
    public void A_property_block_changes_the_renderer_but_never_the_shared_material()
    {
        using var loop = LoopBuilder.Build();
        var shared = new Material(Shader.Lit) { Color = Color.White };
        // Both renderers hold the same material object, so a block that wrote into it would show
        // up on the second one.
        var a = MakeRenderer(shared);
        var b = MakeRenderer(shared);
        var block = new MaterialPropertyBlock();
        block.SetColor(Shader.BaseColorName, _red);

        a.SetPropertyBlock(block);

        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(Color.White, shared.GetColor(Shader.BaseColorName));
        Assert.Equal(_red, a.ResolveSurface(0).BaseColor);
        Assert.Equal(Color.White, b.ResolveSurface(0).BaseColor);
        Assert.Same(shared, a.SharedMaterial);
    }

    /// <summary>
    /// With both blocks set, slot 0 turns red from the general block, and slot 1 turns green
    /// because its own block wins. With just the slot block, slot 0 falls back to the white of its
    /// material.
    /// </summary>
    [Theory]
    [InlineData(false, false, "white", "white")]
    [InlineData(true, false, "red", "red")]
    [InlineData(false, true, "white", "green")]
    [InlineData(true, true, "red", "green")]
    public void A_slot_block_wins_over_the_all_slots_block_which_wins_over_the_material(bool allSlots, bool slotOne, string expect0, string expect1)
    {
        using var loop = LoopBuilder.Build();
        var r = MakeRenderer(new Material(Shader.Lit), new Material(Shader.Lit));
        if (allSlots)
        {
            var all = new MaterialPropertyBlock();
            all.SetColor(Shader.BaseColorName, _red);
            r.SetPropertyBlock(all);
        }

        if (slotOne)
        {
            var one = new MaterialPropertyBlock();
            one.SetColor(Shader.BaseColorName, _green);
            r.SetPropertyBlock(one, 1);
        }

        Assert.Equal(Named(expect0), r.ResolveSurface(0).BaseColor);
        Assert.Equal(Named(expect1), r.ResolveSurface(1).BaseColor);
    }

    [Fact]
    public void Setting_copies_the_block_so_later_edits_need_another_set()
    {
        using var loop = LoopBuilder.Build();
        var r = MakeRenderer(new Material(Shader.Lit));
        var block = new MaterialPropertyBlock();
        block.SetColor(Shader.BaseColorName, _red);
        r.SetPropertyBlock(block);

        // Editing the block after setting it must not reach the renderer, which is what lets
        // callers reuse one block for many renderers. The change takes effect with the next set.
        block.SetColor(Shader.BaseColorName, _blue);
        Assert.Equal(_red, r.ResolveSurface(0).BaseColor);

        r.SetPropertyBlock(block);
        Assert.Equal(_blue, r.ResolveSurface(0).BaseColor);
    }

    [Fact]
    public void Getting_a_block_replaces_what_the_destination_held()
    {
        using var loop = LoopBuilder.Build();
        var r = MakeRenderer(new Material(Shader.Lit), new Material(Shader.Lit));
        var slot = new MaterialPropertyBlock();
        slot.SetFloat("_Smoothness", 0.9f);
        r.SetPropertyBlock(slot, 1);

        var scratch = new MaterialPropertyBlock();
        scratch.SetColor(Shader.BaseColorName, _green);
        // Without a slot this reads the block for the whole renderer, not the one on slot 1. None
        // is set, so the green put in before must be wiped instead of kept.
        r.GetPropertyBlock(scratch);
        Assert.True(scratch.IsEmpty);

        // Filled again so that the next read has something to replace: the colour must go and the
        // smoothness of slot 1 must arrive.
        scratch.SetColor(Shader.BaseColorName, _green);
        r.GetPropertyBlock(scratch, 1);
        Assert.False(scratch.HasColor(Shader.BaseColorName));
        Assert.Equal(0.9f, scratch.GetFloat("_Smoothness"));

        // The renderer has two slots. Asking for slot 5 does not throw; it empties the
        // destination.
        r.GetPropertyBlock(scratch, 5);
        Assert.True(scratch.IsEmpty);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Null_or_an_empty_block_removes_the_override(bool useNull)
    {
        using var loop = LoopBuilder.Build();
        var r = MakeRenderer(new Material(Shader.Lit));
        var block = new MaterialPropertyBlock();
        block.SetColor(Shader.BaseColorName, _red);
        // An override is set at both levels, so the checks below fail if either of them stays
        // behind.
        r.SetPropertyBlock(block);
        r.SetPropertyBlock(block, 0);

        // Clearing the block does not touch the renderer, which holds its own copy; the sets that
        // follow remove the overrides.
        block.Clear();
        r.SetPropertyBlock(useNull ? null : block);
        r.SetPropertyBlock(useNull ? null : block, 0);

        Assert.False(r.HasPropertyBlock());
        Assert.Equal(Color.White, r.ResolveSurface(0).BaseColor);
    }

    [Fact]
    public void A_block_overrides_the_texture_of_one_slot_only()
    {
        using var loop = LoopBuilder.Build();
        var own = Texture.Solid(Color.Gray);
        var other = Texture.Solid(_red);
        var material = new Material(Shader.Lit) { MainTexture = own };
        // The same material fills both slots, so a difference between them can come from the block
        // alone.
        var r = MakeRenderer(material, material);
        var block = new MaterialPropertyBlock();
        block.SetTexture(Shader.BaseMapName, other);

        r.SetPropertyBlock(block, 0);

        Assert.Same(other, r.ResolveSurface(0).Texture);
        Assert.Same(own, r.ResolveSurface(1).Texture);
        Assert.Same(own, material.MainTexture);
    }

    /// <summary>
    /// Reading Material has a side effect: the first read copies the shared material and puts the
    /// copy in its place. Later reads return that copy, and SharedMaterial returns it too. Code
    /// that just wants to look at a material should read SharedMaterial, which makes no copy.
    /// </summary>
    [Fact]
    public void Material_copies_the_shared_material_once_for_this_renderer()
    {
        using var loop = LoopBuilder.Build();
        var shared = new Material(Shader.Lit, "Paint");
        var a = MakeRenderer(shared);
        var b = MakeRenderer(shared);

        var own = a.Material!;
        own.Color = _red;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.White, b.ResolveSurface(0).BaseColor);
        Assert.Equal(_red, a.ResolveSurface(0).BaseColor);
    }

    /// <summary>
    /// Reading Materials copies the whole set of slots. Assigning SharedMaterials replaces the set
    /// and its length, here from two slots to one, and the earlier copies are no longer used.
    /// </summary>
    [Fact]
    public void Materials_copies_every_slot_and_setting_shared_ones_starts_over()
    {
        using var loop = LoopBuilder.Build();
        var m0 = new Material(Shader.Lit);
        var m1 = new Material(Shader.Lit);
        var r = MakeRenderer(m0, m1);

        var owned = r.Materials;
        Assert.NotSame(m0, owned[0]);
        Assert.NotSame(m1, owned[1]);

        r.SharedMaterials = [m1];
        Assert.Same(m1, r.SharedMaterials[0]);
        Assert.Equal(1, r.MaterialCount);
        // This check has to come last, since reading Material swaps the shared m1 for a fresh
        // copy.
        Assert.NotSame(m1, r.Material);
    }

    /// <summary>
    /// Setting Color writes to whichever main colour property the shader declares. Lit and Unlit
    /// declare _BaseColor, and Legacy/Diffuse declares _Color, so the value is read back under that
    /// name.
    /// </summary>
    [Theory]
    [InlineData("Lit", true, false, "_BaseColor")]
    [InlineData("Unlit", true, false, "_BaseColor")]
    [InlineData("Legacy/Diffuse", false, true, "_Color")]
    public void The_main_colour_is_BaseColor_else_Color(string shaderName, bool hasBase, bool hasColor, string main)
    {
        var m = new Material(Shader.Find(shaderName)!);
        Assert.Equal(hasBase, m.HasProperty(Shader.BaseColorName));
        Assert.Equal(hasColor, m.HasProperty(Shader.ColorName));

        m.Color = _green;

        Assert.Equal(_green, m.GetColor(main));
    }

    /// <summary>
    /// Lit does not declare _Color. Reading it gives the default value, and a value written there
    /// can be read back, yet HasProperty stays false and the main colour stays white. So a value
    /// coming back does not prove that the shader has the property.
    /// </summary>
    [Fact]
    public void A_value_set_for_an_undeclared_name_is_kept_but_does_not_make_the_property()
    {
        var m = new Material(Shader.Lit);
        Assert.Equal(default, m.GetColor(Shader.ColorName));

        m.SetColor(Shader.ColorName, _red);

        Assert.False(m.HasProperty(Shader.ColorName));
        Assert.Equal(_red, m.GetColor(Shader.ColorName));
        Assert.Equal(Color.White, m.Color);
    }

    [Fact]
    public void Emission_shows_only_while_the_keyword_is_on()
    {
        using var loop = LoopBuilder.Build();
        var m = new Material(Shader.Lit);
        m.SetColor(Shader.EmissionColorName, _red);
        var r = MakeRenderer(m);

        // The colour is already stored, but without the keyword the surface reports black.
        Assert.Equal(Color.Black, r.ResolveSurface(0).Emission);

        m.EnableKeyword(Shader.EmissionKeyword);
        // Enabling twice must leave a single entry, so that the one disable below is enough to
        // turn it off.
        m.EnableKeyword(Shader.EmissionKeyword);
        Assert.Equal(_red, r.ResolveSurface(0).Emission);
        Assert.Single(m.EnabledKeywords);

        m.DisableKeyword(Shader.EmissionKeyword);
        Assert.False(m.IsKeywordEnabled(Shader.EmissionKeyword));
        Assert.Equal(Color.Black, r.ResolveSurface(0).Emission);
    }

    /// <summary>
    /// The copy takes over the shader, render mode, values and keywords, and after that the two do
    /// not affect each other. The original never had its smoothness set, so 0.5 is the value it
    /// gets from the Lit shader.
    /// </summary>
    [Fact]
    public void A_copied_material_keeps_its_own_values_and_keywords()
    {
        var original = new Material(Shader.Lit) { RenderMode = RenderMode.Transparent, Color = _blue };
        original.EnableKeyword(Shader.EmissionKeyword);
        var copy = new Material(original);

        copy.Color = _red;
        copy.DisableKeyword(Shader.EmissionKeyword);
        copy.SetFloat("_Smoothness", 0.1f);

        Assert.Equal(_blue, original.Color);
        Assert.True(original.IsKeywordEnabled(Shader.EmissionKeyword));
        Assert.Equal(0.5f, original.GetFloat("_Smoothness"));
        Assert.Equal(RenderMode.Transparent, copy.RenderMode);
        Assert.Same(original.Shader, copy.Shader);
    }

    /// <summary>
    /// An id stands for a name: equal names give equal ids, different names give different ones,
    /// and the id leads back to the name.
    /// </summary>
    [Fact]
    public void Property_ids_are_the_same_for_the_same_name()
    {
        Assert.Equal(Shader.PropertyToID("_BaseColor"), Shader.PropertyToID("_BaseColor"));
        Assert.NotEqual(Shader.PropertyToID("_BaseColor"), Shader.PropertyToID("_Color"));
        Assert.Equal("_BaseColor", Shader.PropertyName(Shader.PropertyToID("_BaseColor")));
    }

    /// <summary>
    /// Builds a renderer with a box mesh whose slots follow the order of the arguments, so the
    /// second material is slot 1. The materials are set as shared ones, without copying, which the
    /// tests on sharing rely on.
    /// </summary>
    private static MeshRenderer MakeRenderer(params Material[] materials)
    {
        var go = new GameObject("r");
        go.AddComponent<MeshFilter>().Mesh = ProceduralMeshes.Box();
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    /// <summary>
    /// Theory data carries names instead of colours; a name other than "red" or "green" means
    /// white, the colour of an untouched material.
    /// </summary>
    private static Color Named(string name) => name switch
    {
        "red" => _red,
        "green" => _green,
        _ => Color.White,
    };
}
