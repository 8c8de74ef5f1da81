/*
 * Times whole frames of a static grid of lit boxes drawn in an open window. Setup attaches the
 * window to the loop, builds the camera, light and boxes, and runs a few frames, so first-frame
 * work stays out of the measurement. Frame then only advances the loop, and Cleanup closes the
 * window before the loop it was opened on.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Bench;

/// <summary>Drawing a frame of many lit mesh renderers in the real window; run it under xvfb-run.</summary>
[MemoryDiagnoser]
public class RenderBench
{
    private FrameLoop _loop = null!;
    private RaylibWindow _window = null!;

    [Params(2_000)]
    public int Renderers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _loop = LoopBuilder.Build();
        _window = RaylibWindow.Open(_loop, new RaylibWindowOptions { Width = 540, Height = 960, Title = "bench" });

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 40f, -40f);
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>().FieldOfView = 50f;
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);

        var box = ProceduralMeshes.Box();
        var materials = new[]
        {
            new Material(Shader.Lit, "a") { Color = new Color(0.8f, 0.3f, 0.2f) },
            new Material(Shader.Lit, "b") { Color = new Color(0.2f, 0.6f, 0.3f) },
            new Material(Shader.Lit, "c") { Color = new Color(0.3f, 0.4f, 0.8f) },
        };
        // Rounded up so the square grid holds every box: 2000 gives 45, with the last row partly
        // filled.
        var side = (int)MathF.Ceiling(MathF.Sqrt(Renderers));
        for (var i = 0; i < Renderers; i++)
        {
            var go = new GameObject("box");
            // Integer division picks the row, and side / 2f centres the grid on the origin: box
            // 100 is column 10, row 2, so x = -12.5 and z = -20.5.
            go.Transform.Position = new Vector3((i % side) - (side / 2f), 0.5f, (i / side) - (side / 2f));
            go.AddComponent<MeshFilter>().Mesh = box;
            go.AddComponent<MeshRenderer>().SharedMaterial = materials[i % materials.Length];
        }

        _loop.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _window.Dispose();
        _loop.Dispose();
    }

    [Benchmark]
    public void Frame() => _loop.RunFrame();
}
