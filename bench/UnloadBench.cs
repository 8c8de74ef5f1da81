using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Core;
using Engine.Loop;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Bench;

/// <summary>
/// Unloading a scene of many root objects, each updating, drawn and with a static trigger (like a dust
/// field): the time should grow with the number of objects, not with its square.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 5, invocationCount: 1)]
public class UnloadBench
{
    private FrameLoop _loop = null!;

    [Params(2_000, 8_000, 32_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock() });
        var mesh = ProceduralMeshes.Box();
        var material = new Material(Shader.Lit, "speck");
        _loop.Scenes.Register("Field", _ =>
        {
            for (var i = 0; i < Objects; i++)
            {
                var go = new GameObject("speck");
                go.Transform.Position = new Vector3(i % 200, 0f, i / 200);
                go.AddComponent<Counter>();
                go.AddComponent<MeshFilter>().Mesh = mesh;
                go.AddComponent<MeshRenderer>().SharedMaterial = material;
                go.AddComponent<BoxCollider>().IsTrigger = true;
            }
        });
        _loop.Scenes.Register("Empty", _ => { });
    }

    [IterationSetup]
    public void Load()
    {
        _loop.Scenes.LoadScene("Field");
        _loop.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>Updates without moving: objects piled in one place would measure the broad phase instead.</summary>
    private sealed class Counter : Behaviour
    {
        public int Frames { get; private set; }

        protected override void Update() => Frames++;
    }

    /// <summary>The frame that replaces the field with an empty scene.</summary>
    [Benchmark]
    public void Unload()
    {
        _loop.Scenes.LoadScene("Empty");
        _loop.RunFrame();
    }
}
