/*
 * Checks which pass the renderer picks for a surface once a per-renderer property block has
 * overridden the material's colour. Classify's result is compared by name, after ResolveSurface
 * has merged material and block.
 */
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;

namespace Engine.Tests.Rendering;

public sealed class SurfacePassTests
{
    [Theory]
    [InlineData(RenderMode.Opaque, 0.2f, "Opaque")]
    [InlineData(RenderMode.Transparent, 1f, "Opaque")]
    [InlineData(RenderMode.Transparent, 0.25f, "Blended")]
    [InlineData(RenderMode.Transparent, 0f, "Hidden")]
    public void A_see_through_material_draws_by_the_alpha_it_ends_up_with(RenderMode mode, float blockAlpha, string expected)
    {
        using var loop = LoopBuilder.Build();
        var go = new GameObject("prop");
        go.AddComponent<MeshFilter>().Mesh = ProceduralMeshes.Box();
        var r = go.AddComponent<MeshRenderer>();
        // The material's own alpha stays at 0.5. The block's alpha replaces it and is not
        // multiplied in: a block alpha of 1 must give "Opaque", where a product of 0.5 would
        // blend.
        r.SharedMaterial = new Material(Shader.Lit) { RenderMode = mode, Color = new Color(1f, 1f, 1f, 0.5f) };
        var block = new MaterialPropertyBlock();
        block.SetColor(Shader.BaseColorName, new Color(1f, 1f, 1f, blockAlpha));
        r.SetPropertyBlock(block);

        Assert.Equal(expected, RaylibSceneRenderer.Classify(r.ResolveSurface(0)).ToString());
    }
}
