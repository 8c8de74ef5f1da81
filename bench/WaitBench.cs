using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Loop;

namespace Bench;

/// <summary>One frame of the loop with many timed waits pending on every mechanism: task delays coming due in
/// turn, far delayed destroys, periodic timers and self-renewing service callbacks.</summary>
[MemoryDiagnoser]
public class WaitBench
{
    private FrameLoop _loop = null!;
    private readonly List<IDisposable> _timers = [];

    [Params(2_000)]
    public int Waits { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _loop = LoopBuilder.Build();
        for (var i = 0; i < Waits; i++)
        {
            var waiter = new GameObject("waiter").AddComponent<Waiter>();
            waiter.Milliseconds = 100 + (i % 900);
            EngineObject.Destroy(new GameObject("doomed"), 3600f + i);
            _timers.Add(_loop.Reactive.TimeProvider.CreateTimer(static _ => { }, null, TimeSpan.FromSeconds(1 + (i % 7)), TimeSpan.FromSeconds(0.25 + (i % 5))));
        }

        for (var i = 0; i < Waits / 10; i++)
        {
            Renew(_loop, 0.05 * (1 + (i % 20)));
        }

        _loop.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var t in _timers)
        {
            t.Dispose();
        }

        _loop.Dispose();
    }

    [Benchmark]
    public void Frame() => _loop.RunFrame();

    private static void Renew(FrameLoop loop, double seconds) =>
        loop.Services.Scheduler.After(seconds, () => Renew(loop, seconds));
}
