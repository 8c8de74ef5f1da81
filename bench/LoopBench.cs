using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Loop;

namespace Bench;

/// <summary>One frame of the loop with many updating components and live tweens; the allocation column should read zero.</summary>
[MemoryDiagnoser]
public class LoopBench
{
    private FrameLoop _loop = null!;

    [Params(10_000)]
    public int Components { get; set; }

    [Params(1_000)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _loop = LoopBuilder.Build();
        for (var i = 0; i < Components; i++)
        {
            new GameObject("spinner").AddComponent<Spinner>();
        }

        for (var i = 0; i < Tweens; i++)
        {
            new GameObject("bobber").AddComponent<Bobber>();
        }

        // Past the first frames, Starts have run and every list has its final size.
        _loop.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public void Frame() => _loop.RunFrame();
}
