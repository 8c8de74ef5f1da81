using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Scenes;

/// <summary>Invisible walls just outside a stage's floor, as tall as the stage's cleaner is big, so it stays on
/// the floor whatever way it is steered and however much it has grown.</summary>
internal static class StageWalls
{
    public static void Build(Vector3 center, Vector2 size, float scale)
    {
        var walls = new GameObject("StageWalls") { Layer = GameContent.BackGroundLayer };
        walls.Transform.Position = center;
        var thickness = scale;
        var height = 3f * scale;
        Wall(new Vector3((-size.X * 0.5f) - (thickness * 0.5f), height * 0.5f, 0f), new Vector3(thickness, height, size.Y + (2f * thickness)));
        Wall(new Vector3((size.X * 0.5f) + (thickness * 0.5f), height * 0.5f, 0f), new Vector3(thickness, height, size.Y + (2f * thickness)));
        Wall(new Vector3(0f, height * 0.5f, (-size.Y * 0.5f) - (thickness * 0.5f)), new Vector3(size.X, height, thickness));
        Wall(new Vector3(0f, height * 0.5f, (size.Y * 0.5f) + (thickness * 0.5f)), new Vector3(size.X, height, thickness));

        void Wall(Vector3 at, Vector3 extent)
        {
            var box = walls.AddComponent<BoxCollider>();
            box.Center = at;
            box.Size = extent;
        }
    }
}
