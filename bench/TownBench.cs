using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Loop;
using Engine.Physics;

namespace Bench;

/// <summary>Frames of a big town stage: thousands of dust clumps and tiles, a cleaner sweeping through them.</summary>
[MemoryDiagnoser]
public class TownBench
{
    private FrameLoop _loop = null!;
    private Transform _cleaner = null!;
    private TownLayout _town = null!;
    private float _t;

    [Params(30)]
    public int Rows { get; set; }

    [Params(50)]
    public int Cols { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.02 }, Seed = 1 });
        Game.GameContent.Register(_loop);
        var kit = new TownKit();
        var table = TagParams.Load(_loop);
        _loop.Build(() =>
        {
            _town = TownBuilder.Build(kit, new TownBlock { Rows = Rows, Cols = Cols });
            var player = new GameObject("Player");
            player.AddComponent<Rigidbody>().IsKinematic = true;
            var settings = new GameObject("PlayerSettings", player.Transform);
            var intake = new GameObject("ParticleAbsorber", settings.Transform);
            var trigger = intake.AddComponent<SphereCollider>();
            trigger.Radius = 1.2f;
            trigger.IsTrigger = true;
            intake.AddComponent<ParticleAbsorber>().tagParams = table;
            _cleaner = player.Transform;
            return 0;
        });

        // Past the first seconds, when the props settle and sleep.
        _loop.RunFrames(300);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>One frame of 0.02 s with the cleaner going round the floor, swallowing dust as it goes.</summary>
    [Benchmark]
    public void Frame()
    {
        _t += 0.02f;
        var g = _town.Grid;
        var centre = g.Origin + new Vector3(g.sizeX * 0.5f, 0.3f, g.sizeZ * 0.5f);
        _cleaner.Position = centre + new Vector3(MathF.Cos(_t * 0.3f) * g.sizeX * 0.4f, 0f, MathF.Sin(_t * 0.2f) * g.sizeZ * 0.4f);
        _loop.RunFrame();
    }
}
