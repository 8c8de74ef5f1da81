using Engine.Core;
using Engine.Loop;

namespace Game.Tests.Kit;

/// <summary>A loop with the game's content registered and a network that is always there, on a virtual clock of 0.1 s frames by default.</summary>
internal static class KitLoop
{
    public static FrameLoop Create(bool development = false, double frameSeconds = 0.1, string? dataDirectory = null)
    {
        var loop = LoopBuilder.Build(new LoopSettings
        {
            Clock = new VirtualClock { FrameSeconds = frameSeconds },
            IsDevelopmentBuild = development,
            DataDirectory = dataDirectory,
            Seed = 7,
        });
        // The road waits for a network: the machine's own must not decide a test.
        loop.Network.Probe = new Framework.ReachableNetwork();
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
