/*
 * Times one frame of a physics scene that Setup builds once and Step then advances. Setup fills
 * _sweepers with the trigger transforms, and each Step moves them before it runs the frame, so the
 * new positions are in place for it. The scene and _t carry on from one call to the next, so each
 * measurement starts where the last ended.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Loop;
using Engine.Physics;

namespace Bench;

/// <summary>Physics steps with bodies tumbling on a floor and triggers sweeping through them.</summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private FrameLoop _loop = null!;
    private readonly List<Transform> _sweepers = [];
    private float _t;

    [Params(500)]
    public int Bodies { get; set; }

    [Params(50)]
    public int Triggers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _loop = LoopBuilder.Build(new LoopSettings { Seed = 1 });
        var floor = new GameObject("floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        for (var i = 0; i < Bodies; i++)
        {
            var go = new GameObject("body");
            // A block 25 wide, 4 high and i / 100 deep: body 130 gets column 5, layer 1, row 1, so
            // (-10.5, 1.5, 1.5).
            go.Transform.Position = new Vector3((i % 25) * 1.5f - 18f, 0.5f + (i / 25 % 4), (i / 100) * 1.5f);
            go.AddComponent<Rigidbody>().Mass = 1f;
            go.AddComponent<BoxCollider>();
        }

        for (var i = 0; i < Triggers; i++)
        {
            var go = new GameObject("trigger");
            go.Transform.Position = new Vector3(i - 25f, 0.5f, 3f);
            go.AddComponent<Rigidbody>().IsKinematic = true;
            var c = go.AddComponent<SphereCollider>();
            c.Radius = 1f;
            c.IsTrigger = true;
            _sweepers.Add(go.Transform);
        }

        // Let the pile settle into its steady state before measuring.
        _loop.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>One frame of 0.02 s: exactly one physics step, with the triggers moved by their transforms.</summary>
    [Benchmark]
    public void Step()
    {
        _t += 0.02f;
        for (var i = 0; i < _sweepers.Count; i++)
        {
            var p = _sweepers[i].Position;
            // Adding i staggers the phases; z swings from -1 to 7, past both ends of the 500
            // bodies' starting rows, 0 to 6.
            _sweepers[i].Position = new Vector3(p.X, p.Y, 3f + (MathF.Sin(_t + i) * 4f));
        }

        _loop.RunFrame();
    }
}
