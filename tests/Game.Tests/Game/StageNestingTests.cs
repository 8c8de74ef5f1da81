using Engine.Core;
using Engine.Physics;
using Game.Scenes;

namespace Game.Tests.Game;

public sealed class StageNestingTests
{
    [Theory]
    [InlineData(2, "Tutorial")]
    [InlineData(6, "Stage1")]
    [InlineData(3, "Stage2")]
    [InlineData(4, "Stage3")]
    public void A_larger_stage_holds_the_town_cleaned_before_where_its_opening_starts_with_nothing_left_to_clean(int level, string previous)
    {
        using var rig = new StageRig(level);
        rig.LoadToWaitingInput();
        var grid = rig.Grid;
        var older = rig.Loop.Resources.Load<StageData>(StageData.ResourceName(previous))!;
        var view = StageNesting.TopView(previous, older);
        var roots = new List<GameObject>();
        rig.Stage.GameObject.Scene.GetRootGameObjects(roots);
        var towns = roots.Where(r => r.Name == "OldTown").ToList();

        // The opening's first view is the one the older stage ended with, and shows that town.
        var preTop = rig.Cameras.PreTopViewCamera.Transform.Position;
        Assert.Equal(CameraManager.ViewsOf(previous).Top, preTop);
        Assert.Contains(towns, t => MathF.Abs(t.Transform.Position.X - older.FloorCenter.X) < 1e-4f && MathF.Abs(t.Transform.Position.Z - older.FloorCenter.Z) < 1e-4f);

        // Clean and inert: nothing in it counts, is taken or is bumped into.
        foreach (var town in towns)
        {
            var things = new List<Absorbable>();
            var colliders = new List<Collider>();
            town.GetComponentsInChildren(things, includeInactive: true);
            town.GetComponentsInChildren(colliders, includeInactive: true);
            Assert.Empty(things);
            Assert.Empty(colliders);
            Assert.Equal(GameContent.BackGroundLayer, town.Layer);
        }

        // No tile of the larger stage lies in what that view shows.
        var inner = new GroundRect(view.MinX + grid.cellW, view.MinZ + grid.cellD, view.MaxX - grid.cellW, view.MaxZ - grid.cellD);
        var tiles = new List<TileView>();
        EngineObject.FindObjectsByType(tiles);
        Assert.NotEmpty(tiles);
        Assert.All(tiles, t => Assert.False(inner.Holds(t.Transform.Position.X, t.Transform.Position.Z), $"tile ({t.cellX}, {t.cellY}) lies in the older town"));
    }
}
