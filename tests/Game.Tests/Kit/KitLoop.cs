using Engine.Core;
using Engine.Loop;

namespace Game.Tests.Kit;

/// <summary>A loop with the game's content registered, on a virtual clock of 0.1 s frames by default.</summary>
internal static class KitLoop
{
    public static FrameLoop Create(bool development = false, double frameSeconds = 0.1, string? dataDirectory = null)
    {
        var loop = new FrameLoop(new LoopSettings
        {
            Clock = new VirtualClock { FrameSeconds = frameSeconds },
            IsDevelopmentBuild = development,
            DataDirectory = dataDirectory,
            Seed = 7,
        });
        GameContent.Register(loop);
        return loop;
    }

    public static T Manager<T>()
        where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        return go.AddComponent<T>();
    }
}
