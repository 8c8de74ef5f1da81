using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Orvelle.Brevalis;

namespace Game.Tests.Game;

public sealed class StageMeshReuseTests
{
    // A stage loaded again in the same run draws its props with the meshes built the first time.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_stage_loaded_again_draws_the_meshes_built_for_its_first_load(int level)
    {
        using var rig = new StageRig(level);
        rig.LoadToWaitingInput();
        var first = StageMeshes(rig);

        var stage = rig.Stage;
        rig.Loop.Scenes.LoadScene(GameContent.GameScene);
        rig.RunUntil(() => EngineObject.FindFirstObjectByType<StageManager>() is { } again && again != stage && rig.State == GameState.WaitingInput, 10.0);
        var second = StageMeshes(rig);

        // The same seed lays the same town out again: all but a few meshes made for one object are the first load's.
        var reused = second.Count(first.Contains);
        Assert.True(reused > second.Count / 2, $"{reused} of {second.Count} meshes were the first load's");
    }

    private static HashSet<Mesh> StageMeshes(StageRig rig)
    {
        var roots = new List<GameObject>();
        rig.Stage.GameObject.Scene.GetRootGameObjects(roots);
        var filters = new List<MeshFilter>();
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var root in roots)
        {
            root.GetComponentsInChildren(filters, includeInactive: true);
            foreach (var f in filters)
            {
                if (f.Mesh is { } m)
                {
                    meshes.Add(m);
                }
            }
        }

        return meshes;
    }
}
