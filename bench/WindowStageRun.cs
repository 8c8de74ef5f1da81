using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// <c>window-stages [frames] [--no-shadows] [--shadow-size N] [stage ...]</c>: plays each stage in the window as
/// <see cref="WindowStageBench"/> does, one after another in this process, and prints each frame's work
/// (median, 95th percentile, max) with the mean draws and the mean processor time a frame over all threads (the
/// software rasteriser's included; steadier than wall time when the machine is shared), then the mean wall time of the
/// shadow pass and the opaque draws (each with the main thread's processor time in it) and the frame's end (fill and show),
/// the shadow pass's p95, p99 and max (and its processor time's p95) and how often a cached map was drawn anew or handed over to one built over frames;
/// quicker than the benchmark, for comparing builds side by side.
/// </summary>
internal static class WindowStageRun
{
    public static void Run(string[] args)
    {
        var frames = 600;
        var shadows = true;
        var shadowSize = 0;
        var stages = new List<string>();
        for (var k = 0; k < args.Length; k++)
        {
            var a = args[k];
            if (a == "--shadow-size" && k + 1 < args.Length && int.TryParse(args[k + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var size))
            {
                shadowSize = size;
                k++;
            }
            else if (int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                frames = n;
            }
            else if (a == "--no-shadows")
            {
                shadows = false;
            }
            else
            {
                stages.Add(a);
            }
        }

        if (stages.Count == 0)
        {
            stages.AddRange(["Tutorial", "Stage1", "Stage2", "Stage3", "Stage4"]);
        }

        var times = new double[frames];
        var shadowTimes = new double[frames];
        var shadowCpuTimes = new double[frames];
        foreach (var stage in stages)
        {
            var bench = new WindowStageBench { Stage = stage };
            bench.Setup();
            bench.Renderer.ShadowsEnabled = shadows;
            if (shadowSize > 0)
            {
                bench.Renderer.ShadowMapSize = shadowSize;
            }

            bench.LoadStage();
            long draws = 0;
            TimeSpan shadow = default, shadowCpu = default, opaque = default, opaqueCpu = default, present = default;
            var redrawsBefore = bench.Renderer.ShadowFullRedraws;
            var handoversBefore = bench.Renderer.ShadowHandovers;
            var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            for (var i = 0; i < frames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                bench.Loop.RunFrame();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                draws += bench.Renderer.DrawCalls;
                shadow += bench.Renderer.ShadowPassTime;
                shadowCpu += bench.Renderer.ShadowPassCpuTime;
                shadowCpuTimes[i] = bench.Renderer.ShadowPassCpuTime.TotalMilliseconds;
                shadowTimes[i] = bench.Renderer.ShadowPassTime.TotalMilliseconds;
                opaque += bench.Renderer.OpaquePassTime;
                opaqueCpu += bench.Renderer.OpaquePassCpuTime;
                present += bench.Window.PresentTime;
            }

            var redraws = bench.Renderer.ShadowFullRedraws - redrawsBefore;
            var handovers = bench.Renderer.ShadowHandovers - handoversBefore;
            var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
            bench.Cleanup();
            Array.Sort(times);
            Array.Sort(shadowTimes);
            Array.Sort(shadowCpuTimes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{stage,-9} frame work ms: median {times[frames / 2]:F2}  p95 {times[(int)(frames * 0.95)]:F2}  max {times[^1]:F2}  draws {draws / (double)frames:F0}  cpu {cpu:F2}  shadow {shadow.TotalMilliseconds / frames:F2} (cpu {shadowCpu.TotalMilliseconds / frames:F2})  opaque {opaque.TotalMilliseconds / frames:F2} (cpu {opaqueCpu.TotalMilliseconds / frames:F2})  present {present.TotalMilliseconds / frames:F2}  shadow p95 {shadowTimes[(int)(frames * 0.95)]:F2} p99 {shadowTimes[(int)(frames * 0.99)]:F2} max {shadowTimes[^1]:F2} (cpu p95 {shadowCpuTimes[(int)(frames * 0.95)]:F2}) redraws {redraws} handovers {handovers}"));
        }
    }
}
