/*
 * Sets up floors, static boxes and bodies for the physics tests and drives a loop until a
 * condition holds. The object helpers take no loop, so a test calls NewLoop first and places its
 * objects afterwards. RunUntil then works on the loop it is given and turns a condition that is
 * not met into a test failure.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Builds small physics scenes: one physics step per frame, so a frame count is a step count.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Fifty frames make one second, a figure the expected speeds and falls in the tests rest on.
    /// </summary>
    public const float Step = 0.02f;

    public static FrameLoop NewLoop() => LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = Step } });

    public static GameObject Floor(float top = 0f, float size = 40f)
    {
        var go = new GameObject("Floor");
        // The box is one unit high and centred on its object, so a top of 0 needs the centre at
        // -0.5.
        go.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return go;
    }

    public static BoxCollider StaticBox(string name, Vector3 position, Vector3? size = null, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        // A null size means a unit cube, whose faces lie 0.5 from the position.
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        return box;
    }

    public static Rigidbody Body<TCollider>(string name, Vector3 position, bool kinematic = false, bool trigger = false)
        where TCollider : Collider, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        go.AddComponent<TCollider>().IsTrigger = trigger;
        return rb;
    }

    public static TriggerRecorder Record(this GameObject go, List<string>? shared = null)
    {
        var recorder = go.AddComponent<TriggerRecorder>();
        recorder.Shared = shared;
        return recorder;
    }

    public static TriggerRecorder Record(this Component c, List<string>? shared = null) => c.GameObject.Record(shared);

    /// <summary>Runs frames until <paramref name="done"/> holds, failing after <paramref name="limit"/>.</summary>
    public static int RunUntil(this FrameLoop loop, Func<bool> done, int limit = 500)
    {
        for (var frames = 0; frames < limit; frames++)
        {
            // The condition is tested before the frame is run, so one that already holds returns 0
            // and the highest count returned is limit - 1.
            if (done())
            {
                return frames;
            }

            loop.RunFrame();
        }

        throw new Xunit.Sdk.XunitException($"Condition not met within {limit} frames.");
    }
}
